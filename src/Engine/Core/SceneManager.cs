namespace Engine;

/// <summary>
/// The registry of scenes. A scene is a builder that creates its objects; loading one destroys
/// every object not kept across loads, then runs the builder (at the end of the current frame).
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action builder)
    {
        lock (Builders) Builders[name] = builder;
    }

    public static bool IsRegistered(string name)
    {
        lock (Builders) return Builders.ContainsKey(name);
    }

    internal static bool TryGetBuilder(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Action? builder)
    {
        lock (Builders) return Builders.TryGetValue(name, out builder);
    }

    /// <summary>Loads the scene at the end of this frame.</summary>
    public static void LoadScene(string name) => Runtime.Current.LoadScene(name);

    /// <summary>The name of the scene loaded last.</summary>
    public static string ActiveScene => Runtime.Current.ActiveScene;
}
