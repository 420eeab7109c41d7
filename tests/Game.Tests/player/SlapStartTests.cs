using System.Numerics;
using Engine;

namespace Game.Tests.player;

public sealed class SlapStartTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void A_slaps_swing_starts_without_allocating_once_a_swing_has_ended_before()
    {
        _g.LoadMain(frames: 6);
        var runner = PlayerScript.Instance!;
        _g.ClearStreet();
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(60); // routines of the run's start have come and gone: their storage is free
        for (int round = 0; round < 3; round++)
        {
            var go = new GameObject("Ped");
            var ped = go.AddComponent<PedestrianScript>();
            var r = runner.Transform.Position;
            go.Transform.Position = new Vector3(r.X + 1f, 0f, r.Z + 1.5f);
            _g.Step();
            // The swing's routine is reused once one has run to its end; starting it and running it to
            // its first yield is the engine's part.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var handle = runner.StartCoroutine(runner.Hit(ped, 1));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) Assert.Equal(0L, allocated);
            Assert.True(handle.IsRunning);
            Assert.True(runner.hitting[1]);
            _g.Engine.StepUntil(() => !runner.hitting[1], 120);
        }
    }
}
