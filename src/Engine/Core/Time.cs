namespace Engine;

/// <summary>
/// Frame timing. The headless host steps a fixed 1/60 s; the window host steps real time.
/// Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.
/// </summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime * C.TimeScale : C.DeltaTime;

    /// <summary>Real seconds since the previous frame (clamped like <see cref="DeltaTime"/>).</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>A smoothed scaled frame time, steadier than <see cref="DeltaTime"/> against single slow frames.</summary>
    public static float SmoothDeltaTime => C.SmoothDeltaTime;

    /// <summary>Scale of game time: 0 freezes scaled time, 0.5 halves it.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = MathF.Max(0f, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Scaled seconds since start-up.</summary>
    public static float Elapsed => C.Elapsed;

    /// <summary>Unscaled seconds since start-up, counted frame by frame.</summary>
    public static float UnscaledElapsed => C.UnscaledElapsed;

    /// <summary>Real seconds since start-up (the host's clock; in headless runs, frames × 1/60).</summary>
    public static float RealtimeSinceStartup => (float)C.RealtimeSinceStartup;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(C.ElapsedPrecise - C.LevelLoadTime);

    /// <summary>Frames completed since start-up.</summary>
    public static int FrameCount => C.FrameCount;

    /// <summary>Seconds per physics step (scaled time).</summary>
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = Math.Clamp(value, 0.0005f, 0.1f); }

    /// <summary>Longest frame step the simulation takes at once; longer gaps are cut to this.</summary>
    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = Math.Clamp(value, 0.01f, 1f); }

    /// <summary>The frame rate the window host aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }

    /// <summary>Whether the window host waits for the display's refresh.</summary>
    public static bool VSync { get => C.VSync; set => C.VSync = value; }

    /// <summary>True while physics steps and <c>FixedUpdate</c> run.</summary>
    public static bool InFixedTimeStep => C.InFixedStep;
}

/// <summary>The mutable timing state behind <see cref="Time"/>, advanced once per frame by the runtime.</summary>
public sealed class Clock
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float SmoothDeltaTime;
    public float TimeScale = 1f;
    public double ElapsedPrecise;
    public float Elapsed => (float)ElapsedPrecise;
    public double UnscaledElapsedPrecise;
    public float UnscaledElapsed => (float)UnscaledElapsedPrecise;
    public double RealtimeSinceStartup;
    public double LevelLoadTime;
    public int FrameCount;
    public float FixedDeltaTime = 1f / 60f;
    public float MaximumDeltaTime = 1f / 3f;
    public int TargetFrameRate = 60;
    public bool VSync;
    public bool InFixedStep;
    internal float FixedAccumulator;
    private bool _smoothStarted;

    /// <summary>Advances by one frame of <paramref name="realDelta"/> seconds; <paramref name="realtime"/> is the host's clock.</summary>
    internal void Advance(float realDelta, double realtime)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        // Exponential smoothing: identical frames (headless) keep the exact value.
        SmoothDeltaTime = _smoothStarted ? SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f : DeltaTime;
        _smoothStarted = true;
        ElapsedPrecise += DeltaTime;
        UnscaledElapsedPrecise += UnscaledDeltaTime;
        RealtimeSinceStartup = realtime;
        FixedAccumulator += DeltaTime;
    }
}
