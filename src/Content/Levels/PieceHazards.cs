using Content.Hazards;

namespace Content.Levels;

/// <summary>
/// The hazards an authored street piece lays by hand: saws set up by a <see cref="CutterInitializer"/>,
/// breakable barriers, barrels, boosters, ramps and hiding boxes, each placed at a point local to the piece.
/// </summary>
internal static class PieceHazards
{
    private static readonly Quaternion SawTurn = Rotations.Euler(0f, -90f, 0f);

    /// <summary>
    /// A saw at <paramref name="local"/>: standing or sliding as given, or, with <paramref name="random"/>,
    /// a fresh random saw each time the piece is laid.
    /// </summary>
    public static CutterInitializer Saw(this PieceBuilder b, Vector3 local, bool moving = false, float scale = 1.8f,
        float span = 1f, float startDir = 0f, bool random = false)
    {
        var go = EngineObject.Instantiate(LevelScript.Instance?.cutterPrefab ?? HazardTemplates.Cutter, b.Root.Transform);
        go.Transform.SetLocalPositionAndRotation(local, SawTurn);
        var init = go.AddComponent<CutterInitializer>();
        init._cutter = go.GetComponent<CutterScript>();
        init._moving = moving;
        init._scale = scale;
        init._span = span;
        // Neither 1 nor −1: the side it starts for is drawn.
        init._StartDir = startDir;
        if (random) init.Randomize();
        return init;
    }

    /// <summary>Any hazard or barrier template at <paramref name="local"/>, turned <paramref name="yaw"/> degrees.</summary>
    public static GameObject Hazard(this PieceBuilder b, Template? template, Vector3 local, float yaw = 0f)
    {
        var go = EngineObject.Instantiate(template ?? HazardTemplates.Barrel, b.Root.Transform);
        go.Transform.SetLocalPositionAndRotation(local, Rotations.Euler(0f, yaw, 0f));
        return go;
    }

    public static GameObject Barrel(this PieceBuilder b, Vector3 local) => b.Hazard(LevelScript.Instance?.barrelPrefab ?? HazardTemplates.Barrel, local);

    public static GameObject Booster(this PieceBuilder b, Vector3 local) => b.Hazard(LevelScript.Instance?.boosterPrefab ?? HazardTemplates.Booster, local);

    public static GameObject Ramp(this PieceBuilder b, Vector3 local) => b.Hazard(LevelScript.Instance?.rampPrefab ?? HazardTemplates.Ramp, local);

    public static GameObject Box(this PieceBuilder b, Vector3 local, float yaw = 0f) => b.Hazard(LevelScript.Instance?.hidingBoxPrefab ?? HazardTemplates.HidingBox, local, yaw);

    public static GameObject Glove(this PieceBuilder b, float z, float side, float padX, float padAhead)
    {
        var go = b.Hazard(LevelScript.Instance?.springGlovePrefab ?? HazardTemplates.SpringGlove, new Vector3(0f, 0f, z), 90f * side);
        if (go.Transform.ChildCount > 2)
        {
            var pad = go.Transform.GetChild(2);
            pad.Position = go.Transform.Position + new Vector3(padX, 0f, padAhead);
        }
        return go;
    }
}
