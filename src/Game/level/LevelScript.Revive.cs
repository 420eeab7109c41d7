public sealed partial class LevelScript
{
    /// <summary>A revived runner stands where he fell; the cutters this far ahead of him are switched off.</summary>
    public const float ReviveClearance = 10f;

    /// <summary>Switches off every cutter (by its blade's "cutter" trigger) whose z is below <paramref name="z"/>.</summary>
    private static void DisableCuttersAhead(float z)
    {
        foreach (var blade in GameObject.FindGameObjectsWithTag(HazardTags.Cutter))
        {
            if (blade.Transform.Position.Z >= z) continue;
            blade.Transform.Parent?.GameObject.GetComponent<CutterScript>()?.Disable();
        }
    }

    /// <summary>
    /// Where a revived runner stands: level with where he fell, but on the street, within his
    /// steering bounds and on the road's surface, though a punch threw him over the kerb.
    /// </summary>
    public Vector3 RevivalSpot(Vector3 fell)
    {
        float half = MathF.Max(0f, width * 0.5f - 0.5f);
        var spot = new Vector3(Math.Clamp(fell.X, -half, half), 0f, fell.Z);
        int mask = GCM.Instance?.defaultLayer ?? Physics.DefaultRaycastLayers;
        // From a little above the street only, so a lamp or a passer-by overhead is not taken for it.
        var from = spot with { Y = MathF.Max(fell.Y, 0f) + 3f };
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 8f, mask, QueryTriggerInteraction.Ignore))
            spot.Y = hit.Point.Y;
        return spot;
    }
}
