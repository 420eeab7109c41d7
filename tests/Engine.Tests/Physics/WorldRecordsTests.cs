using System.Reflection;
using Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// The physics library's private fields that the world and body records reach by name. A newer
/// library that renames one must fail here, not quietly give back the allocation-free falls:
/// see docs/physics.md for what to ask the library for instead.
/// </summary>
public sealed class WorldRecordsTests
{
    [Fact]
    public void Every_library_field_the_world_records_reach_is_there()
    {
        using var s = EngineSession.Create();
        var world = PhysicsSystem.Current.World;
        Assert.Empty(WorldRecords.MissingFields(world));
        Assert.Equal(WorldRecords.ContactRecords, WorldRecords.Spare(world).Contacts);
    }

    [Fact]
    public void Every_library_field_the_body_records_reach_is_there() => Assert.Empty(BodyRecords.MissingFields());

    [Fact]
    public void A_world_made_on_a_new_thread_finds_that_threads_records_made()
    {
        // The library keeps its island searches, its tree walk and its deep-overlap solver per
        // thread and makes them at their first use, mid-step; the thread that makes a world steps
        // it, so the world makes them there (the solver's tables alone were 35 KB in a first fall).
        var missing = new List<string>();
        long solverBytes = -1;
        var thread = new Thread(() =>
        {
            using var s = EngineSession.Create();
            _ = PhysicsSystem.Current.World;
            var perThread = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")!
                .GetFields(BindingFlags.Static | BindingFlags.NonPublic)
                .Concat([typeof(DynamicTree).GetField("_stack", BindingFlags.Static | BindingFlags.NonPublic)!])
                .Where(f => f.GetCustomAttribute<ThreadStaticAttribute>() != null && !f.FieldType.IsValueType);
            foreach (var f in perThread)
                if (f.GetValue(null) == null) missing.Add(f.Name);
            var box = new BoxShape(1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            NarrowPhase.MprEpa(box, box, JQuaternion.Identity, new JVector(0.3f, 0.1f, 0.2f), out _, out _, out _, out _, epaThreshold: 0f);
            solverBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();
        Assert.Empty(missing);
        Assert.Equal(0, solverBytes);
    }
}
