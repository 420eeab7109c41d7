namespace Ostrak.Shop;

/// <summary>
/// Saves the shop's progress when the game is closed. One saver lives across scene loads; every
/// later catalogue build reuses it.
/// </summary>
public sealed class ShopSaver : Behaviour
{
    public const string ObjectName = "ShopSaver";

    /// <summary>The saver of this process, made on the first catalogue build.</summary>
    public static ShopSaver Ensure()
    {
        var existing = GameObject.FindObjectOfType<ShopSaver>(includeInactive: true);
        if (existing.IsAlive()) return existing!;
        return new GameObject(ObjectName).AddComponent<ShopSaver>();
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnApplicationQuit()
    {
        if (Shop.IsInit) Shop.SaveProgression();
    }
}
