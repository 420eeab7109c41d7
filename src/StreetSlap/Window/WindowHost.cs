using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// The desktop window: opens it, runs the real-time frame loop (input → engine step → draw), and
/// closes the window and the audio device when disposed.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    /// <summary>Default window size: portrait 9:16.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The message given when there is no display to open a window on.</summary>
    public const string NoDisplayMessage = "No display found: the window cannot open. Run with --headless to play without a window.";

    private readonly WindowInput _input = new();
    private readonly DebugOverlay _overlay = new();
    private readonly AudioOutput _audio = new();
    private readonly SceneTarget _sceneTarget = new();
    private readonly IdleScene _idleScene = new();
    private readonly FrameTimes _frameTimes = new();
    private SceneRenderer? _renderer;
    private UiRenderer? _ui;
    private Runtime? _rendererRuntime;
    private bool _disposed;
    private bool _everFocused;

    private WindowHost(bool audio) => AudioReady = audio;

    /// <summary>True when the audio device opened; without it the game runs silent.</summary>
    public bool AudioReady { get; }

    /// <summary>Opens the game window, or says in one line why it cannot.</summary>
    public static bool TryOpen(RunOptions options, out WindowHost? host, out string error)
    {
        host = null;
        if (!DisplayProbe.CanOpenWindow(out error, out var held)) return false;
        using var probeConnection = held;

        RaylibLogBridge.Install();
        // No vsync: the frame limiter paces the loop, and software GL under a virtual display has no refresh to wait for.
        // No multisampling either: the quality levels that smooth do it in the scene's copy to the window.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(DefaultWidth, DefaultHeight, "StreetSlap");
        if (!IsWindowReady())
        {
            error = "The window could not be created (no usable OpenGL 3.3 display). Run with --headless to play without a window.";
            return false;
        }
        SetWindowMinSize(180, 320);
        // Escape is a game key (back / pause), not a way out.
        SetExitKey(KeyboardKey.Null);

        AlsaErrorSilencer.Install();
        InitAudioDevice();
        bool audio = IsAudioDeviceReady();
        if (!audio) Log.Info("No audio device: the game runs silent.");

        host = new WindowHost(audio);
        error = "";
        return true;
    }

    /// <summary>
    /// Runs frames until <see cref="RunOptions.Frames"/> have run, the window is closed, or the game
    /// asks to quit. Writes <see cref="RunOptions.Screenshot"/> from the last frame drawn.
    /// </summary>
    public int Run(Runtime runtime, RunOptions options)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_renderer == null || _rendererRuntime != runtime)
        {
            _renderer?.Dispose();
            _renderer = new SceneRenderer(runtime);
            _rendererRuntime = runtime;
        }
        _ui ??= new UiRenderer();
        _renderer.WorldTexts.Fonts = _ui.FontLibrary;
        int? limit = options.Frames;
        if (limit is <= 0) return 0;

        var bot = options.Autoplay ? new AutoplayBot() : null;
        var measure = QualityMeasure.FromEnvironment();
        bool capped = QualityMeasure.Capped, marks = QualityMeasure.Marks;
        var only = Environment.GetEnvironmentVariable(QualityMeasure.OnlyVariable);
        bool markedFirst = false, markedMenu = false;
        RestorePlacement();
        if (QualityMeasure.Size() is { } size) SetWindowSize(size.Width, size.Height);
        _frameTimes.Clear();
        _audio.Start();
        int appliedFps = int.MinValue;
        bool appliedVSync = false;
        int frames = 0;
        while (!WindowShouldClose())
        {
            var clock = runtime.Clock;
            // Measuring runs uncapped, so the frame time is the cost of the frame.
            int targetFps = measure.HasValue && !capped ? 0 : clock.TargetFrameRate;
            if (targetFps != appliedFps)
            {
                appliedFps = targetFps;
                SetTargetFPS(Math.Max(0, appliedFps));
            }
            if (clock.VSync != appliedVSync)
            {
                appliedVSync = clock.VSync;
                if (appliedVSync) SetWindowState(ConfigFlags.VSyncHint);
                else ClearWindowState(ConfigFlags.VSyncHint);
            }

            if (IsKeyPressed(KeyboardKey.F11)) ToggleFullscreenKeepingPlacement();
            if (IsKeyPressed(KeyboardKey.F3)) _overlay.Visible = !_overlay.Visible;
            if (DevTools.Enabled && IsKeyPressed(KeyboardKey.F4)) QualityMeasure.Force((QualitySettings.Level + QualitySettings.Count - 1) % QualitySettings.Count);
            if (measure is { } forced && QualitySettings.Level != forced) QualityMeasure.Force(forced);

            // A window in the background holds nothing down, and the game hears of it (a run pauses).
            // Focus counts only once the window has had it: without a window manager it never does.
            bool focused = IsWindowFocused();
            _everFocused |= focused;
            if (_everFocused)
            {
                if (!focused && Application.HasFocus) runtime.Input.ReleaseAll();
                Application.SetFocus(focused);
            }
            _input.Feed(runtime.Input);
            bot?.Drive(runtime.Input);
            long stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
            runtime.Step(GetFrameTime(), GetTime());
            float stepSeconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(stepStart).TotalSeconds;
            _audio.Update();
            frames++;
            bool last = (limit.HasValue && frames >= limit.Value) || Application.QuitRequested;

            if (frames <= 2) StartupPhases.Mark(frames == 1 ? "frame 1 stepped" : "frame 2 stepped");
            int width = GetScreenWidth(), height = GetScreenHeight();
            BeginDrawing();
            bool mainScene = SceneManager.ActiveScene == Content.GameContent.MainScene;
            _idleScene.Draw(_sceneTarget, _renderer, QualitySettings.Current, width, height, GetTime(), IdleScene.IsIdle(mainScene));
            _ui.Draw(runtime, width, height);
            _overlay.Draw(_renderer, _sceneTarget, width);
            DrawSaveNotice(width);
            if (last && !string.IsNullOrEmpty(options.Screenshot)) WriteScreenshot(options.Screenshot);
            EndDrawing();
            StartupPhases.MarkOnce("first frame drawn");
            if (mainScene) StartupPhases.MarkOnce("first menu frame drawn");
            if (marks && !markedFirst) QualityMeasure.Mark("first-frame");
            markedFirst = true;
            if (marks && !markedMenu && SceneManager.ActiveScene == Content.GameContent.MainScene)
            {
                QualityMeasure.Mark("menu-frame");
                markedMenu = true;
            }
            if (measure.HasValue && QualityMeasure.Counts(only, mainScene, GCM.Playing))
                _frameTimes.Add(GetFrameTime(), stepSeconds, _idleScene.DrewScene, _ui.Draws, _ui.Flushes, _ui.Commands);
            if (last) break;
        }
        SavePlacement();
        if (measure.HasValue) _frameTimes.Finish();
        if (measure.HasValue) Log.Info(_frameTimes.Summary(QualitySettings.Current.Name, GetScreenWidth(), GetScreenHeight()));
        return 0;
    }

    // The windowed placement, kept while full screen so leaving it goes back there.
    private WindowPlacement _windowed;

    private static bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void RestorePlacement()
    {
        int monitor = GetCurrentMonitor();
        var saved = WindowPlacement.Read(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (saved is { Width: > 0 } p)
        {
            SetWindowSize(p.Width, p.Height);
            if (p.HasPosition) SetWindowPosition(p.X, p.Y);
        }
        _windowed = CaptureWindowed();
        if (saved is { Fullscreen: true } && !IsFullscreen) ToggleBorderlessWindowed();
    }

    private static WindowPlacement CaptureWindowed()
    {
        var pos = GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, GetScreenWidth(), GetScreenHeight(), false);
    }

    private void ToggleFullscreenKeepingPlacement()
    {
        if (!IsFullscreen) _windowed = CaptureWindowed();
        ToggleBorderlessWindowed();
        SavePlacement();
    }

    private void SavePlacement()
    {
        if (Settings.Store == null) return;
        bool full = IsFullscreen;
        if (!full) _windowed = CaptureWindowed();
        (_windowed with { Fullscreen = full }).Write();
    }

    /// <summary>While progress cannot be saved, a strip along the window's bottom says so.</summary>
    private static void DrawSaveNotice(int width)
    {
        if (Settings.Store?.SaveProblem is not { } problem) return;
        int height = GetScreenHeight(), size = Math.Clamp(width / 30, 10, 24);
        while (size > 8 && MeasureText(problem, size) > width - 16) size--;
        DrawRectangle(0, height - size * 2, width, size * 2, new Raylib_cs.Color(150, 20, 30, 230));
        DrawText(problem, (width - MeasureText(problem, size)) / 2, height - size * 2 + size / 2, size, Raylib_cs.Color.White);
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG (before the buffers swap).</summary>
    private static void WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            try
            {
                // raylib picks the format from the name, so the temporary file keeps the extension.
                AtomicFile.Write(full, temp =>
                {
                    if (!ExportImage(image, temp)) throw new IOException("the image could not be written");
                }, ".tmp" + Path.GetExtension(full));
            }
            finally
            {
                UnloadImage(image);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot to {path}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _idleScene.Dispose();
        _sceneTarget.Dispose();
        _renderer?.Dispose();
        _renderer = null;
        _ui?.Dispose();
        _ui = null;
        // The stream goes before the device it plays on.
        _audio.Dispose();
        if (AudioReady) CloseAudioDevice();
        CloseWindow();
    }
}
