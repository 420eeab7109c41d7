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
}
