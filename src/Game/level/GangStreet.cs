/// <summary>
/// The waiting allies of a gang-mode level: groups of two to four stand across the street every
/// fifteen or so units from a little past the start to shortly before the finish, facing the
/// runner, so the gang can grow all the way along and outnumber the chasers that leap at it.
/// Placed after the rest of the level, so its layout is unchanged.
/// </summary>
public static class GangStreet
{
    public const float FirstZ = 28f, LastBeforeFinish = 12f, MinGap = 14f, MaxGap = 20f, GroupSpacing = 1.3f;

    /// <summary>A long street stops here: the formation holds 24, and a few spare make up for the fallen.</summary>
    public const int MaxWaiting = 30;

    /// <summary>Places the groups; returns how many allies stand waiting.</summary>
    public static int PlaceWaitingAllies(LevelScript level)
    {
        if (level.allyPrefab is not { } template) return 0;
        float half = level.width * 0.5f - 0.6f;
        int placed = 0;
        var facing = Rotations.Euler(0f, 180f, 0f);
        for (float z = FirstZ; z < level.finishZ - LastBeforeFinish && placed < MaxWaiting; z += MF.RangeF(MinGap, MaxGap))
        {
            int n = Math.Min(MF.RangeI(2, 5), MaxWaiting - placed);
            float centre = level.RandomXPos;
            for (int i = 0; i < n; i++)
            {
                float x = Math.Clamp(centre + (i - (n - 1) * 0.5f) * GroupSpacing, -half, half);
                EngineObject.Instantiate(template, new Vector3(x, 0f, z), facing);
                placed++;
            }
        }
        return placed;
    }
}
