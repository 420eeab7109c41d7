/*
 * Checks how a ragdoll character is thrown and how it steers its navigation agent. The fling tests
 * build a character from bare game objects, start the fling and then advance the shared session
 * frame by frame, reading either the distance moved by the character's own transform or the
 * velocity of its chest body. The two effects are separate: the transform is shoved directly,
 * while the bodies get an impulse only when the ragdoll is active. The last test loads the real
 * street instead, since an agent needs walkable data under it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.characters;

public sealed class RagdollBaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// session and Dispose ends it before the next case in this class starts.
    /// </summary>
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private sealed class Body : RagdollBase { }

    /// <summary>
    /// Gravity is off on both bodies, so any chest velocity a test reads comes from the fling
    /// alone. With rootActive false only the hips object is inactive; the chest stays active and
    /// can still be measured.
    /// </summary>
    private static (Body Character, Rigidbody Chest) Character(float chestMass, bool player = false, bool rootActive = true)
    {
        var go = new GameObject("character");
        var c = go.AddComponent<Body>();
        c.player = player;
        var root = new GameObject("hips");
        root.Transform.SetParent(go.Transform);
        var hips = root.AddComponent<Rigidbody>();
        hips.UseGravity = false;
        root.AddComponent<SphereCollider>();
        root.SetActive(rootActive);
        var chestGo = new GameObject("chest");
        chestGo.Transform.SetParent(go.Transform);
        chestGo.Transform.LocalPosition = new Vector3(0, 5, 0);
        var chest = chestGo.AddComponent<Rigidbody>();
        chest.UseGravity = false;
        chest.Mass = chestMass;
        chestGo.AddComponent<SphereCollider>();
        // The hips come first in the array, and theirs is the object that rootActive switches.
        c.mainRigidBodies = new Rigidbody?[] { hips, chest };
        return (c, chest);
    }

    [Fact]
    public void A_fling_shoves_by_a_decaying_step_each_frame_for_three_tenths_of_a_second()
    {
        var (c, _) = Character(1f);
        var steps = new List<float>();
        float last = 0f;
        c.StartCoroutine(c.PuppetFly(Vector3.UnitX, 1f, 0.1f));
        // StartCoroutine runs the routine up to its first yield, so the first shove of 1 has
        // already happened before any frame is stepped.
        steps.Add(c.Transform.Position.X - last);
        last = c.Transform.Position.X;
        for (int i = 0; i < 25; i++)
        {
            _g.Step();
            steps.Add(c.Transform.Position.X - last);
            last = c.Transform.Position.X;
        }
        // 1, 0.9, 0.8, … per frame; 18 frames of 1/60 s make 0.3 s.
        Assert.Equal(new[] { 1f, 0.9f, 0.8f, 0.7f }, steps.Take(4).Select(x => MathF.Round(x, 3)));
        // Steps falling from 1 by 0.1 stay positive for ten frames, down to 0.1. The threshold of
        // 1e-4 keeps a rounding remainder around zero from counting as an eleventh.
        Assert.Equal(10, steps.Count(x => x > 1e-4f));
        Assert.All(steps.Skip(18), x => Assert.Equal(0f, x, 5));
    }

    [Theory]
    [InlineData(1f, false, 16f)]
    [InlineData(4f, false, 16f)]   // heavier bodies get the same change of speed
    [InlineData(1f, true, 48f)]    // the runner is thrown three times as hard
    public void The_fling_impulse_comes_once_on_the_second_frame(float mass, bool player, float speedChange)
    {
        var (c, chest) = Character(mass, player);
        _g.Step();
        c.StartCoroutine(c.PuppetFly(Vector3.UnitZ, 1f, 0.1f));
        _g.Step(); // second frame of the fling: the impulse is queued
        _g.Step(); // and applied by the next physics step
        Assert.Equal(speedChange, chest.Velocity.Z, 1);
        _g.Step(10);
        // Ten more frames must leave the speed as it was; an impulse repeated on each frame would
        // have raised it.
        Assert.Equal(speedChange, chest.Velocity.Z, 1);
    }

    [Fact]
    public void A_character_whose_ragdoll_is_off_is_only_moved()
    {
        var (c, chest) = Character(1f, rootActive: false);
        _g.Step();
        c.PuppetFlyTranslator(Vector3.UnitZ, 0.6f, 0.9f);
        _g.Step(30);
        Assert.Equal(0f, chest.Velocity.Length(), 3);
        Assert.True(c.Transform.Position.Z > 0.6f);
    }

    [Fact]
    public void The_agent_wrapper_refuses_what_the_agent_cannot_take()
    {
        _g.LoadMain(frames: 8); // the street and its walkable data
        var go = new GameObject("walker");
        go.Transform.Position = RoadCreator.Instance!.points[30];
        var agent = go.AddComponent<NavAgent>();
        var c = go.AddComponent<Body>();
        _g.Step();
        var h = c.Handler!;
        Assert.Same(h, c.Handler);

        Assert.True(agent.IsOnNavMesh);
        // Ten units further along z from the spawn point, used for both the refused and the
        // accepted destination.
        var ahead = go.Transform.Position + new Vector3(0, 0, 10);
        h.isStopped = true;
        h.SetDestination(ahead);
        _g.Step();
        // A destination given while stopped is dropped, not remembered, so it has to be set again
        // after isStopped is cleared.
        Assert.False(agent.HasPath);
        h.isStopped = false;
        h.SetDestination(ahead);
        _g.Step();
        Assert.True(agent.HasPath);

        h.velocity = new Vector3(0, 0, 3);
        h.isStopped = true;
        // Stopping also clears the velocity of 3 that was set just before.
        Assert.Equal(Vector3.Zero, h.velocity);

        h.enabled = false;
        h.isStopped = false; // ignored while disabled
        Assert.True(agent.IsStopped);
        Assert.Null(new GameObject("no agent").AddComponent<Body>().Handler);
    }
}
