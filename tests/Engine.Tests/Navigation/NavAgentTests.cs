/*
 * Sends navigation agents across small test streets and checks where they walk, rest and refuse to
 * go. A test lays the ground, then builds the surface, then adds agents, sets destinations and
 * steps the session. Waits use Resting with a frame limit, so an agent that gets stuck fails a
 * later check and does not hang the run. Distances are mostly compared flat, with height checked
 * apart, and the last two tests measure allocation with large groups.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

// Frames are 1/60 s; agents move in the navigation step after Update.
public sealed class NavAgentTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Speed alone is not enough: an agent still waiting for its path also stands still.
    /// </summary>
    private static bool Resting(NavAgent a) => !a.PathPending && a.Velocity.Length() < 1e-3f;

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_straight_to_its_destination_and_stops_within_the_stopping_distance(float stopping)
    {
        NavScene.Street(10f, 60f);
        NavScene.Surface();
        var agent = NavScene.Agent(new Vector3(0f, 0f, 5f));
        agent.StoppingDistance = stopping;
        var destination = new Vector3(2f, 0f, 30f);

        Assert.True(agent.SetDestination(destination));
        _s.Step();
        Assert.True(agent.HasPath);
        // Compared exactly, so the steering target has to be the destination itself and not a
        // nearby cell centre.
        Assert.Equal(destination, agent.SteeringTarget); // open street: one straight leg
        Assert.True(_s.StepUntil(() => Resting(agent), 900));

        float left = NavScene.Flat(agent.Transform.Position, destination);
        // With a stopping distance of 1.5 the agent may rest 1.2 to 1.55 away; with 0 the lower
        // bound is cut to 0, leaving 0 to 0.05.
        Assert.InRange(left, MathF.Max(0f, stopping - 0.3f), stopping + 0.05f);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 0.05f);
        var heading = Vector3.Normalize(destination - new Vector3(0f, 0f, 5f));
        // A dot product above 0.99 means facing within about 8 degrees of the line walked.
        Assert.True(Vector3.Dot(agent.Transform.Forward, heading) > 0.99f);

        var rest = agent.Transform.Position;
        _s.Step(30);
        // Exact equality: an agent at rest must not creep or jitter, even by a rounding error.
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Fact]
    public void An_agent_walking_up_a_hill_keeps_to_the_ground()
    {
        var street = NavScene.Street(10f, 80f);
        street.Transform.Rotation = Rotations.Euler(-8f, 0f, 0f);
        NavScene.Surface();
        var start = new Vector3(0f, NavScene.TopHeight(street.Transform, 0f, 10f), 10f);
        // The agent starts 0.3 above the slope, so the height check in the first frame also shows
        // that it is set down onto the ground.
        var agent = NavScene.Agent(start + new Vector3(0f, 0.3f, 0f));
        Assert.True(agent.SetDestination(new Vector3(-1f, 0f, 60f)));

        // An agent that has not set off yet counts as resting, so the first frames are not taken
        // for arrival. The loop gives up after 1200 frames, 20 seconds, and the check after it
        // tells arrival from a timeout.
        for (int i = 0; i < 1200 && !(i > 10 && Resting(agent)); i++)
        {
            _s.Step();
            var p = agent.Transform.Position;
            Assert.Equal(NavScene.TopHeight(street.Transform, p.X, p.Z), p.Y, 2);
        }

        Assert.True(agent.Transform.Position.Z > 59f);
    }

    // The box leaves a 3-unit gap on the +x side; late = it appears after the agent set off straight at it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_agent_goes_around_an_obstacle_and_never_enters_carved_cells(bool late)
    {
        NavScene.Street(10f, 60f);
        var surface = NavScene.Surface();
        // The box is centred at x = -1.5 and 7 wide, so it spans -5 to 2 and blocks the straight
        // line at x = 0.
        var obstacle = NavScene.Obstacle(new Vector3(-1.5f, 1f, 25f), new Vector3(7f, 2f, 1.5f));
        obstacle.Enabled = !late;
        var agent = NavScene.Agent(new Vector3(0f, 0f, 5f));
        var destination = new Vector3(0f, 0f, 45f);
        Assert.True(agent.SetDestination(destination));

        float widest = 0f;
        for (int i = 0; i < 1200 && !(i > 60 && Resting(agent)); i++)
        {
            // After 30 frames, half a second, the agent is still well short of the box at z = 25,
            // so its straight path has to be given up on the way.
            if (late && i == 30) obstacle.Enabled = true;
            _s.Step();
            var p = agent.Transform.Position;
            Assert.True(surface.IsWalkable(p), $"frame {i}: agent at {p} is on a carved cell");
            widest = MathF.Max(widest, p.X);
        }
        Assert.True(NavScene.Flat(agent.Transform.Position, destination) < 0.05f);
        // The box ends at x = 2, so going beyond that proves the detour went through the gap.
        Assert.True(widest > 2f);
    }

    // A platform of the given height right after the street: a step up to it is climbed only below the max step (0.4).
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void An_agent_climbs_a_step_only_when_it_is_low_enough(float height, bool climbs)
    {
        NavScene.Street(10f, 40f);
        var platform = new GameObject("platform");
        platform.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        // The collider is 1 high, so a centre at height - 0.5 puts its top at the given height:
        // for 0.6, the centre is at 0.1 and the top at 0.6.
        platform.Transform.Position = new Vector3(0f, height - 0.5f, 45f);
        NavScene.Surface();
        var agent = NavScene.Agent(new Vector3(0f, 0f, 30f));
        var destination = new Vector3(0f, height, 46f);
        Assert.True(agent.SetDestination(destination));

        // The first frames are left out because the agent has not picked up speed yet and would
        // pass as resting.
        Assert.True(_s.StepUntil(() => _s.Runtime.Clock.FrameCount > 10 && Resting(agent), 900));
        var p = agent.Transform.Position;
        if (climbs)
        {
            Assert.True(NavScene.Flat(p, destination) < 0.05f);
            Assert.Equal(height, p.Y, 3);
        }
        else
        {
            // A destination that cannot be reached is still accepted: the agent takes a partial
            // path and waits at street level, within 2 units of the edge at z = 40.
            Assert.True(agent.IsPathPartial);
            Assert.InRange(p.Z, 38f, 40f);
            Assert.Equal(0f, p.Y, 3);
        }
    }

    [Fact]
    public void Stopping_an_agent_zeroes_its_velocity_and_holds_it_until_released()
    {
        NavScene.Street(10f, 60f);
        NavScene.Surface();
        var agent = NavScene.Agent(new Vector3(0f, 0f, 5f));
        var destination = new Vector3(0f, 0f, 40f);
        agent.SetDestination(destination);
        _s.Step(60);
        Assert.True(agent.Velocity.Length() > 1f);

        agent.IsStopped = true;
        // No step lies between the stop and this check, so setting the flag itself has to clear
        // the velocity.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;
        _s.Step(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        // The destination is not set again: the stop only paused the walk, and the agent finishes
        // it once released.
        Assert.True(_s.StepUntil(() => Resting(agent) && agent.RemainingDistance < 0.05f, 900));
    }

    [Fact]
    public void A_stopped_agent_leaves_its_owner_where_it_puts_it_and_others_walk_round_it()
    {
        NavScene.Street(10f, 60f);
        NavScene.Surface();
        var post = NavScene.Agent(new Vector3(0f, 0f, 20f));
        post.IsStopped = true;
        // Its owner holds it a little above the grid's ground, as a runner on a finer road would be.
        var placed = new Vector3(0f, 0.12f, 20f);
        post.Transform.Position = placed;
        var walker = NavScene.Agent(new Vector3(0f, 0f, 10f));
        walker.SetDestination(new Vector3(0f, 0f, 30f));
        float closest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            _s.Step();
            // Checked exactly and in each frame: a stopped agent must not be pulled down to the
            // grid or pushed aside by the walker.
            Assert.Equal(placed, post.Transform.Position);
            closest = MathF.Min(closest, NavScene.Flat(walker.Transform.Position, post.Transform.Position));
        }
        // The two centres may come no closer than the sum of the radii, less 0.05 of tolerance.
        Assert.True(closest >= post.Radius + walker.Radius - 0.05f);
        // The walker started at z = 10 and the post stands at 20, so passing 25 proves it got
        // round and did not just halt in front.
        Assert.True(walker.Transform.Position.Z > 25f);
    }

    [Fact]
    public void A_disabled_agent_does_not_move_and_is_not_on_the_surface()
    {
        NavScene.Street(10f, 60f);
        NavScene.Surface();
        var agent = NavScene.Agent(new Vector3(0f, 0f, 5f));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 40f)));
        _s.Step(5);

        agent.Enabled = false;
        var at = agent.Transform.Position;
        _s.Step(60);

        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.IsOnNavMesh);
        // Disabling drops the agent from the surface, and a new destination is refused without
        // leaving a path behind.
        Assert.False(agent.SetDestination(new Vector3(0f, 0f, 30f)));
        Assert.False(agent.HasPath);
    }

    [Theory]
    [InlineData(0f, 0.4f, 30f, true)]
    [InlineData(8f, 0f, 30f, false)]
    [InlineData(0f, 4f, 30f, false)]
    [InlineData(0f, -3f, 30f, false)]
    [InlineData(0f, 0f, -4f, false)]
    public void Only_an_agent_standing_on_the_surface_is_on_it_and_can_be_sent_somewhere(float x, float y, float z, bool on)
    {
        // The street is 10 wide around x = 0, so x = 8 is beside it and z = -4 is before its
        // start. Of the heights tried, 0.4 above the ground still counts as standing on it, while
        // 4 above and 3 below do not.
        NavScene.Street(10f, 60f);
        NavScene.Surface();
        var start = new Vector3(x, y, z);
        var agent = NavScene.Agent(start);

        Assert.Equal(on, agent.IsOnNavMesh);
        Assert.Equal(on, agent.SetDestination(new Vector3(0f, 0f, 50f)));
        _s.Step(30);
        // A refused agent stays exactly where it was put, not moved to the nearest ground.
        if (!on) Assert.Equal(start, agent.Transform.Position);
        else Assert.True(agent.Transform.Position.Z > z + 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Two_agents_walking_at_each_other_do_not_overlap(float offset)
    {
        NavScene.Street(10f, 60f);
        NavScene.Surface();
        var a = NavScene.Agent(new Vector3(0f, 0f, 10f));
        var b = NavScene.Agent(new Vector3(offset, 0f, 40f));
        // With offset 0 the agents meet exactly head on, where neither side is the nearer way
        // round; 0.3 gives them a slight lean to one side.
        var goalA = new Vector3(0f, 0f, 40f);
        var goalB = new Vector3(offset, 0f, 10f);
        a.SetDestination(goalA);
        b.SetDestination(goalB);

        float closest = float.MaxValue;
        for (int i = 0; i < 900; i++)
        {
            _s.Step();
            closest = MathF.Min(closest, NavScene.Flat(a.Transform.Position, b.Transform.Position));
        }
        // Centres may come as close as 0.8 of the summed radii, so a brief squeeze passes but
        // walking through each other does not.
        Assert.True(closest >= 0.8f * (a.Radius + b.Radius), $"closest approach {closest}");
        Assert.True(NavScene.Flat(a.Transform.Position, goalA) < 0.1f);
        Assert.True(NavScene.Flat(b.Transform.Position, goalB) < 0.1f);
    }

    [Fact]
    public void A_cloned_agent_walks_on_its_own()
    {
        NavScene.Street(10f, 60f);
        NavScene.Surface();
        var original = NavScene.Agent(new Vector3(-2f, 0f, 5f));
        original.SetDestination(new Vector3(-2f, 0f, 40f));
        // The step gives the original a path before it is copied, so the check on the clone shows
        // that paths are not shared or inherited.
        _s.Step();
        var clone = EngineObject.Instantiate(original.GameObject).GetComponent<NavAgent>()!;
        // Four units apart, the two can walk side by side without having to avoid each other.
        clone.Transform.Position = new Vector3(2f, 0f, 5f);
        Assert.False(clone.HasPath);
        Assert.True(clone.SetDestination(new Vector3(2f, 0f, 20f)));

        Assert.True(_s.StepUntil(() => Resting(original) && Resting(clone), 900));
        Assert.True(NavScene.Flat(original.Transform.Position, new Vector3(-2f, 0f, 40f)) < 0.05f);
        Assert.True(NavScene.Flat(clone.Transform.Position, new Vector3(2f, 0f, 20f)) < 0.05f);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_agents()
    {
        NavScene.Street(10f, 60f);
        NavScene.Surface();
        var agent = NavScene.Agent(new Vector3(0f, 0f, 5f));
        agent.SetDestination(new Vector3(0f, 0f, 40f));
        _s.Step(30);

        Time.TimeScale = 0f;
        var frozen = agent.Transform.Position;
        _s.Step(60);
        Assert.Equal(frozen, agent.Transform.Position);

        Time.TimeScale = 1f;
        // Movement resumes towards the old destination with no new call to set it.
        _s.Step(10);
        Assert.True(agent.Transform.Position.Z > frozen.Z);
    }

    [Fact]
    public void A_crowd_chasing_a_moving_target_allocates_nothing_and_never_searches_in_open_street()
    {
        NavScene.Street(12f, 400f);
        var surface = NavScene.Surface();
        var agents = new NavAgent[30];
        for (int i = 0; i < agents.Length; i++)
            agents[i] = NavScene.Agent(new Vector3(-5f + (i % 6) * 2f, 0f, 40f + (i / 6) * 2f));
        var target = new Vector3(0f, 0f, 60f);

        void Frame(int frame)
        {
            // At most 2.4 units per second: the crowd (3.5) keeps up.
            target.Z = 60f + 10f * MathF.Sin(frame * 0.004f);
            // Sideways the target moves at most 3 × 0.011 × 60 = 1.98 units per second; with the
            // 2.4 along the street that stays near 3.1 at most, still below the crowd's speed.
            target.X = 3f * MathF.Sin(frame * 0.011f);
            foreach (var a in agents) a.SetDestination(target);
            _s.Step();
        }

        // The first 300 frames let buffers reach their working size; the same motion then goes on
        // under measurement.
        for (int i = 0; i < 300; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 600; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // The count covers the warm-up too: with a clear line to the target, resetting the
        // destination each frame must not start a search.
        Assert.Equal(0, surface.Pathfinder!.SearchCount);
        Assert.All(agents, a => Assert.True(NavScene.Flat(a.Transform.Position, target) < 8f));
    }

    [Fact]
    public void A_street_that_wakes_more_agents_than_ever_before_allocates_nothing_as_it_does()
    {
        NavScene.Street(12f, 400f);
        NavScene.Surface();
        var agents = new NavAgent[200];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = NavScene.Agent(new Vector3(-5f + (i % 10) * 1.1f, 0f, 20f + (i / 10) * 1.5f), radius: 0.4f);
            // All 200 agents exist before the measurement but only ten are awake, so nothing has
            // yet run with more than ten.
            agents[i].Enabled = i < 10;
        }
        _s.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // One more agent wakes per frame, each time a new highest number. Any list that grew with
        // the awake agents would allocate here, so room for them has to be made before they wake.
        for (int i = 10; i < agents.Length; i++)
        {
            agents[i].Enabled = true;
            _s.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
    }
}
