namespace Engine;

/// <summary>
/// What one quality level asks of the renderer: the scale the 3D scene is drawn at (then stretched to
/// the window), whether its edges are smoothed, whether blob shadows are drawn, the share of live
/// particles that are drawn, and how many times larger on screen a character may be while still
/// drawn with its coarser twins.
/// </summary>
public readonly record struct QualityProfile(string Name, float RenderScale, bool Smoothing, bool BlobShadows, float ParticleDensity, float CoarseScale = 1f);

/// <summary>
/// The engine's graphics quality level, 0 (lowest) to <see cref="Highest"/>. The game sets it; the
/// program reads <see cref="Current"/> every frame and draws accordingly, so a headless run only
/// keeps the number.
/// </summary>
public static class QualitySettings
{
    public const int Low = 0, Medium = 1, High = 2;

    /// <summary>The highest level, the one a fresh start uses.</summary>
    public const int Highest = High;

    private static readonly QualityProfile[] Profiles =
    {
        new("Low", RenderScale: 0.75f, Smoothing: false, BlobShadows: false, ParticleDensity: 0.5f, CoarseScale: 2f),
        new("Medium", RenderScale: 1f, Smoothing: false, BlobShadows: true, ParticleDensity: 0.7f),
        new("High", RenderScale: 1f, Smoothing: true, BlobShadows: true, ParticleDensity: 1f),
    };

    private static int _level = Highest;

    /// <summary>Number of levels.</summary>
    public static int Count => Profiles.Length;

    /// <summary>The current level.</summary>
    public static int Level => _level;

    /// <summary>What the current level asks of the renderer.</summary>
    public static QualityProfile Current => Profiles[_level];

    /// <summary>Raised after the level changed, with the new level.</summary>
    public static event Action<int>? Changed;

    /// <summary>The profile of <paramref name="level"/>, clamped to the known levels.</summary>
    public static QualityProfile Profile(int level) => Profiles[Math.Clamp(level, 0, Profiles.Length - 1)];

    /// <summary>Sets the level; an unknown level is logged and clamped to the nearest known one.</summary>
    public static void SetQualityLevel(int level)
    {
        if ((uint)level >= (uint)Profiles.Length)
        {
            int clamped = Math.Clamp(level, 0, Profiles.Length - 1);
            Log.Warning($"There is no quality level {level}; using {clamped} ({Profiles[clamped].Name}).");
            level = clamped;
        }
        if (level == _level) return;
        _level = level;
        Changed?.Invoke(level);
    }

    /// <summary>
    /// Whether the particle born <paramref name="serial"/>-th in its system is drawn at
    /// <paramref name="density"/> (0..1). The kept ones are spread evenly over the births and a
    /// particle keeps its answer for its whole life, so thinning neither clumps nor flickers.
    /// </summary>
    public static bool KeepsParticle(uint serial, float density)
    {
        if (density >= 1f) return true;
        if (!(density > 0f)) return false;
        // Kept when the running total of density passes a whole number at this birth.
        return (long)((serial + 1) * (double)density) > (long)(serial * (double)density);
    }

    /// <summary>Back to the highest level without raising <see cref="Changed"/> (a fresh process or test).</summary>
    public static void Reset() => _level = Highest;
}
