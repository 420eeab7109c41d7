/*
 * Checks when coroutines, delayed calls and async continuations resume, counted in frames of 1/60
 * s. The constructor opens a session and steps it once with a RoutineHost in place; tests then
 * start routines on the host, step, and read the frame numbers it collected. Time advances by
 * stepping and not by the wall clock, so the expected frames are exact.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();
    private readonly RoutineHost _host;

    /// <summary>
    /// The step lets the host go through its first frame, so tests begin with a behaviour that has
    /// already started.
    /// </summary>
    public RoutineTests()
    {
        _host = new GameObject("host").AddComponent<RoutineHost>();
        _s.Step();
    }

    public void Dispose() => _s.Dispose();

    [Theory]
    // One second at 60 frames per second resumes exactly 60 frames later; half speed doubles it.
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(0.5f, 2f, 15)]
    public void Scaled_waits_follow_the_time_scale(float seconds, float scale, int expectedFrames)
    {
        // Expected frames are seconds / scale × 60: 0.5 s at double speed is 0.25 s of stepping,
        // or 15 frames.
        Time.TimeScale = scale;
        int start = Time.FrameCount;
        _host.StartCoroutine(_host.WaitSeconds(seconds));
        _s.StepUntil(() => _host.Frames.Count > 0, 1000);
        Assert.Equal(start + expectedFrames, _host.Frames.Single());
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_and_real_time_waits_do_not()
    {
        Time.TimeScale = 0f;
        // A second host is needed because the two waits must write to separate Frames lists.
        var scaled = new GameObject("scaled").AddComponent<RoutineHost>();
        _s.Step();
        int start = Time.FrameCount;
        scaled.StartCoroutine(scaled.WaitSeconds(0.5f));
        _host.StartCoroutine(_host.WaitRealtime(0.5f));
        _s.Step(120);
        Assert.Empty(scaled.Frames);
        // 30 frames are 0.5 s of unscaled time, so the real-time wait moves with the steps even at
        // time scale zero.
        Assert.Equal(start + 30, _host.Frames.Single());

        Time.TimeScale = 1f;
        // The scaled wait made no progress while frozen, so it needs its full 30 frames now; 31
        // leaves one to spare.
        _s.Step(31);
        Assert.Single(scaled.Frames);
    }

    [Fact]
    public void Yield_null_resumes_once_per_frame_and_stop_by_name_ends_it()
    {
        _host.StartCoroutine(nameof(RoutineHost.EveryFrame));
        int first = _host.Frames.Single(); // runs at once up to the first yield
        _s.Step(3);
        Assert.Equal(new[] { first, first + 1, first + 2, first + 3 }, _host.Frames);

        _host.StopCoroutine(nameof(RoutineHost.EveryFrame));
        _s.Step(3);
        Assert.Equal(4, _host.Frames.Count);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var handle = _host.StartCoroutine(_host.EveryFrame());
        _host.GameObject.SetActive(false);
        Assert.False(handle.IsRunning);
        _host.GameObject.SetActive(true);
        _s.Step(2);
        // The one entry was written by StartCoroutine before the object went off. Reactivating
        // does not bring the routine back, or the two steps would have added more.
        Assert.Single(_host.Frames);
    }

    [Fact]
    public void Switching_a_tree_off_stops_its_routines_and_allocates_nothing()
    {
        // Effects and floating texts switch their pieces off as they end, every few frames; the
        // routine walk runs once for each object of the tree.
        var child = new GameObject("child").AddComponent<RoutineHost>();
        child.Transform.SetParent(_host.Transform);
        // Has no routines of its own, so the walk also passes an object with nothing to stop.
        new GameObject("grandchild").Transform.SetParent(child.Transform);
        _s.Step();
        for (int round = 0; round < 2; round++)
        {
            var mine = _host.StartCoroutine(_host.EveryFrame());
            var childs = child.StartCoroutine(child.EveryFrame());
            // The counter covers this thread alone, so work on other threads cannot disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host.GameObject.SetActive(false);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(mine.IsRunning || childs.IsRunning);
            // The first round compiles the walk; the second is the one a game frame pays.
            if (round == 1) Assert.Equal(0, allocated);
            _host.GameObject.SetActive(true);
            _s.Step();
        }
    }

    [Fact]
    public void Invoke_calls_the_method_after_the_delay_and_can_be_cancelled()
    {
        _host.Invoke("Ping", 0.25f);
        // 14 frames are 0.233 s, before the 0.25 s delay; two more reach 0.267 s.
        _s.Step(14);
        Assert.Equal(0, _host.Invoked);
        _s.Step(2);
        Assert.Equal(1, _host.Invoked);

        _host.Invoked = 0;
        _host.InvokeRepeating("Ping", 0f, 0.1f);
        _s.Step(30); // calls at 0, 0.1, … 0.5 s
        Assert.Equal(6, _host.Invoked);
        _host.CancelInvoke("Ping");
        int after = _host.Invoked;
        _s.Step(30);
        Assert.Equal(after, _host.Invoked);
        Assert.False(_host.IsInvoking("Ping"));
    }

    [Fact]
    public void Async_continuations_resume_on_the_game_thread_at_frame_time()
    {
        var steps = new List<(int Frame, int Thread)>();
        async Task Flow()
        {
            steps.Add((Time.FrameCount, Environment.CurrentManagedThreadId));
            // Half a second is 30 frames, so the second entry falls at start + 30.
            await _s.Runtime.Routines.Delay(0.5f);
            steps.Add((Time.FrameCount, Environment.CurrentManagedThreadId));
            // Task.Yield posts to the current synchronization context. Resuming exactly one frame
            // later, on the same thread, shows that the engine runs such posts once per frame.
            await Task.Yield();
            steps.Add((Time.FrameCount, Environment.CurrentManagedThreadId));
        }
        var starter = new GameObject("starter").AddComponent<AsyncStarter>();
        // Flow is started from Update rather than from the test body, so its first entry carries
        // the number of a running frame.
        starter.Begin = Flow;
        _s.StepUntil(() => starter.Flow is { IsCompleted: true }, 200);

        // StepUntil may also stop at its limit of 200, and a faulted task counts as completed;
        // this rules out both.
        Assert.True(starter.Flow!.IsCompletedSuccessfully);
        int start = steps[0].Frame;
        Assert.Equal(start + 30, steps[1].Frame);
        Assert.Equal(start + 31, steps[2].Frame);
        Assert.All(steps, st => Assert.Equal(Environment.CurrentManagedThreadId, st.Thread));
    }

    private sealed class AsyncStarter : Behaviour
    {
        public Func<Task>? Begin;
        public Task? Flow;

        protected internal override void Update()
        {
            // The stored task doubles as the guard that keeps Begin from being called again on
            // later frames.
            if (Flow == null && Begin != null) Flow = Begin();
        }
    }
}
