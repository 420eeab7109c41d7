using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passing_through_a_trigger_reports_enter_and_exit_once_on_both_sides_and_is_not_pushed(bool bodyOnParent)
    {
        using var s = EngineSession.Create();
        var gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var gateLog = gate.AddComponent<TriggerLog>();
        var ball = Ball("ball", new Vector3(-3, 0, 0));
        GameObject bodyObject = ball;
        if (bodyOnParent)
        {
            bodyObject = new GameObject("runner");
            bodyObject.Transform.Position = new Vector3(-3, 0, 0);
            ball.Transform.SetParent(bodyObject.Transform, true);
        }
        var rb = Dynamic(bodyObject, gravity: false);
        rb.Velocity = new Vector3(6, 0, 0);
        var ballLog = ball.AddComponent<TriggerLog>();
        var bodyLog = bodyOnParent ? bodyObject.AddComponent<TriggerLog>() : ballLog;

        s.Step(90);

        Assert.Equal(new[] { "enter ball", "exit ball" }, gateLog.Calls);
        Assert.Equal(new[] { "enter gate", "exit gate" }, ballLog.Calls);
        Assert.Equal(new[] { "enter gate", "exit gate" }, bodyLog.Calls);
        Assert.Equal(6f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 3);
        Assert.Equal(6f, bodyObject.Transform.Position.X, 1);
    }

    [Fact]
    public void Thirty_overlaps_beginning_together_are_recorded_without_new_records()
    {
        // A body sweeping into thirty stacked triggers: every overlap is heard, and their records
        // come from those the tracker made up front, so the step they begin in makes none.
        using var s = EngineSession.Create();
        var logs = Enumerable.Range(0, 30).Select(i => Box($"gate{i}", new Vector3(0, i * 0.01f, 0), new Vector3(2, 2, 2), trigger: true).AddComponent<TriggerLog>()).ToArray();
        var rb = Dynamic(Ball("ball", new Vector3(-3, 0, 0)), gravity: false);
        rb.Velocity = new Vector3(6, 0, 0);
        s.Step(30);

        Assert.All(logs, log => Assert.Equal(new[] { "enter ball" }, log.Calls));
        Assert.Equal(30, PhysicsSystem.Current.Triggers.PairCount);
        Assert.Equal(0, PhysicsSystem.Current.Triggers.RecordsMade);
    }

    [Theory]
    // Twelve triggers met in one step: their calls come in the order the triggers were made, whatever
    // order the physics library finds the pairs in (its pair table hashes with a seed of each process).
    [InlineData(false)]
    [InlineData(true)]
    public void Overlaps_beginning_in_one_step_are_heard_in_the_order_their_colliders_were_made(bool madeTopDown)
    {
        using var s = EngineSession.Create();
        var names = new List<string>();
        for (int k = 0; k < 12; k++)
        {
            int i = madeTopDown ? 11 - k : k;
            Box($"gate{i}", new Vector3(0, i * 0.05f, (i % 3) * 0.05f), new Vector3(2, 2, 2), trigger: true);
            names.Add($"enter gate{i}");
        }
        var ball = Ball("ball", new Vector3(-3, 0, 0));
        var log = ball.AddComponent<TriggerLog>();
        Dynamic(ball, gravity: false).Velocity = new Vector3(6, 0, 0);
        s.Step(30);

        Assert.Equal(names, log.Calls);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    public void An_overlap_reports_only_when_one_side_has_a_rigid_body(bool triggerHasBody, bool otherHasBody, int expected)
    {
        using var s = EngineSession.Create();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var post = Box("post", new Vector3(0.5f, 0, 0), Vector3.One);
        var postLog = post.AddComponent<TriggerLog>();
        if (triggerHasBody) Dynamic(zone).IsKinematic = true;
        if (otherHasBody) Dynamic(post).IsKinematic = true;

        s.Step(10);

        Assert.Equal(expected, zoneLog.Calls.Count);
        Assert.Equal(expected, postLog.Calls.Count);
    }

    [Fact]
    public void Two_triggers_apart_report_nothing()
    {
        using var s = EngineSession.Create();
        var zone = Box("zone", Vector3.Zero, Vector3.One, trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var probe = Box("probe", new Vector3(1.2f, 0, 0), Vector3.One, trigger: true);
        Dynamic(probe, gravity: false);

        s.Step(10);

        // The boxes' bounds are close enough to pair up; the exact test keeps them apart.
        Assert.Empty(log.Calls);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void A_body_leaving_the_world_inside_a_trigger_sends_exit(string how)
    {
        using var s = EngineSession.Create();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var ball = Ball("ball", Vector3.Zero);
        Dynamic(ball, gravity: false);

        // Long enough for the ball to fall asleep: a resting overlap must hold.
        s.Step(600);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(new[] { "enter ball" }, log.Calls);

        switch (how)
        {
            case "destroy": EngineObject.Destroy(ball); break;
            case "deactivate": ball.SetActive(false); break;
            default: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        s.Step(2);

        Assert.Equal(new[] { "enter ball", "exit ball" }, log.Calls);
        Assert.Equal(0, PhysicsSystem.Current.TriggerPairCount);
    }

    [Fact]
    public void A_trigger_moved_away_from_a_sleeping_body_sends_exit()
    {
        using var s = EngineSession.Create();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var rb = Dynamic(Ball("ball", Vector3.Zero), gravity: false);
        s.Step(600);
        Assert.True(rb.IsSleeping);

        zone.Transform.Position = new Vector3(0, 10, 0);
        s.Step(2);

        Assert.Equal(new[] { "enter ball", "exit ball" }, log.Calls);
    }

    // A walker's trigger moves a little every step, past bodies awake and asleep: enter and exit
    // come on the steps its shape starts and stops overlapping theirs, whether it creeps (stays
    // inside the box the broad phase filed it with for many steps), walks or runs (leaves it often).
    [Theory]
    [InlineData(false, 0.013f)]
    [InlineData(true, 0.013f)]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0.05f)]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.3f)]
    public void A_trigger_moved_a_little_each_step_reports_at_the_steps_its_shape_overlaps(bool sleeping, float stride)
    {
        using var s = EngineSession.Create();
        var zone = Box("zone", new Vector3(-3f, 0f, 0f), new Vector3(0.4f, 1f, 1f), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var ball = Dynamic(Ball("ball", new Vector3(0.02f, 0f, 0f), radius: 0.25f), gravity: false);
        if (sleeping) s.StepUntil(() => ball.IsSleeping, 600);
        s.Step();

        int entered = -1, exited = -1;
        int steps = (int)(4f / stride);
        for (int k = 1; k <= steps; k++)
        {
            zone.Transform.Position = new Vector3(-3f + stride * k, 0f, 0f);
            s.Step();
            if (entered < 0 && log.Calls.Count == 1) entered = k;
            if (exited < 0 && log.Calls.Count == 2) exited = k;
        }

        // The shapes overlap while the centres are less than 0.2 + 0.25 apart.
        Assert.Equal(new[] { "enter ball", "exit ball" }, log.Calls);
        Assert.Equal((int)MathF.Floor((3f - 0.43f) / stride) + 1, entered);
        Assert.Equal((int)MathF.Ceiling((3f + 0.47f) / stride), exited);
    }

    // A trigger that has been moving (so the broad phase files it with a margin) and then jumps
    // out of that margin is found at its new place in the very step it lands there.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moving_trigger_that_jumps_onto_a_body_and_off_again_reports_in_those_steps(bool sleeping)
    {
        using var s = EngineSession.Create();
        var zone = Box("zone", new Vector3(-3f, 0f, 0f), new Vector3(0.4f, 1f, 1f), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var ball = Dynamic(Ball("ball", Vector3.Zero, radius: 0.25f), gravity: false);
        if (sleeping) s.StepUntil(() => ball.IsSleeping, 600);
        for (int k = 1; k <= 20; k++)
        {
            zone.Transform.Position = new Vector3(-3f - 0.02f * k, 0f, 0f);
            s.Step();
        }
        Assert.Empty(log.Calls);

        zone.Transform.Position = new Vector3(0.1f, 0f, 0f);
        s.Step();
        Assert.Equal(new[] { "enter ball" }, log.Calls);
        zone.Transform.Position = new Vector3(0.12f, 0f, 0f);
        s.Step();
        zone.Transform.Position = new Vector3(3f, 0f, 0f);
        s.Step();
        Assert.Equal(new[] { "enter ball", "exit ball" }, log.Calls);
    }

    // A trigger is filed ahead along its walk, not along a jump: after one, walking on, it keeps
    // pairs only with what is near it (a box stretched along the jump would pair it with the row
    // of bodies ahead).
    [Fact]
    public void A_trigger_that_jumped_and_walks_on_is_paired_only_with_what_is_near_it()
    {
        using var s = EngineSession.Create();
        var zone = Box("zone", new Vector3(-100f, 0f, 0f), new Vector3(0.4f, 1f, 1f), trigger: true);
        for (int i = 0; i < 40; i++) Dynamic(Ball($"ball{i}", new Vector3(2f + 1.5f * i, 0f, 0f), radius: 0.25f), gravity: false);
        for (int k = 1; k <= 5; k++)
        {
            zone.Transform.Position = new Vector3(-100f + 0.02f * k, 0f, 0f);
            s.Step();
        }
        zone.Transform.Position = new Vector3(-5f, 0f, 0f);
        for (int k = 1; k <= 30; k++)
        {
            s.Step();
            zone.Transform.Position = new Vector3(-5f + 0.02f * k, 0f, 0f);
        }
        // The broad phase's filed pairs (not only those whose boxes overlap this step).
        Assert.Equal(0, Engine.PhysicsSystem.Current.World.DynamicTree.HashSetInfo.Count);
    }

    // A body falling asleep inside a trigger that keeps creeping along (inside the box it was
    // filed with) stays inside: no exit and no second enter.
    [Fact]
    public void A_body_falling_asleep_inside_a_creeping_trigger_stays_inside()
    {
        using var s = EngineSession.Create();
        var zone = Box("zone", Vector3.Zero, new Vector3(3f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var ball = Dynamic(Ball("ball", Vector3.Zero, radius: 0.25f), gravity: false);
        for (int k = 1; k <= 240; k++)
        {
            zone.Transform.Position = new Vector3(0.002f * k, 0f, 0f);
            s.Step();
        }
        Assert.True(ball.IsSleeping);
        Assert.Equal(new[] { "enter ball" }, log.Calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_side_still_hears()
    {
        using var s = EngineSession.Create();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.AddComponent<Thrower>();
        var ball = Ball("ball", Vector3.Zero);
        Dynamic(ball, gravity: false);
        var log = ball.AddComponent<TriggerLog>();
        var errors = new List<string>();
        void OnMessage(LogMessage m) { if (m.Level == LogLevel.Exception) errors.Add(m.Text); }
        Log.MessageReceived += OnMessage;
        try { s.Step(2); }
        finally { Log.MessageReceived -= OnMessage; }

        Assert.Equal(new[] { "enter zone" }, log.Calls);
        Assert.Single(errors);
    }

    [Fact]
    public void A_kinematic_body_s_child_trigger_follows_its_animated_transform()
    {
        using var s = EngineSession.Create();
        var post = Box("post", new Vector3(2, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var log = post.AddComponent<TriggerLog>();
        var root = new GameObject("slapper");
        Dynamic(root).IsKinematic = true;
        var hand = Ball("hand", Vector3.Zero, 0.3f);
        hand.GetComponent<SphereCollider>()!.IsTrigger = true;
        hand.Transform.SetParent(root.Transform, false);
        // Let the still body fall asleep first.
        s.Step(120);

        hand.Transform.LocalPosition = new Vector3(2, 0, 0);
        s.Step(3);
        Assert.Equal(new[] { "enter hand" }, log.Calls);

        hand.Transform.LocalPosition = Vector3.Zero;
        s.Step(3);
        Assert.Equal(new[] { "enter hand", "exit hand" }, log.Calls);
    }

    [Fact]
    public void A_scene_load_ends_the_overlaps_of_its_objects_with_kept_triggers()
    {
        using var s = EngineSession.Create();
        SceneManager.Register("Street", () =>
        {
            Floor();
            Dynamic(Ball("ped", new Vector3(0, 0.5f, 0)), gravity: false);
        });
        var zone = Box("zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        EngineObject.DontDestroyOnLoad(zone);
        s.LoadScene("Street");
        s.Step(2);
        int bodies = PhysicsSystem.Current.BodyCount;

        s.LoadScene("Street");
        s.Step(2);

        Assert.Equal(new[] { "enter ped", "exit ped", "enter ped" }, log.Calls);
        Assert.Equal(bodies, PhysicsSystem.Current.BodyCount);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
