/*
 * Checks the camera punch, the brief time stop of a strong slap and the fever overlay, all during
 * a run. The constructor loads the scene and starts the run, so every test begins with pedestrians
 * to hit. Slap then fells one directly through PlayerScript.PedFall, without steering the runner
 * into it. Time.TimeScale is the state shared by the hit stop, slow motion and the pause, and
 * several tests check that one does not overwrite another.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>The weight of a slap and the fever's moment, in the real main scene.</summary>
public sealed class HitJuiceTests : IDisposable
{
    private readonly GameSession _game = new();

    public HitJuiceTests()
    {
        _game.LoadMain(frames: 10);
        CanvasScript.Instance!.StartGame();
        _game.Step(5);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes the first pedestrian still standing, so repeated slaps hit different ones. First
    /// throws if none is left.
    /// </summary>
    private void Slap(bool uppercut)
    {
        var runner = PlayerScript.Instance!;
        var ped = runner.peds.First(p => p.IsAlive() && !p.fell);
        runner.PedFall(ped, uppercut, 0);
    }

    [Fact]
    public void A_strong_slap_punches_the_camera_and_stops_time_for_a_few_frames_then_gives_it_back()
    {
        var cam = Camera.Main!.Transform;
        Slap(uppercut: true);
        // Read before any step: the stop takes hold inside the slap itself, while the camera
        // offset needs frames to build.
        Assert.Equal(HitJuice.StopTimeScale, Time.TimeScale);
        _game.Step(2);
        Assert.True(HitJuice.CameraOffset.Length() > 0.05f);
        int frames = 0;
        // Counts the frames until full speed returns. The cap of 30 keeps a stop that never ends
        // from hanging the test.
        while (Time.TimeScale != 1f && frames < 30) { _game.Step(); frames++; }
        Assert.InRange(frames, 1, 5);
        _game.Step(20);
        Assert.Equal(Vector3.Zero, HitJuice.CameraOffset);

        // Right after, or in slow motion, another strong slap does not stop time again.
        Slap(uppercut: true);
        Assert.Equal(1f, Time.TimeScale);
        _game.Step(60);
        // A stop here would replace the 0.5, and giving back full speed afterwards would cut the
        // slow motion short.
        Time.TimeScale = 0.5f;
        Slap(uppercut: true);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void An_ordinary_slap_only_punches_and_reduced_motion_takes_the_punch_away()
    {
        Slap(uppercut: false);
        Assert.Equal(1f, Time.TimeScale);
        _game.Step(2);
        Assert.True(HitJuice.CameraOffset.Length() > 0.02f);
        // Lets the first punch die away, so the zero offset below speaks for the second slap
        // alone.
        _game.Step(30);

        // Toggle flips the option, so this counts on reduced motion being off when the test
        // begins.
        AccessibilityOptions.Toggle(AccessibilityOptions.ReduceMotionKey);
        Slap(uppercut: false);
        _game.Step(2);
        Assert.Equal(Vector3.Zero, HitJuice.CameraOffset);
    }

    [Fact]
    public void A_pause_that_comes_during_a_hit_stop_resumes_at_full_speed()
    {
        Slap(uppercut: true);
        // Opened with no step in between, so the stop is still on. Its end must not restart time
        // under the pause, and Resume must not bring back the stop's slow scale.
        PauseScript.Instance!.Open();
        _game.Step(30);
        Assert.Equal(0f, Time.TimeScale);
        PauseScript.Instance!.Resume();
        _game.Step(3);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_fever_calls_itself_out_tints_the_rim_and_streaks_lines_unless_motion_is_reduced()
    {
        var overlay = GameObject.FindObjectOfType<FeverOverlay>()!;
        var runner = PlayerScript.Instance!;
        // Starts the fever directly, with no need to fill its meter first.
        runner.StartCoroutine(runner.StartFever());
        _game.Step(10);
        Assert.True(overlay.CalloutShown);
        Assert.True(overlay.tint!.GameObject.ActiveInHierarchy && overlay.tint.Color.A > 0.1f);
        Assert.All(overlay.lines, l => Assert.True(l.GameObject.ActiveInHierarchy));
        _game.Step(90);
        Assert.False(overlay.CalloutShown);

        AccessibilityOptions.Toggle(AccessibilityOptions.ReduceMotionKey);
        // The fever is still running here, so the lines go because of the option and not because
        // the fever ended.
        _game.Step(2);
        Assert.All(overlay.lines, l => Assert.False(l.GameObject.ActiveInHierarchy));
        _game.Step(200);
        Assert.False(runner.onFever);
        Assert.False(overlay.tint.GameObject.ActiveInHierarchy);
    }
}
