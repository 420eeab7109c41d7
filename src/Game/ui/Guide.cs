using System.Collections;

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

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || GCM.cl != 0 || other == null || !other.GameObject.CompareTag("Player")) return;
        if (InGameUIScript.Instance is not { } ui) return;
        _done = true;
        player = other.Transform;
        switch (GameObject.Tag)
        {
            case "guide1":
                ui.ShowStep(1, true);
                StartCoroutine(HideFirstStep(ui));
                break;
            case "guide2":
                StartCoroutine(ShowFor(ui, 2));
                break;
            case "guide3":
                StartCoroutine(ShowFor(ui, 3));
                break;
        }
    }

    private IEnumerator HideFirstStep(InGameUIScript ui)
    {
        while (ui.IsAlive() && ui.StepShown(1))
        {
            if (!player.IsAlive() || Vector3.Distance(player.Position, Transform.Position) > FirstStepReach)
            {
                ui.ShowStep(1, false);
                yield break;
            }
            yield return null;
        }
    }

    private static IEnumerator ShowFor(InGameUIScript ui, int step)
    {
        ui.ShowStep(step, true);
        for (float e = 0f; e < StepSeconds; e += Time.DeltaTime) yield return null;
        if (ui.IsAlive()) ui.ShowStep(step, false);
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
        var go = new GameObject("Guide") { Tag = tag };
        go.Transform.SetParent(level.Transform, false);
        go.Transform.Position = new Vector3(0f, 1f, z);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(level.width + 2f, 2f, 1.5f);
        go.AddComponent<Guide>();
    }
}
