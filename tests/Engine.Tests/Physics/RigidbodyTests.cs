/*
 * Checks how rigid bodies behave when the engine is stepped: resting, layers, forces, kinematic
 * motion, lifetime, gravity and drag, and colliders switched out and back. Every test opens its
 * own EngineSession, builds a small scene with the PhysicsScene helpers, advances it with Step and
 * then reads transforms or body state. A step is 1/60 s, so step counts convert directly into
 * seconds and expected distances. Several tests step once before acting, so that the body is
 * already in the world when it is pushed, switched or cloned.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// Resting heights assume a floor whose top is at y = 0: a unit box or a ball of radius 0.5 settles
/// with its centre at 0.5, and the 0.05 margin allows for solver slop.
/// </summary>
public sealed class RigidbodyTests
{
    [Theory]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("sphere", false)]
    [InlineData("sphere", true)]
    public void A_dropped_body_comes_to_rest_on_the_floor(string shape, bool meshFloor)
    {
        using var s = EngineSession.Create();
        Floor(meshFloor);
        var go = shape == "box" ? Box("crate", new Vector3(0.3f, 3, -0.2f), Vector3.One) : Ball("ball", new Vector3(0.3f, 3, -0.2f));
        var rb = Dynamic(go);

        // Three seconds; the 2.5 unit drop takes about 0.7 s, which leaves the rest for settling.
        s.Step(180);

        Assert.InRange(go.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(go.Transform.Position.X, 0.25f, 0.35f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    /// <summary>
    /// Both cases have the floor in place, so only the matrix entry decides between landing and
    /// falling through.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layers_the_matrix_ignores_pass_through_each_other(bool ignore)
    {
        using var s = EngineSession.Create();
        Engine.Physics.IgnoreLayerCollision(8, 9, ignore);
        Floor(layer: 9);
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One, layer: 8);
        Dynamic(crate);

        s.Step(90);

        // Set as (8, 9) and read as (9, 8), which holds the matrix to being symmetric.
        Assert.Equal(ignore, Engine.Physics.GetIgnoreLayerCollision(9, 8));
        // Free fall for 1.5 s covers about 11 units, so a crate that misses the floor is far below
        // -1.
        if (ignore) Assert.True(crate.Transform.Position.Y < -1f);
        else Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("layer")]
    [InlineData("matrix")]
    public void A_resting_body_falls_through_once_its_layers_stop_colliding(string change)
    {
        using var s = EngineSession.Create();
        Floor();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Dynamic(crate);
        // The crate must be in settled contact first; the change then has to undo an existing
        // contact, not merely prevent a new one.
        s.Step(120);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        if (change == "layer")
        {
            // The pair (8, 0) is ignored before the crate moves to layer 8, while the floor stays
            // on layer 0. The other case leaves both on layer 0 and ignores that layer against
            // itself.
            Engine.Physics.IgnoreLayerCollision(8, 0);
            crate.Layer = 8;
        }
        else Engine.Physics.IgnoreLayerCollision(0, 0);
        s.Step(60);

        Assert.True(crate.Transform.Position.Y < -1f, $"crate at {crate.Transform.Position}");
    }

    /// <summary>
    /// The amounts follow from mass 2 and a 1/60 s step: force 120 / 2 / 60 = 1, acceleration 60 /
    /// 60 = 1, impulse 2 / 2 = 1, and a velocity change is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 120f)]
    [InlineData(ForceMode.Acceleration, 60f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void Each_force_mode_gives_a_2kg_body_one_unit_of_speed_in_one_step(ForceMode mode, float amount)
    {
        using var s = EngineSession.Create();
        var rb = Dynamic(Ball("ball", Vector3.Zero), mass: 2f, gravity: false);
        s.Step();

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        s.Step();

        Assert.Equal(1f, rb.Velocity.X, 3);
        // The step must use up what was queued, or the push would act again. The push points along
        // +X only, so the two sums cannot cancel out.
        Assert.Equal(Vector3.Zero, rb.PendingForce + rb.PendingImpulse);
    }

    [Theory]
    [InlineData(false)] // pushed while its object is inactive
    [InlineData(true)]  // pushed, then its object deactivated before the step
    public void A_push_the_world_never_stepped_is_dropped_not_kept_for_later(bool pushFirst)
    {
        using var s = EngineSession.Create();
        var go = Ball("ball", Vector3.Zero);
        var rb = Dynamic(go, gravity: false);
        s.Step();

        if (pushFirst) rb.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        go.SetActive(false);
        if (!pushFirst) rb.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        // The torque is added while the object is inactive in both cases; only the linear push
        // changes its order.
        rb.AddTorque(new Vector3(0, 6, 0));
        s.Step(3);
        go.SetActive(true);
        // Steps after reactivation are where a kept push would show: 5 units/s over 3 steps would
        // move the ball 0.25.
        s.Step(3);

        // Impulse lies on X and torque on Y, so a leftover of either keeps the sum from being
        // zero.
        Assert.Equal(Vector3.Zero, rb.PendingImpulse + rb.PendingTorque);
        Assert.True(rb.Velocity.Length() < 1e-3f && rb.AngularVelocity.Length() < 1e-3f, $"moving at {rb.Velocity}, {rb.AngularVelocity}");
        Assert.Equal(0f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void Setting_velocity_moves_the_body_and_reads_back()
    {
        using var s = EngineSession.Create();
        var go = Ball("ball", Vector3.Zero);
        var rb = Dynamic(go, gravity: false);
        s.Step();

        rb.Velocity = new Vector3(2, 0, 0);
        // Read before any step, so the setter's value must be visible at once.
        Assert.Equal(new Vector3(2, 0, 0), rb.Velocity);
        s.Step(60);

        Assert.Equal(2f, go.Transform.Position.X, 1);
        Assert.Equal(2f, rb.Velocity.X, 2);
    }

    [Fact]
    public void A_velocity_set_before_the_first_step_is_handed_to_the_body()
    {
        using var s = EngineSession.Create();
        var go = Ball("ball", Vector3.Zero);
        var rb = Dynamic(go, gravity: false);
        rb.Velocity = new Vector3(0, 0, 3);

        s.Step(30);

        // 3 units/s for 30 steps, half a second, gives 1.5.
        Assert.Equal(1.5f, go.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_torque_spins_the_body_up()
    {
        using var s = EngineSession.Create();
        var rb = Dynamic(Ball("ball", Vector3.Zero), gravity: false);
        // Angular drag would take a little off the spin and blur the exact 1 rad/s expected below.
        rb.AngularDrag = 0f;
        s.Step();

        rb.AddTorque(new Vector3(0, 6, 0));
        s.Step();

        // A solid sphere of mass 1 and radius 0.5 has inertia 0.1: 6 N·m over 1/60 s gives 1 rad/s.
        Assert.Equal(1f, rb.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Switching_kinematic_at_run_time_holds_and_releases_the_body()
    {
        using var s = EngineSession.Create();
        var go = Box("crate", new Vector3(0, 5, 0), Vector3.One);
        var rb = Dynamic(go);
        rb.IsKinematic = true;

        s.Step(30);
        Assert.Equal(5f, go.Transform.Position.Y, 4);

        rb.IsKinematic = false;
        s.Step(30);
        // Half a second of fall from rest covers about 1.2 units, from 5 to roughly 3.8.
        Assert.True(go.Transform.Position.Y < 4f);

        rb.IsKinematic = true;
        float held = go.Transform.Position.Y;
        s.Step(30);
        Assert.Equal(held, go.Transform.Position.Y, 4);
        // The crate was falling at about 4.9 units/s when it was made kinematic, so that speed
        // must be cleared and not just hidden.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        using var s = EngineSession.Create();
        Floor();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Dynamic(crate);
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        Dynamic(pusher).IsKinematic = true;
        s.Step(30);

        // Moves 0.05 a step, 3 units in all, from -2 to 1. The facing sides start 1 unit apart, so
        // contact comes after about 20 steps.
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            s.Step();
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher's leading face ends at 1.5, which puts a touching crate's centre near 2; 1.7
        // leaves room for some overlap.
        Assert.True(crate.Transform.Position.X > 1.7f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_to_its_target_in_one_step()
    {
        using var s = EngineSession.Create();
        var go = Box("lift", Vector3.Zero, Vector3.One);
        var rb = Dynamic(go);
        rb.IsKinematic = true;
        s.Step();

        rb.MovePosition(new Vector3(0, 1, 0));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        s.Step();

        Assert.Equal(new Vector3(0, 1, 0), go.Transform.Position);
        // A unit quaternion's W is the cosine of half the angle, so twice its arccosine gives back
        // the 0.5 radians.
        Assert.Equal(0.5f, 2f * MathF.Acos(go.Transform.Rotation.W), 3);
        Assert.Equal(1f, Vector3.Distance(Vector3.Zero, rb.Position), 3);
    }

    [Fact]
    public void Bodies_leave_the_world_with_their_objects()
    {
        using var s = EngineSession.Create();
        var system = PhysicsSystem.Current;
        Floor();
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One);
        Dynamic(crate);
        s.Step();
        // The floor counts as one body and the crate as the other.
        Assert.Equal(2, system.BodyCount);

        crate.SetActive(false);
        s.Step();
        Assert.Equal(1, system.BodyCount);
        // Taken after deactivation and compared exactly, since an object out of the world must not
        // drift at all.
        float y = crate.Transform.Position.Y;
        s.Step(10);
        Assert.Equal(y, crate.Transform.Position.Y);

        crate.SetActive(true);
        s.Step();
        Assert.Equal(2, system.BodyCount);

        EngineObject.Destroy(crate);
        s.Step(2);
        Assert.Equal(1, system.BodyCount);
    }

    [Fact]
    public void Child_colliders_join_their_ancestor_body_and_fall_with_it()
    {
        using var s = EngineSession.Create();
        Floor();
        // The root has a body but no collider of its own; the shape comes only from the wheel,
        // parented before the first step.
        var root = new GameObject("cart");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = Dynamic(root);
        var wheel = Box("wheel", Vector3.Zero, Vector3.One);
        wheel.Transform.SetParent(root.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);

        s.Step(180);

        // Subtracts the floor, leaving one body for cart and wheel together.
        Assert.Equal(1, PhysicsSystem.Current.BodyCount - 1);
        // The wheel's box rests on the floor; the body's origin sits one unit up.
        Assert.InRange(root.Transform.Position.Y, 0.95f, 1.05f);
        Assert.Same(rb, wheel.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// Without drag the expected value is height after one second, g / 2: -9.81 gives -4.9 and -2
    /// gives -1. With drag it is the remaining speed, close to e^-drag: 0.37 for 1 and 0.02 for 4.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, -9.81f, -4.9f)]
    [InlineData(false, 0f, -9.81f, 0f)]
    [InlineData(true, 0f, -2f, -1f)]
    [InlineData(true, 1f, 0f, 0.37f)]
    [InlineData(true, 4f, 0f, 0.02f)]
    public void Gravity_and_drag_shape_a_second_of_flight(bool useGravity, float drag, float gravity, float expected)
    {
        using var s = EngineSession.Create();
        Engine.Physics.Gravity = new Vector3(0, gravity, 0);
        var go = Ball("ball", Vector3.Zero);
        var rb = Dynamic(go, gravity: useGravity);
        rb.Drag = drag;
        // With drag the ball starts at 1 unit/s upward and is measured by its speed, not its height.
        if (drag > 0f) rb.Velocity = Vector3.UnitY;

        s.Step(60);

        float measured = drag > 0f ? rb.Velocity.Y : go.Transform.Position.Y;
        Assert.InRange(measured, expected - 0.2f, expected + 0.2f);
    }

    [Fact]
    public void A_cloned_body_gets_its_own_body()
    {
        using var s = EngineSession.Create();
        Floor();
        var crate = Box("crate", new Vector3(-2, 2, 0), Vector3.One);
        Dynamic(crate);
        s.Step();

        // The crate has been stepped already, so the clone is taken from an object with a live
        // body and must not share it. The third body in the count is the copy's.
        var copy = EngineObject.Instantiate(crate, new Vector3(2, 4, 0), Quaternion.Identity);
        s.Step(180);

        Assert.Equal(3, PhysicsSystem.Current.BodyCount);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(2f, copy.Transform.Position.X, 1);
    }
    /// <summary>
    /// The plate's top is at 1, so a ball of radius 0.5 rests at 1.5. Resized to height 3 about the
    /// same centre, its top is at 2 and the ball rests at 2.5.
    /// </summary>
    [Theory]
    // what switches the plate's collider out and back in; whether it is resized while out; where a ball dropped on it rests
    [InlineData("enabled", false, 1.5f)]
    [InlineData("trigger", false, 1.5f)]
    [InlineData("built off", false, 1.5f)]
    [InlineData("enabled", true, 2.5f)]
    public void A_collider_switched_out_and_back_takes_up_its_shape_again_unless_it_was_resized(string change, bool resize, float ballY)
    {
        using var s = EngineSession.Create();
        Floor();
        var plate = Box("plate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        plate.AddComponent<Rigidbody>().IsKinematic = true;
        var col = plate.GetComponent<BoxCollider>()!;
        void Out(bool off)
        {
            if (change == "trigger") col.IsTrigger = off;
            else col.Enabled = !off;
        }
        // A twin switched out and back twice first, so the code's first run is paid for; the plate
        // itself is switched out once, or is built out (its shape is made with its body all the same).
        var twin = Box("twin", new Vector3(5, 0.5f, 5), new Vector3(1, 1, 1));
        twin.AddComponent<Rigidbody>().IsKinematic = true;
        var twinCol = twin.GetComponent<BoxCollider>()!;
        if (change == "built off") Out(true);
        s.Step();
        for (int round = 0; round < 2; round++)
        {
            // Both flags are reset so that a round starts switched in, whichever of the two the
            // case uses to switch out.
            twinCol.Enabled = true;
            twinCol.IsTrigger = false;
            s.Step();
            if (change == "trigger") twinCol.IsTrigger = true;
            else twinCol.Enabled = false;
            s.Step();
        }
        if (change != "built off")
        {
            Out(true);
            s.Step();
            Out(false);
            s.Step();
        }

        // The measured span covers the switches and their steps on this thread only. The ball is
        // created after it, so its allocations are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (change != "built off")
        {
            Out(true);
            s.Step();
        }
        if (resize) col.Size = new Vector3(2, 3, 2);
        Out(false);
        s.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Coming back with an unchanged size must allocate nothing; a resized collider is held
        // only to the ball's resting height.
        if (!resize) Assert.Equal(0, allocated);

        var ball = Ball("ball", new Vector3(0, 4, 0));
        Dynamic(ball);
        s.Step(150);
        Assert.InRange(ball.Transform.Position.Y, ballY - 0.05f, ballY + 0.05f);
    }
}
