/*
 * Drives tweens through a real engine session: a test creates tweens, steps a counted number of
 * frames and then checks values, handles and callbacks. The expected numbers come from seconds
 * times 60, so changing a duration means changing the step counts with it. xUnit builds a new
 * instance for each test, which gives it its own session and its own log list. The constructor and
 * Dispose bracket the test by hooking and unhooking the log event.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

// Frames are 1/60 s; a tween made between steps takes its first step in the next frame.
public sealed class TweenTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();
    private readonly List<LogMessage> _log = new();

    public TweenTests() => Log.MessageReceived += _log.Add;

    public void Dispose()
    {
        // The event outlives this instance, so the handler has to come off. A second _log.Add
        // delegate equals the first because list and method are the same, which is why the removal
        // finds it. Unhooking first also keeps messages logged during the session's disposal out
        // of the list.
        Log.MessageReceived -= _log.Add;
        _s.Dispose();
    }

    private static Transform NewTransform(Vector3 position = default)
    {
        var t = new GameObject("tweened").Transform;
        t.Position = position;
        return t;
    }

    private IEnumerable<LogMessage> Exceptions => _log.Where(m => m.Level == LogLevel.Exception);

    [Fact]
    public void A_move_reaches_its_end_exactly_after_its_duration()
    {
        var t = NewTransform(new Vector3(1, 2, 3));
        var end = new Vector3(-4.1f, 7.3f, 0.7f);
        int completed = 0;
        // One second is 60 frames, split here as 30 + 29 + 1 to look at the middle, the last frame
        // before the end, and the end.
        var tween = t.MoveTo(end, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        _s.Step(30);
        Assert.Equal(Vector3.Lerp(new Vector3(1, 2, 3), end, 0.5f).X, t.Position.X, 4);
        _s.Step(29);
        Assert.True(tween.IsActive);
        Assert.NotEqual(end, t.Position);
        _s.Step();
        // Compared without tolerance: the last step has to land on the end value itself, not on a
        // rounded interpolation close to it.
        Assert.Equal(end, t.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void With_time_scale_0_only_unscaled_tweens_and_delayed_calls_run()
    {
        var scaled = NewTransform();
        var unscaled = NewTransform();
        var scaledMove = scaled.MoveXTo(1f, 0.5f);
        var unscaledMove = unscaled.MoveXTo(1f, 0.5f).SetUpdate(true);
        bool scaledCall = false, unscaledCall = false;
        Tween.DelayedCall(0.25f, () => scaledCall = true);
        Tween.DelayedCall(0.25f, () => unscaledCall = true, ignoreTimeScale: true);

        // Set after the tweens were made, so the scale has to be read while they run and not when
        // they are created. The 30 frames cover the full 0.5 s move and the 0.25 s call in
        // unscaled time, and no scaled time at all.
        Time.TimeScale = 0f;
        _s.Step(30);

        Assert.Equal(0f, scaled.Position.X);
        Assert.True(scaledMove.IsActive);
        Assert.False(scaledCall);
        Assert.Equal(1f, unscaled.Position.X);
        Assert.False(unscaledMove.IsActive);
        Assert.True(unscaledCall);

        Time.TimeScale = 1f;
        _s.Step(30);
        Assert.Equal(1f, scaled.Position.X);
        Assert.True(scaledCall);
    }

    [Fact]
    public void A_sequence_places_appends_joins_inserts_intervals_and_callbacks_on_one_timeline()
    {
        var events = new List<string>();
        // Tags an event with the frame it fired in, so a single list checks both order and timing.
        void Mark(string what) => events.Add($"{what}@{Time.FrameCount}");
        var a = NewTransform();
        var b = NewTransform();

        // A timeline position p in seconds fires at frame (p + 0.5) * 60, the 0.5 being the
        // prepended interval. The early callback at 0.05 gives 33, the end of b's scale at 0.2
        // gives 42, and the end of the sequence at 1 gives 90.
        Tween.Sequence()
            .Append(a.MoveXTo(1f, 0.5f).OnStart(() => Mark("a start")).OnComplete(() => Mark("a end")))      // 0 .. 0.5
            .Join(b.MoveXTo(1f, 0.25f).OnComplete(() => Mark("b end")))                                     // 0 .. 0.25
            .AppendInterval(0.25f)                                                                           // .. 0.75
            .AppendCallback(() => Mark("callback"))                                                          // 0.75
            .Append(a.MoveYTo(1f, 0.25f).OnStart(() => Mark("a2 start")))                                   // 0.75 .. 1
            .Insert(0.1f, b.ScaleTo(2f, 0.1f).OnComplete(() => Mark("b scale end")))                        // 0.1 .. 0.2
            .InsertCallback(0.05f, () => Mark("early"))
            .PrependInterval(0.5f)                                                                           // all 0.5 later
            .OnComplete(() => Mark("done"));

        // Runs 30 frames past the end, so an event fired late or twice would show up in the list.
        _s.Step(120);

        // Two events share frame 75: the callback was appended before the second move of a, and
        // has to fire before it.
        Assert.Equal(new[]
        {
            "a start@30", "early@33", "b scale end@42", "b end@45", "a end@60", "callback@75", "a2 start@75", "done@90",
        }, events);
        Assert.Equal(new Vector3(1f, 1f, 0f), a.Position);
        Assert.Equal(new Vector3(2f), b.LocalScale);
    }

    [Fact]
    public void Yoyo_loops_go_back_to_the_start_and_restart_loops_begin_again()
    {
        var yoyo = NewTransform();
        var restart = NewTransform();
        int steps = 0;
        // Two yoyo loops take the scale from 1 to 3 and back in 30 + 30 frames, and then the tween
        // ends. The restart tween has a loop count of -1 and is still running at that point.
        var y = yoyo.ScaleTo(3f, 0.5f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        restart.MoveXTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);

        _s.Step(15);
        Assert.Equal(0.5f, restart.Position.X, 4);
        _s.Step(15);
        Assert.Equal(3f, yoyo.LocalScale.X, 4);
        Assert.Equal(0f, restart.Position.X, 4); // the second loop begins
        _s.Step(15);
        Assert.Equal(0.5f, restart.Position.X, 4);
        _s.Step(15);
        Assert.Equal(Vector3.One, yoyo.LocalScale);
        Assert.False(y.IsActive);
        Assert.Equal(2, steps);
        Assert.True(Tween.IsTweening(restart));
    }

    [Fact]
    public void Sequences_loop_as_a_whole()
    {
        var t = NewTransform();
        int calls = 0;
        // Each pass lasts 15 frames. Eight frames into the way back, X is 1 - 8/15, about 0.47,
        // and seven more bring it to 0.
        var seq = Tween.Sequence()
            .Append(t.MoveXTo(1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);

        _s.Step(15);
        Assert.Equal(1f, t.Position.X);
        _s.Step(8);
        Assert.InRange(t.Position.X, 0.4f, 0.6f);
        _s.Step(7);
        Assert.Equal(0f, t.Position.X);
        Assert.False(seq.IsActive);
        Assert.Equal(1, calls); // the callback sits at the turning point: crossed once
    }

    [Fact]
    public void Kill_by_target_or_id_stops_only_those_tweens_where_they_are()
    {
        var t = NewTransform();
        var other = NewTransform();
        var move = t.MoveXTo(10f, 1f);
        var scale = t.ScaleTo(2f, 1f);
        var untouched = other.MoveXTo(10f, 1f);
        // This tween has plain delegates and an id but no target, so Kill(t) must count only the
        // move and the scale and leave this one to KillById.
        var byId = Tween.To(() => 0f, _ => { }, 1f, 1f).SetId("fader");
        _s.Step(10);
        // Remembered before the kill, because a killed tween must leave the value where it was,
        // neither finishing nor rewinding.
        float x = t.Position.X;

        Assert.Equal(2, Tween.Kill(t));
        Assert.Equal(1, Tween.KillById("fader"));
        _s.Step(10);

        Assert.False(move.IsActive || scale.IsActive || byId.IsActive);
        Assert.Equal(x, t.Position.X);
        Assert.True(untouched.IsActive);
        Assert.False(Tween.IsTweening(t));
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_fires_OnComplete_once()
    {
        var t = NewTransform();
        int completed = 0, killed = 0;
        // Three yoyo loops go out, back and out again, so the final value is the far end; with two
        // loops it would be the start.
        var tween = t.MoveTo(new Vector3(5, 0, 0), 2f).SetLoops(3, LoopType.Yoyo)
            .OnComplete(() => completed++).OnKill(() => killed++);
        _s.Step(5);

        // The first call finishes the tween and fires both OnComplete and OnKill; the second
        // reaches a dead handle and must not fire either again.
        tween.Complete();
        tween.Complete();
        _s.Step(5);

        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        Assert.Equal((1, 1), (completed, killed));
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tween.Complete(t));
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_quietly()
    {
        var t = NewTransform();
        var move = t.MoveXTo(1f, 1f);
        // The target dies after 3 frames, while the sequence is still in its 6-frame interval, so
        // this covers a child tween that has not begun yet.
        var inSequence = Tween.Sequence().AppendInterval(0.1f).Append(t.ScaleTo(2f, 1f));
        // Delegates alone say nothing about an owner; SetTarget ties this tween to the object's
        // lifetime, here through the GameObject instead of the Transform.
        var colour = Tween.To(() => Color.White, _ => { }, Color.Black, 1f).SetTarget(t.GameObject);
        _s.Step(3);

        EngineObject.Destroy(t.GameObject);
        _s.Step(20);

        Assert.False(move.IsActive || inSequence.IsActive || colour.IsActive);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void A_scene_load_drops_the_tweens_of_the_objects_it_destroyed()
    {
        Transform? inScene = null;
        // The factory stores the transform it creates, so inScene is set once the first load has
        // run.
        SceneManager.Register("TweenScene", () => inScene = new GameObject("in scene").Transform);
        _s.LoadScene("TweenScene");
        var kept = NewTransform();
        EngineObject.DontDestroyOnLoad(kept.GameObject);
        var doomed = inScene!.MoveXTo(1f, 1f);
        var survivor = kept.MoveXTo(1f, 1f);

        // Loading again destroys the first scene's object, while kept was marked to survive. Both
        // tweens last 60 frames, so one that is inactive here was dropped and did not simply
        // finish.
        _s.LoadScene("TweenScene");

        Assert.False(doomed.IsActive);
        Assert.True(survivor.IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_kills_only_its_own_tween()
    {
        var bad = NewTransform();
        var good = NewTransform();
        var failing = bad.MoveXTo(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var fine = good.MoveXTo(1f, 0.5f);

        _s.Step(30);

        Assert.False(failing.IsActive);
        // Exactly one message is expected in 30 frames: the first throw has to kill the tween, or
        // OnUpdate would throw again on later frames.
        Assert.Single(Exceptions, m => m.Text.Contains("boom"));
        Assert.Equal(1f, good.Position.X);
        Assert.False(fine.IsActive);
    }

    [Fact]
    public void A_curve_ease_shapes_the_tween()
    {
        // The curve returns to 0 at its end, so the finished tween must write the curve's last
        // value (0) and not the nominal target of 10.
        var upAndDown = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        float value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(upAndDown);

        _s.Step(30);
        Assert.Equal(10f, value, 4);
        _s.Step(30);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        var relative = NewTransform(new Vector3(1, 1, 1));
        var from = NewTransform(new Vector3(1, 1, 1));
        var spin = NewTransform();
        // Relative adds to the start: (1,1,1) + (2,0,0) = (3,1,1).
        relative.MoveTo(new Vector3(2, 0, 0), 0.5f).SetRelative();
        from.MoveTo(new Vector3(9, 9, 9), 0.5f).From();
        // A relative 360 has to travel the whole turn. Start and end are the same orientation, so
        // a shortest-path rotation would not move; the 180 degrees at half time rule that out.
        spin.LocalRotateTo(new Vector3(0, 360, 0), 0.5f).SetRelative().SetEase(Ease.Linear);
        // From swaps the ends and writes the given value at once, before any step; the tween then
        // runs back to (1,1,1).
        Assert.Equal(new Vector3(9, 9, 9), from.Position);

        _s.Step(15);
        Assert.Equal(180f, spin.LocalEulerAngles.Y, 2);
        _s.Step(15);
        // The relative and from ends are compared exactly, while the spin is compared by angle
        // with 0.01 of room.
        Assert.Equal(new Vector3(3, 1, 1), relative.Position);
        Assert.Equal(new Vector3(1, 1, 1), from.Position);
        Assert.True(Rotations.Angle(Quaternion.Identity, spin.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Punches_and_shakes_end_where_they_began()
    {
        var t = NewTransform(new Vector3(1, 2, 3));
        t.LocalScale = new Vector3(2f);
        var start = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        // Proves the shake really displaced the object; without it, effects that do nothing would
        // also end where they began.
        var moved = false;
        // Two halves of 0.5 s, a pair of punches and then a pair of shakes, which fill the 60
        // frames stepped below.
        Tween.Sequence()
            .Append(t.PunchPosition(Vector3.UnitY, 0.5f))
            .Join(t.PunchScale(new Vector3(0.5f), 0.5f))
            .Append(t.ShakeRotation(0.5f, 15f))
            .Join(t.ShakePosition(0.5f, 0.3f).OnUpdate(() => moved |= t.LocalPosition != start.LocalPosition));

        _s.Step(60);

        Assert.True(moved);
        Assert.Equal(start.LocalPosition, t.LocalPosition);
        Assert.Equal(start.LocalScale, t.LocalScale);
        Assert.True(Rotations.Angle(start.LocalRotation, t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Value_and_target_tweens_write_through_their_surfaces()
    {
        var ui = new FakeGraphic();
        var material = new Material("m", Color.White);
        int count = 0;
        ui.ColorTo(new Color(0, 0, 1, 1), 0.5f);
        ui.FillTo(0.25f, 0.5f);
        ui.AnchoredMoveTo(new Vector2(10, -20), 0.5f);
        new FakeGroup().FadeTo(0f, 0.5f);
        // Fades alpha only: the expected colour keeps red, green and blue at 1.
        material.FadeTo(0.5f, 0.5f);
        // An int tween: the steps between have to become whole numbers, and the last one has to be
        // exactly 7.
        Tween.To(() => count, v => count = v, 7, 0.5f);

        _s.Step(30);

        Assert.Equal(new Color(0, 0, 1, 1), ui.Color);
        Assert.Equal(0.25f, ui.FillAmount);
        Assert.Equal(new Vector2(10, -20), ui.AnchoredPosition);
        Assert.Equal(new Color(1, 1, 1, 0.5f), material.Color);
        Assert.Equal(7, count);
    }

    [Fact]
    public void Pause_holds_a_tween_and_Restart_plays_it_again_from_the_start()
    {
        var t = NewTransform();
        var move = t.MoveXTo(1f, 0.5f).SetEase(Ease.Linear);
        _s.Step(15);
        move.Pause();
        _s.Step(30);
        Assert.Equal(0.5f, t.Position.X, 4);
        Assert.False(move.IsPlaying);

        // Restart both rewinds and resumes: X is 0 before another step, and the paused tween then
        // needs its full 30 frames.
        move.Restart();
        Assert.Equal(0f, t.Position.X);
        _s.Step(30);
        Assert.Equal(1f, t.Position.X);
    }

    [Fact]
    public void A_dead_handle_never_drives_the_recycled_tween()
    {
        var t = NewTransform();
        var old = t.MoveXTo(1f, 1f);
        old.Kill();
        // The step gives the system a frame to take back the killed tween's storage before the
        // next one is made.
        _s.Step();
        var fresh = t.MoveXTo(2f, 1f); // reuses the pooled storage

        old.Kill();
        old.Complete();
        // Settings on a dead handle still chain but must not reach fresh. A leaked pause would
        // show in IsPlaying, and leaked loops would keep it from resting at 2 after 60 frames.
        old.SetLoops(5).Pause();

        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);
        _s.Step(60);
        Assert.Equal(2f, t.Position.X);
    }

    [Fact]
    public void Ticking_running_tweens_does_not_allocate()
    {
        for (int i = 0; i < 50; i++)
        {
            var t = NewTransform();
            t.MoveTo(new Vector3(i, 1, 1), 10f);
            t.ShakeRotation(10f);
        }
        Tween.Sequence().Append(NewTransform().ScaleTo(2f, 5f)).AppendCallback(() => { }).SetLoops(-1, LoopType.Yoyo);
        var system = TweenSystem.Current;
        // One tick outside the measurement lets the tweens start, so one-time work on their first
        // tick is not counted.
        system.Tick();

        // The counter covers this thread only, so allocations on other threads do not disturb the
        // comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) system.Tick();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Plain storage behind three target interfaces, so the tweens can be checked without real UI
    /// components. The starting values differ from the tweens' ends, so a tween that writes nothing
    /// fails the test.
    /// </summary>
    private sealed class FakeGraphic : IColorTarget, IFillTarget, IAnchoredTarget
    {
        public Color Color { get; set; } = Color.White;
        public float FillAmount { get; set; } = 1f;
        public Vector2 AnchoredPosition { get; set; }
    }

    private sealed class FakeGroup : IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }
}
