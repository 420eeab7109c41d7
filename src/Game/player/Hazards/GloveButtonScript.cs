/// <summary>
/// The floor button of a spring glove: the runner, an ally, or a pedestrian who is chasing fires the
/// glove by stepping on it. Idle and walking pedestrians do not.
/// </summary>
public sealed class GloveButtonScript : Behaviour
{
    public Collider? myCol;

    protected override void Awake() => myCol ??= GetComponent<Collider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || myCol == null || !myCol.Enabled) return;
        if (!Fires(other)) return;
        myCol.Enabled = false;
        Transform.Parent?.GetComponent<SpringGloveScript>()?.Fire();
    }

    private static bool Fires(Collider other)
    {
        var root = other.Transform.Root.GameObject;
        if (root.CompareTag("Player") || root.CompareTag("ally")) return true;
        if (!other.GameObject.CompareTag(LevelScript.PedestrianTag)) return false;
        var ped = other.GameObject.GetComponentInParent<PedestrianScript>();
        return ped != null && ped.chasing;
    }
}
