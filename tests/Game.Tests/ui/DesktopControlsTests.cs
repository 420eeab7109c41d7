/*
 * Plays the main scene with keys, stick, pad buttons and focus changes fed into the engine's raw
 * input, and checks steering, pausing and what the confirm and Escape keys do in each state. The
 * constructor sets up the bridge and loads the scene, so each test begins in the menu; StartRun
 * then brings it into play. A key acts only when a frame is stepped, which is why Press steps once
 * with it down and once with it up. Pausing is read from the panel, the phase, GCM.Playing and the
 * time scale together.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>Keyboard, gamepad and pause in the real main scene, through the engine's input.</summary>
public sealed class DesktopControlsTests : IDisposable
{
    private readonly GameSession _game = new();

    public DesktopControlsTests()
    {
        // The publisher's bridge, as the loading scene leaves it: the Back key goes through it.
        var bridge = new GameObject("VIZOManager").AddComponent<VIZOManager>();
        Content.Screens.AdScreens.Build(bridge);
        _game.LoadMain(frames: 10);
    }

    public void Dispose() => _game.Dispose();

    private InputState Raw => _game.Engine.Runtime.Input;

    /// <summary>
    /// The frame after the release matters: without it, a second press of the same key would look
    /// like one long hold.
    /// </summary>
    private void Press(Key key)
    {
        Raw.SetKey(key, true);
        _game.Step();
        Raw.SetKey(key, false);
        _game.Step();
    }

    /// <summary>
    /// Asserts the start itself, so a run that never began is reported here and not as a steering
    /// or pause failure.
    /// </summary>
    private void StartRun()
    {
        Press(Key.Space);
        _game.Step(2);
        Assert.True(GCM.Playing, "Space did not start the run from the menu");
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void Held_keys_steer_the_runner_about_as_fast_as_a_firm_drag(Key key, float side)
    {
        StartRun();
        var runner = PlayerScript.Instance!;
        float x0 = runner.Transform.Position.X;
        Raw.SetKey(key, true);
        _game.Step(10);
        // Multiplying by the side makes a move to the left positive, so both directions share one
        // range.
        float moved = (runner.Transform.Position.X - x0) * side;
        // Ten frames of a held key cross about a third of the seven-unit street.
        Assert.InRange(moved, 1.2f, 2.6f);
        Raw.SetKey(key, false);
        // Twenty frames let the sideways motion die out; from then on the position must hold to
        // three decimals.
        _game.Step(20);
        float stopped = runner.Transform.Position.X;
        _game.Step(10);
        Assert.Equal(stopped, runner.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_revived_runner_goes_on_at_the_confirm_key_as_at_a_touch(Key key)
    {
        GCM.cl = 3;
        StartRun();
        // Going on after a revival continues the same run, so this count must be unchanged at the
        // end. While waiting, the phase is InGame but GCM.Playing is false, and the key has to end
        // just that.
        int starts = GCM.startTime;
        PlayerScript.Instance!.Die(true);
        _game.Step(10);
        LevelScript.Instance!.ReviveResult(true);
        _game.Step(3);
        Assert.True(GamePhase.InGame && !GCM.Playing, "the revived runner waits");
        Press(key);
        Assert.True(GCM.Playing, $"{key} did not send the revived runner on");
        Assert.Equal(starts, GCM.startTime);
    }

    [Fact]
    public void The_stick_steers_in_proportion_and_its_dead_zone_holds_still()
    {
        StartRun();
        var runner = PlayerScript.Instance!;
        Raw.GamepadConnected = true;
        // A deflection of 0.15 lies inside the dead zone, so ten frames must not move the runner.
        Raw.SetGamepadAxis(GamepadAxis.LeftX, 0.15f);
        float x0 = runner.Transform.Position.X;
        _game.Step(10);
        Assert.Equal(x0, runner.Transform.Position.X, 3);

        Raw.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        _game.Step(10);
        // The push is to the left, so the old position minus the new one is positive. Both pushes
        // last ten frames, which makes their distances comparable.
        float half = x0 - runner.Transform.Position.X;
        Raw.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        float x1 = runner.Transform.Position.X;
        _game.Step(10);
        Assert.True(half > 0.3f && x1 - runner.Transform.Position.X > half, $"half push {half}, full push {x1 - runner.Transform.Position.X}");
    }

    [Fact]
    public void P_pauses_with_time_stopped_and_the_run_goes_on_unchanged_on_resume()
    {
        StartRun();
        _game.Step(30);
        var runner = PlayerScript.Instance!;
        var pause = PauseScript.Instance!;
        Press(Key.P);
        Assert.True(pause.IsOpen && GamePhase.IsPaused && !GCM.Playing);
        Assert.Equal(0f, Time.TimeScale);
        var at = runner.Transform.Position;
        // Two seconds' worth of frames with the scale at 0: the position must be exactly the same,
        // not merely close.
        _game.Step(120);
        Assert.Equal(at, runner.Transform.Position);

        // The pad's Start resumes, as P does.
        Raw.SetGamepadButton(GamepadButton.Start, true);
        _game.Step();
        Raw.SetGamepadButton(GamepadButton.Start, false);
        Assert.False(pause.IsOpen);
        Assert.True(GCM.Playing && !GamePhase.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        _game.Step(30);
        // Forward motion is measured from the paused position, so the run picks up where it
        // stopped.
        Assert.True(runner.Transform.Position.Z > at.Z + 3f);
    }

    [Fact]
    public void The_pause_panel_covers_the_floating_texts_the_run_left_on_screen()
    {
        StartRun();
        // A floating text is raised just before the pause, so one is sure to be on screen when the
        // panel opens.
        PlusPointScript.Instance!.PlayRiseString(PlayerScript.Instance!.Transform.Position + new Vector3(0f, 2f, 2f), "+1", 1f);
        _game.Step();
        var canvas = CanvasScript.Instance!.Transform;
        var texts = canvas.Find("PlusPoints")!;
        Assert.Contains(texts.Children, t => t.GameObject.ActiveSelf);
        Press(Key.P);
        // The canvas draws its children in order: the pause panel comes after the floating texts.
        var pause = PauseScript.Instance!.Transform;
        Assert.True(pause.GetSiblingIndex() > texts.GetSiblingIndex(), "a floating \"+1\" is drawn over the pause panel");
        // The last index among the canvas's children means that nothing is drawn after the panel.
        Assert.Equal(canvas.ChildCount - 1, pause.GetSiblingIndex());
    }

    [Fact]
    public void Losing_focus_pauses_a_run_but_not_the_menu_and_back_resumes()
    {
        // In the menu there is no run to pause, so the loss of focus must leave the panel closed.
        // The same loss after StartRun opens it.
        Application.SetFocus(false);
        _game.Step();
        Assert.False(PauseScript.Instance!.IsOpen);
        Application.SetFocus(true);

        StartRun();
        Application.SetFocus(false);
        _game.Step();
        Assert.True(PauseScript.Instance!.IsOpen);
        Application.SetFocus(true);
        Press(Key.Escape);
        Assert.False(PauseScript.Instance!.IsOpen);
        Assert.True(GCM.Playing);
    }

    [Fact]
    public void The_pause_button_shows_only_in_a_run_and_its_home_returns_to_the_menu()
    {
        var button = PauseScript.Instance!.pauseButton!;
        Assert.False(button.ActiveInHierarchy);
        StartRun();
        _game.Step();
        Assert.True(button.ActiveInHierarchy);
        // Brings the button's rectangle up to date before the tap is aimed at its centre.
        Canvas.ForceUpdateCanvases();
        Raw.ScriptTap(((RectTransform)button.Transform).ScreenRect.Center);
        _game.Step(3);
        Assert.True(PauseScript.Instance!.IsOpen);

        PauseScript.Instance!.Home();
        _game.Step(3);
        Assert.True(GamePhase.Menu);
        // The pause had stopped time; Home must set it running again, or the menu would stand
        // still.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_start_key_waits_while_the_settings_panel_is_open_and_Escape_closes_it(Key key)
    {
        var canvas = CanvasScript.Instance!;
        canvas.OpenSettings(true);
        _game.Step();
        Press(key);
        _game.Step(2);
        Assert.True(GamePhase.Menu && !GCM.Playing, $"{key} started a run behind the settings panel");

        Press(Key.Escape);
        Assert.False(canvas.Settings!.GameObject.ActiveInHierarchy, "Escape left the settings panel open");
        // The settings panel uses up the Escape, so the bridge opens no screen of its own on the
        // same press. The start that follows shows that the confirm key works again.
        Assert.Null(VIZOManager.instance!.Sdk.Screen);
        StartRun();
    }

    [Fact]
    public void Escape_in_a_run_pauses_it_rather_than_asking_to_leave_the_game()
    {
        StartRun();
        _game.Step(10);
        Press(Key.Escape);
        Assert.True(PauseScript.Instance!.IsOpen && !GCM.Playing);
        // The first Escape opens the pause and the second closes it; the bridge's screen stays out
        // of it while a run is on.
        Assert.Null(VIZOManager.instance!.Sdk.Screen);
        Press(Key.Escape);
        Assert.True(GCM.Playing && !PauseScript.Instance!.IsOpen);
    }
}
