/// <summary>The obstacles of one theme inside an authored piece.</summary>
public sealed class AvailableObstaclePerEnv
{
    public List<GameObject> Obstacles = new();
}

/// <summary>
/// Inside an authored street piece: keeps one obstacle of the level's theme and hides the rest, so
/// the same piece fits every theme. A forced index or element overrides the theme or the draw.
/// </summary>
public sealed class ObstacleEnvSelector : Behaviour
{
    public List<AvailableObstaclePerEnv> PrefabPerEnv = new();
    public int ForceIndex = -1;
    public int ForceElement = -1;

    /// <summary>The obstacle left standing, or null when the theme's list is empty.</summary>
    public GameObject? Chosen { get; private set; }

    protected override void Awake()
    {
        foreach (var list in PrefabPerEnv)
            foreach (var o in list.Obstacles)
                if (o.IsAlive()) o.SetActive(false);
        if (PrefabPerEnv.Count == 0) return;
        int index = ForceIndex != -1 ? ForceIndex : EnvScript.Instance?.envIndex ?? 0;
        index = Math.Clamp(index, 0, PrefabPerEnv.Count - 1);
        var chosen = PrefabPerEnv[index].Obstacles;
        if (chosen.Count == 0) return;
        int element = ForceElement >= 0 && ForceElement < chosen.Count ? ForceElement : MF.RangeI(0, chosen.Count);
        Chosen = chosen[element];
        if (Chosen.IsAlive()) Chosen.SetActive(true);
    }
}
