/// <summary>
/// Sets a placed object down on the street when it starts: the street rises and falls over hills,
/// and things are laid at height 0 before it is built. Further parts (a glove's floor button) can be
/// set down on their own spot.
/// </summary>
public sealed class StickToRoad : Behaviour
{
    /// <summary>Parts that stand on the street at their own place along it, set down after the object.</summary>
    public Transform[] parts = Array.Empty<Transform>();

    /// <summary>Height above the street the object's origin keeps.</summary>
    public float offset;

    protected override void Start()
    {
        SetDown(Transform, offset);
        foreach (var p in parts)
            if (p.IsAlive()) SetDown(p, 0f);
    }

    /// <summary>Moves <paramref name="t"/> to the street's height under it; nothing when there is no street below.</summary>
    public static bool SetDown(Transform t, float offset)
    {
        var at = t.Position;
        int mask = GCM.Instance?.defaultLayer ?? Physics.DefaultRaycastLayers;
        if (!Physics.Raycast(at + new Vector3(0f, 4f, 0f), -Vector3.UnitY, out var hit, 10f, mask, QueryTriggerInteraction.Ignore)) return false;
        t.Position = at with { Y = hit.Point.Y + offset };
        return true;
    }
}
