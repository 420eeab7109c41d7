/// <summary>
/// A trigger zone of the first level that shows one guide step of the in-game screen as the runner
/// passes ("guide1" steering, hidden once he is 15 on or has slapped a marked pedestrian; "guide2"
/// the fever meter for 2 s; "guide3" the obstacles for 2 s). Later levels have none.
/// </summary>
public sealed class Guide : Behaviour
{
    /// <summary>The runner's transform, remembered at the first trigger.</summary>
    public Transform? player;

    public const float StepSeconds = 2f, FirstStepReach = 15f;

    private bool _done;

    // What the zone still has to do: watch the first step, or hide its step at a time.
    private InGameUIScript? _ui;
    private int _step;
    private float _hideAt = -1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || GCM.cl != 0 || other == null || !other.GameObject.CompareTag("Player")) return;
        if (InGameUIScript.Instance is not { } ui) return;
        _done = true;
        player = other.Transform;
        _ui = ui;
        _step = GameObject.Tag switch { "guide1" => 1, "guide2" => 2, "guide3" => 3, _ => 0 };
        if (_step == 0) return;
        ui.ShowStep(_step, true);
        if (_step > 1) _hideAt = Time.Elapsed + StepSeconds;
    }

    // Checked each frame rather than in a routine: the first level's hints cost the run nothing.
    protected override void Update()
    {
        if (_step == 0 || !_ui.IsAlive()) return;
        bool hide = _step == 1
            ? !_ui.StepShown(1) || !player.IsAlive() || Vector3.Distance(player.Position, Transform.Position) > FirstStepReach
            : Time.Elapsed >= _hideAt;
        if (!hide) return;
        _ui.ShowStep(_step, false);
        _step = 0;
    }

    /// <summary>The first level's three zones across the street: at the start, after the first couples, before the cutter.</summary>
    public static void PlaceFirstLevelGuides(LevelScript level)
    {
        Place(level, "guide1", 2f);
        Place(level, "guide2", 64f);
        Place(level, "guide3", level.finishZ - 30f);
    }

    private static void Place(LevelScript level, string tag, float z)
    {
        var go = new GameObject("Guide") { Tag = tag, Layer = Layers.IgnoreRaycast };
        go.Transform.SetParent(level.Transform, false);
        // A low strip across the street: the runner's feet cross it, aiming lines pass over it.
        go.Transform.Position = new Vector3(0f, 0.25f, z);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(level.width + 2f, 0.5f, 1.5f);
        go.AddComponent<Guide>();
    }
}
