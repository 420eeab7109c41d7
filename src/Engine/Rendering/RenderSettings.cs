namespace Engine;

/// <summary>Scene-wide lighting values.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.45f, 0.48f, 0.55f);

    /// <summary>The engine's quality level (0 lowest); see <see cref="QualitySettings"/>.</summary>
    public static int QualityLevel { get => QualitySettings.Level; set => QualitySettings.SetQualityLevel(value); }

    public static void Reset()
    {
        AmbientLight = new Color(0.45f, 0.48f, 0.55f);
        QualitySettings.Reset();
    }
}
