/*
 * Checks that coroutine storage is reused without allocating and that a handle stays tied to the
 * one run it was given for. The constructor puts a host component into a fresh session and steps
 * once, so each test starts its routines on a host that is already running. Time moves only
 * through the session's steps.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class RoutinePoolTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();
    private readonly RoutineHost _host;

    public RoutinePoolTests()
    {
        _host = new GameObject("host").AddComponent<RoutineHost>();
        _s.Step();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>A routine that waits <see cref="Frames"/> frames, made once and started again and again.</summary>
    private sealed class Frames : IEnumerator
    {
        private readonly int _frames;
        private int _left;
        public Frames(int frames) => _left = _frames = frames;
        public object? Current => null;
        /// <summary>
        /// Returns true as many times as there are frames, then false: with 3 it takes a fourth
        /// call to end, which is why the test below steps 4 frames.
        /// </summary>
        public bool MoveNext() => _left-- > 0;
        public void Reset() => _left = _frames;
    }

    [Fact]
    public void A_routine_started_after_others_ended_allocates_nothing()
    {
        var routines = new[] { new Frames(2), new Frames(3), new Frames(1) };
        for (int round = 0; round < 3; round++)
        {
            // Rewinding the same enumerators keeps the test's own objects out of the measured
            // bytes.
            foreach (var r in routines) r.Reset();
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var r in routines) _host.StartCoroutine(r);
            _s.Step(4);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first round may allocate while storage is built; the later rounds have to live
            // off what it left behind.
            if (round > 0) Assert.Equal(0L, allocated);
            Assert.Equal(0, _s.Runtime.Routines.ActiveCount);
        }
    }

    [Fact]
    public void The_handle_of_an_ended_routine_stops_nothing_when_its_storage_runs_another()
    {
        var first = _host.StartCoroutine(new Frames(1));
        _s.Step(2);
        Assert.False(first.IsRunning);

        var second = _host.StartCoroutine(_host.EveryFrame());
        // The old handle is stopped on purpose while the second routine runs. It must compare
        // unequal to the new one and leave it running, even if both runs used the same storage.
        _host.StopCoroutine(first);
        _s.Step(3);
        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
        Assert.Equal(4, _host.Frames.Count);
    }

    [Fact]
    public void A_stopped_routine_reads_stopped_at_once_and_another_can_wait_on_its_handle()
    {
        var waited = _host.StartCoroutine(_host.EveryFrame());
        var waiter = _host.StartCoroutine(WaitFor(waited));
        _s.Step(2);
        Assert.True(waiter.IsRunning);
        _host.StopCoroutine(waited);
        // Read before any step: the handle reports the stop at once, while the waiter gets two
        // more frames to notice it and finish.
        Assert.False(waited.IsRunning);
        _s.Step(2);
        Assert.False(waiter.IsRunning);
    }

    private static IEnumerator WaitFor(Coroutine other)
    {
        yield return other;
    }
}
