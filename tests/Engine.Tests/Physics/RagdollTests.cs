using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public sealed class RagdollTests
{
    /// <summary>A small human rig (root at the feet, facing +z, left at −x) and its eleven-part puppet.</summary>
    private static class Doll
    {
        private static readonly (string Name, string? Parent, Vector3 Offset)[] Rig =
        {
            ("Hips", null, new(0f, 0.95f, 0f)), ("Spine", "Hips", new(0f, 0.12f, 0f)), ("Chest", "Spine", new(0f, 0.2f, 0f)),
            ("Neck", "Chest", new(0f, 0.27f, 0f)), ("Head", "Neck", new(0f, 0.09f, 0f)),
            ("LArm", "Chest", new(-0.21f, 0.22f, 0f)), ("LForearm", "LArm", new(0f, -0.29f, 0f)),
            ("RArm", "Chest", new(0.21f, 0.22f, 0f)), ("RForearm", "RArm", new(0f, -0.29f, 0f)),
            ("LThigh", "Hips", new(-0.1f, -0.05f, 0f)), ("LShin", "LThigh", new(0f, -0.43f, 0f)),
            ("RThigh", "Hips", new(0.1f, -0.05f, 0f)), ("RShin", "RThigh", new(0f, -0.43f, 0f)),
        };

        public static string PathOf(string bone)
        {
            foreach (var b in Rig)
                if (b.Name == bone) return b.Parent == null ? bone : PathOf(b.Parent) + "/" + bone;
            throw new ArgumentException(bone);
        }

        public static readonly RagdollDescription Description = new()
        {
            Parts = new[]
            {
                new RagdollPart { Name = "Hips", Bone = PathOf("Hips"), Shape = RagdollShape.Box, Size = new(0.28f, 0.22f, 0.2f), Center = new(0f, -0.01f, 0f), MassShare = 0.16f },
                Ball("Chest", "Spine", "Hips", RagdollShape.Box, new(0.3f, 0.46f, 0.2f), new(0f, 0.21f, 0f), 0.28f, Vector3.UnitY, new(0f, 1f, 0.2f), 35f, 25f),
                Ball("Head", "Head", "Chest", RagdollShape.Sphere, new(0.12f, 0f, 0f), new(0f, 0.11f, 0f), 0.07f, Vector3.UnitY, new(0f, 1f, 0.15f), 35f, HeadTwist),
                Ball("LArm", "LArm", "Chest", RagdollShape.Capsule, new(0.05f, 0.29f, 0f), new(0f, -0.145f, 0f), 0.045f, -Vector3.UnitY, new(-1f, -1f, 1f), 95f, 60f),
                Hinge("LForearm", "LArm", new(0.045f, 0.36f, 0f), 0.035f, -Vector3.UnitX),
                Ball("RArm", "RArm", "Chest", RagdollShape.Capsule, new(0.05f, 0.29f, 0f), new(0f, -0.145f, 0f), 0.045f, -Vector3.UnitY, new(1f, -1f, 1f), 95f, 60f),
                Hinge("RForearm", "RArm", new(0.045f, 0.36f, 0f), 0.035f, -Vector3.UnitX),
                Ball("LThigh", "LThigh", "Hips", RagdollShape.Capsule, new(0.068f, 0.43f, 0f), new(0f, -0.215f, 0f), 0.1f, -Vector3.UnitY, new(-0.15f, -1f, 0.6f), 60f, 35f),
                Hinge("LShin", "LThigh", new(0.06f, 0.47f, 0f), 0.065f, Vector3.UnitX),
                Ball("RThigh", "RThigh", "Hips", RagdollShape.Capsule, new(0.068f, 0.43f, 0f), new(0f, -0.215f, 0f), 0.1f, -Vector3.UnitY, new(0.15f, -1f, 0.6f), 60f, 35f),
                Hinge("RShin", "RThigh", new(0.06f, 0.47f, 0f), 0.065f, Vector3.UnitX),
            },
        };

        public const float HeadTwist = 30f;

        private static RagdollPart Ball(string name, string bone, string parent, RagdollShape shape, Vector3 size, Vector3 center, float share,
            Vector3 axis, Vector3 cone, float coneAngle, float twist) => new()
        {
            Name = name, Bone = PathOf(bone), Parent = parent, Shape = shape, Size = size, Center = center, MassShare = share,
            Joint = RagdollJoint.Ball, Axis = axis, ConeAxis = cone, ConeAngle = coneAngle, TwistMin = -twist, TwistMax = twist,
        };

        private static RagdollPart Hinge(string name, string parent, Vector3 size, float share, Vector3 axis) => new()
        {
            Name = name, Bone = PathOf(name), Parent = parent, Size = size, Center = new(0f, -size.Y / 2f, 0f), MassShare = share,
            Joint = RagdollJoint.Hinge, Axis = axis, MinAngle = 5f, MaxAngle = 135f,
        };

        /// <summary>The doll standing at <paramref name="position"/>, with its own trigger capsule on the root.</summary>
        public static RagdollPuppet Build(Vector3 position, float yaw = 0f)
        {
            var root = new GameObject("doll");
            root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            var bones = new Dictionary<string, Transform>();
            foreach (var (name, parent, offset) in Rig)
            {
                var bone = new GameObject(name);
                bone.Transform.SetParent(parent == null ? root.Transform : bones[parent], false);
                bone.Transform.LocalPosition = offset;
                bones[name] = bone.Transform;
            }
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            root.AddComponent<Rigidbody>().IsKinematic = true;
            root.AddComponent<TriggerLog>();
            var puppet = root.AddComponent<RagdollPuppet>();
            puppet.Setup(Description);
            return puppet;
        }
    }

    private static Transform BoneOf(RagdollPuppet p, string name) => p.Bone(p.Description!.IndexOf(name));

    /// <summary>How far a lower limb is folded from the upper one, in degrees: 0 straight, positive bent the human way (shins back, forearms forward).</summary>
    private static float Bend(RagdollPuppet p, string upper, string lower, bool foldsBack)
    {
        var r = Quaternion.Inverse(BoneOf(p, upper).Rotation) * BoneOf(p, lower).Rotation;
        var d = Vector3.Transform(-Vector3.UnitY, r);
        return MathF.Atan2(foldsBack ? -d.Z : d.Z, -d.Y) * 180f / MathF.PI;
    }

    /// <summary>The head's turn about the neck relative to the chest, in degrees.</summary>
    private static float HeadTwist(RagdollPuppet p)
    {
        var r = Quaternion.Inverse(BoneOf(p, "Chest").Rotation) * BoneOf(p, "Head").Rotation;
        if (r.W < 0f) r = Quaternion.Negate(r);
        return 2f * MathF.Atan2(r.Y, r.W) * 180f / MathF.PI;
    }

    /// <summary>The lowest point of a part's shape.</summary>
    private static float Bottom(RagdollPuppet p, int i)
    {
        var part = p.Description!.Parts[i];
        var rb = p.Bodies[i];
        if (part.Shape == RagdollShape.Sphere) return rb.Position.Y - part.Size.X;
        if (part.Shape == RagdollShape.Capsule)
        {
            var axis = Vector3.Transform(Vector3.UnitY, rb.Rotation) * (part.Size.Y / 2f - part.Size.X);
            return rb.Position.Y - MathF.Abs(axis.Y) - part.Size.X;
        }
        float lowest = float.MaxValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f) * part.Size;
            lowest = MathF.Min(lowest, rb.Position.Y + Vector3.Transform(corner, rb.Rotation).Y);
        }
        return lowest;
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(-25f, -30f)]
    [InlineData(0f, 0f)]
    public void A_limp_body_that_stays_in_place_sleeps_and_a_push_wakes_it(float pushX, float pushZ)
    {
        using var s = EngineSession.Create();
        Floor();
        var p = Doll.Build(Vector3.Zero);
        s.Step(2);
        p.Kill();
        p.Bodies[1].AddForce(new Vector3(pushX, 0f, pushZ), ForceMode.Impulse);
        s.Step(240);

        for (int i = 0; i < p.PartCount; i++)
        {
            Assert.True(p.Bodies[i].IsSleeping, $"{p.Description!.Parts[i].Name} is still awake at {p.Bodies[i].Velocity}");
            Assert.Equal(Vector3.Zero, p.Bodies[i].Velocity);
        }
        var hips = p.Bone(0).Position;

        p.Bodies[1].AddForce(new Vector3(0f, 0f, 30f), ForceMode.Impulse);
        s.Step(5);
        Assert.False(p.Bodies[1].IsSleeping);
        Assert.True(Vector3.Distance(hips, p.Bone(0).Position) > 0.01f, "the pushed body did not move");
    }

    [Fact]
    public void Two_limp_bodies_lying_on_each_other_fall_asleep_together()
    {
        using var s = EngineSession.Create();
        Floor();
        // A trench keeps the upper body from rolling off the lower one.
        Box("wall L", new Vector3(-0.42f, 0.4f, 0f), new Vector3(0.2f, 0.8f, 6f));
        Box("wall R", new Vector3(0.42f, 0.4f, 0f), new Vector3(0.2f, 0.8f, 6f));
        var under = Doll.Build(Vector3.Zero);
        s.Step(2);
        under.Kill();
        under.Bodies[1].AddForce(new Vector3(0f, 0f, -6f), ForceMode.Impulse);
        s.StepUntil(() => under.Bodies[0].IsSleeping, 300);
        // A second body falls the same way on top of the first.
        var over = Doll.Build(new Vector3(0f, 0.45f, 0f));
        s.Step(2);
        over.Kill();
        over.Bodies[1].AddForce(new Vector3(0f, 0f, -6f), ForceMode.Impulse);
        s.StepUntil(() => !under.Bodies[0].IsSleeping && ReferenceEquals(Island(under), Island(over)), 60);
        Assert.Same(Island(under), Island(over));

        s.Step(300);
        Assert.Same(Island(under), Island(over));
        foreach (var p in new[] { under, over })
            for (int i = 0; i < p.PartCount; i++)
                Assert.True(p.Bodies[i].IsSleeping, $"{p.Description!.Parts[i].Name} is still awake at {p.Bodies[i].Velocity}");

        static Jitter2.Collision.Island Island(RagdollPuppet p) => PhysicsSystem.Current.BodyOf(p.Bodies[0])!.Island;
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(40f, 0f)]
    [InlineData(-25f, -30f)]
    public void A_killed_puppet_falls_and_comes_to_rest_on_the_floor(float pushX, float pushZ)
    {
        using var s = EngineSession.Create();
        Floor();
        var p = Doll.Build(Vector3.Zero);
        s.Step(2);
        int bodiesAlive = s.Runtime.GetSystem<PhysicsSystem>()!.BodyCount;

        p.Kill();
        p.Bodies[1].AddForce(new Vector3(pushX, 0f, pushZ), ForceMode.Impulse);
        s.Step(180);

        Assert.Equal(bodiesAlive + 11, s.Runtime.GetSystem<PhysicsSystem>()!.BodyCount);
        var hips = p.Bone(0).Position;
        Assert.InRange(hips.Y, 0.05f, 0.4f);
        // The root stays on the floor, under the hips.
        var root = p.Transform.Position;
        Assert.InRange(root.Y, -0.01f, 0.01f);
        Assert.True(new Vector2(root.X - hips.X, root.Z - hips.Z).Length() < 0.1f, $"root at {root}, hips at {hips}");
        for (int i = 0; i < p.PartCount; i++)
        {
            Assert.True(Bottom(p, i) > -0.04f, $"{p.Description!.Parts[i].Name} sank to {Bottom(p, i)}");
            Assert.True(p.Bodies[i].Velocity.Length() < 0.1f, $"{p.Description.Parts[i].Name} still moves at {p.Bodies[i].Velocity}");
            Assert.True(p.Bodies[i].AngularVelocity.Length() < 0.3f, $"{p.Description.Parts[i].Name} still turns at {p.Bodies[i].AngularVelocity}");
            // The bone sits where its body is.
            var part = p.Description.Parts[i];
            Assert.True(Vector3.Distance(p.Bone(i).TransformPoint(part.Center), p.Bodies[i].Position) < 1e-3f);
        }
        // The character's own trigger capsule does not feel its limbs.
        Assert.DoesNotContain(p.GetComponent<TriggerLog>()!.Calls, c => c.Contains(RagdollPuppet.ContainerName));
    }

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(90f, -60f)]
    [InlineData(180f, 40f)]
    [InlineData(270f, 80f)]
    [InlineData(45f, -30f)]
    [InlineData(135f, 0f)]
    public void Limbs_stay_within_their_limits_while_falling(float yawDegrees, float push)
    {
        using var s = EngineSession.Create();
        Floor();
        var p = Doll.Build(Vector3.Zero, yawDegrees * MathF.PI / 180f);
        s.Step(2);
        p.Kill();
        p.Bodies[2].AddForce(new Vector3(push, 0f, push * 0.5f) * 0.3f, ForceMode.Impulse);
        p.Bodies[1].AddForce(new Vector3(push, 20f, -push * 0.5f), ForceMode.Impulse);

        float minBend = float.MaxValue, maxBend = float.MinValue, maxTwist = 0f;
        for (int f = 0; f < 120; f++)
        {
            s.Step();
            foreach (var (upper, lower, back) in new[] { ("LThigh", "LShin", true), ("RThigh", "RShin", true), ("LArm", "LForearm", false), ("RArm", "RForearm", false) })
            {
                float bend = Bend(p, upper, lower, back);
                minBend = MathF.Min(minBend, bend);
                maxBend = MathF.Max(maxBend, bend);
            }
            maxTwist = MathF.Max(maxTwist, MathF.Abs(HeadTwist(p)));
        }

        Assert.InRange(minBend, 0f, 150f);
        Assert.InRange(maxBend, 0f, 150f);
        // A hard landing may push a joint a few degrees past its limit before it pushes back.
        Assert.InRange(maxTwist, 0f, Doll.HeadTwist + 8f);
    }

    [Fact]
    public void A_puppet_killed_while_running_keeps_going_forward()
    {
        using var s = EngineSession.Create();
        Floor();
        var p = Doll.Build(new Vector3(0f, 0f, -3f));
        for (int f = 0; f < 10; f++)
        {
            p.Transform.Position += new Vector3(0f, 0f, 5f / 60f);
            s.Step();
        }
        float startZ = p.Bone(0).Position.Z;

        p.Kill();
        Assert.InRange(p.Bodies[0].Velocity.Z, 4.5f, 5.5f);
        s.Step(30);

        Assert.True(p.Bone(0).Position.Z - startZ > 1f, $"travelled {p.Bone(0).Position.Z - startZ}");
    }

    [Fact]
    public void Set_alive_hands_the_bones_back_to_animation()
    {
        using var s = EngineSession.Create();
        Floor();
        var p = Doll.Build(Vector3.Zero);
        s.Step(2);
        int bodiesAlive = s.Runtime.GetSystem<PhysicsSystem>()!.BodyCount;
        var world = PhysicsSystem.Current.World;
        var (substeps, iterations) = (world.SubstepCount, world.SolverIterations);
        p.Kill();
        p.Bodies[1].AddForce(new Vector3(30f, 0f, 0f), ForceMode.Impulse);
        s.Step(30);
        // While a body is limp the world steps in short substeps of fewer passes.
        Assert.Equal(RagdollSystem.LimpSubsteps, world.SubstepCount);
        Assert.Equal((RagdollSystem.LimpSolverIterations, iterations.relaxation), world.SolverIterations);

        p.SetAlive(modeDisabled: true);
        Assert.Equal((substeps, iterations), (world.SubstepCount, world.SolverIterations));
        var shin = BoneOf(p, "LShin");
        var pose = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        shin.LocalRotation = pose;
        var hips = p.Bone(0);
        hips.LocalPosition = new Vector3(0f, 0.95f, 0f);
        s.Step(10);

        Assert.Equal(RagdollMode.Inactive, p.Mode);
        Assert.False(p.IsDead);
        Assert.Equal(0, p.ConstraintCount);
        Assert.Equal(bodiesAlive, s.Runtime.GetSystem<PhysicsSystem>()!.BodyCount);
        Assert.True(MathF.Abs(Quaternion.Dot(shin.LocalRotation, pose)) > 0.99999f);
        Assert.Equal(new Vector3(0f, 0.95f, 0f), hips.LocalPosition);
    }

    /// <summary>A doll standing on the floor, killed, its chest thrown at <paramref name="chestSpeed"/>.</summary>
    private static RagdollPuppet ThrownDoll(EngineSession s, Vector3 chestSpeed)
    {
        Floor();
        var p = Doll.Build(Vector3.Zero);
        s.Step(2);
        p.Kill();
        var chest = p.Bodies[1];
        chest.AddForce(chestSpeed * chest.Mass, ForceMode.Impulse);
        return p;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Joint_limits_left_out_of_steps_still_hold_limbs_flung_against_them(float seed)
    {
        // A spinning throw flings arms, legs and head against their cones and twists and away
        // again. Each step the limits a joint cannot reach are left out; the angles the puppet
        // measures for that must be the limits' own, and the limits must still hold.
        using var s = EngineSession.Create();
        Floor();
        var p = Doll.Build(Vector3.Zero, yaw: seed);
        s.Step(2);
        p.Kill();
        var rng = new Random((int)seed);
        foreach (var b in p.Bodies)
        {
            var spin = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 60f;
            b.AngularVelocity = spin;
            b.AddForce(new Vector3(rng.NextSingle() - 0.5f, 1f, rng.NextSingle() - 0.5f) * 6f * b.Mass, ForceMode.Impulse);
        }
        float worstCone = float.MinValue, worstTwist = float.MinValue;
        int measured = 0, left = 0, kept = 0;
        for (int f = 0; f < 150; f++)
        {
            s.Step();
            for (int i = 1; i < p.PartCount; i++)
            {
                if (p.LimitAngles(i) is not { } a) continue;
                var part = p.Description!.Parts[i];
                Assert.True(MathF.Abs((float)a.ConeLimit.Angle - a.Cone) < 1e-3f, $"cone {a.Cone} against the limit's {(float)a.ConeLimit.Angle}");
                Assert.True(MathF.Abs((float)a.TwistLimit.Angle - a.Twist) < 1e-3f, $"twist {a.Twist} against the limit's {(float)a.TwistLimit.Angle}");
                measured++;
                if (a.ConeLimit.IsEnabled) kept++; else left++;
                worstCone = MathF.Max(worstCone, a.Cone * Rotations.Rad2Deg - part.ConeAngle);
                worstTwist = MathF.Max(worstTwist, MathF.Max(a.Twist * Rotations.Rad2Deg - part.TwistMax, part.TwistMin - a.Twist * Rotations.Rad2Deg));
            }
        }
        Assert.True(measured > 500, $"{measured} joint measurements");
        Assert.True(left > 0 && kept > 0, $"cones left out {left} times, kept {kept} times");
        // As with every limit in every step, a hard fling may carry a joint a few degrees past its limit.
        Assert.True(worstCone < 8f, $"a cone was passed by {worstCone}°");
        Assert.True(worstTwist < 8f, $"a twist was passed by {worstTwist}°");
    }

    [Fact]
    public void An_impulse_on_the_chest_throws_the_body_that_way()
    {
        using var s = EngineSession.Create();
        var p = ThrownDoll(s, new Vector3(12f, 0f, 0f));
        s.Step(40);

        var hips = p.Bone(0).Position;
        Assert.True(hips.X > 1f, $"hips at {hips}");
        Assert.InRange(hips.Z, -0.5f, 0.5f);
        Assert.InRange(p.Transform.Position.X, hips.X - 0.1f, hips.X + 0.1f);
    }

    [Theory]
    [InlineData(0.3f, 45f)]
    [InlineData(3.0f, 45f)]
    [InlineData(3.15f, 45f)]
    [InlineData(3.3f, 45f)]
    [InlineData(3.45f, 45f)]
    [InlineData(3.6f, 45f)]
    [InlineData(0.6f, 3.5f)]
    [InlineData(1.0f, 7f)]
    [InlineData(1.5f, 12f)]
    public void A_body_flung_down_onto_a_mesh_floor_does_not_pass_through_it(float height, float speed)
    {
        // At 45 m/s a part moves 0.75 m a step, several times the thickness of any limb; the
        // heights put the lowest limb at different places above the floor the step before it lands,
        // and from 0.3 m it lands in the very step after the throw. The slower throws land a few
        // steps later about as fast as a thick part (hips, chest, head) may move unswept, and faster.
        using var s = EngineSession.Create();
        Floor(mesh: true);
        var p = Doll.Build(new Vector3(0f, height, 0f), yaw: 0.4f);
        s.Step(2);
        p.Kill();
        foreach (var b in p.Bodies) b.AddForce(new Vector3(0.3f, -speed, 0.2f) * b.Mass, ForceMode.Impulse);
        float lowest = float.PositiveInfinity;
        string? part = null;
        for (int i = 0; i < 90; i++)
        {
            s.Step();
            foreach (var b in p.Bodies)
                if (b.Position.Y < lowest) { lowest = b.Position.Y; part = b.Name; }
        }
        Assert.True(lowest > -0.05f, $"{part} went through the floor to y = {lowest}");
    }

    [Fact]
    public void Only_the_fast_parts_of_a_limp_body_are_swept_and_its_own_parts_are_never_paired()
    {
        using var s = EngineSession.Create();
        var p = ThrownDoll(s, new Vector3(12f, 4f, 0f));
        s.Step();

        var physics = PhysicsSystem.Current;
        var parts = p.Bodies.Select(b => physics.BodyOf(b)!).ToHashSet();
        Assert.True(physics.BodyOf(p.Bodies[1])!.EnableCcd, "the thrown chest is not swept");
        Assert.Empty(PairsWithin());

        s.Step(240);
        Assert.True(p.Bodies[0].IsSleeping);
        Assert.All(parts, b => Assert.False(b.EnableCcd));
        Assert.Empty(PairsWithin());

        List<string> PairsWithin()
        {
            var pairs = new List<string>();
            physics.World.DynamicTree.EnumerateOverlaps((a, b) =>
            {
                var ba = ((Jitter2.Collision.Shapes.RigidBodyShape)a).RigidBody;
                var bb = ((Jitter2.Collision.Shapes.RigidBodyShape)b).RigidBody;
                if (parts.Contains(ba) && parts.Contains(bb)) pairs.Add($"{ba.Tag} / {bb.Tag}");
            });
            return pairs;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_limp_puppet_allocates_nothing_per_frame(bool tumbling)
    {
        using var s = EngineSession.Create();
        Floor();
        // Tumbling without gravity keeps every body moving. On the floor the body falls and comes
        // to rest once, then shoves are measured from the push until it rests again. The physics
        // library keeps what it grows for good: a contact record for each pair of shapes that
        // touched, an island for the most groups of bodies ever apart at once, and each body's
        // list of contacts and neighbours at their longest; the trigger tracker keeps a record for
        // the most trigger overlaps ever at once. A shove that goes past any of these
        // (a hand's first touch of the floor) is shoved again: the steps of one that grows
        // nothing must allocate nothing.
        if (tumbling) Engine.Physics.Gravity = Vector3.Zero;
        var p = Doll.Build(Vector3.Zero);
        // The character's trigger capsule may touch the floor as the body rolls; count its calls without the log's strings.
        EngineObject.Destroy(p.GetComponent<TriggerLog>()!);
        p.GameObject.AddComponent<TriggerCount>();
        s.Step(2);
        p.Kill();
        p.Bodies[1].AddForce(new Vector3(20f, 10f, 10f), ForceMode.Impulse);
        p.Bodies[2].AddForce(new Vector3(-5f, 0f, 2f), ForceMode.Impulse);
        var physics = PhysicsSystem.Current;
        var world = physics.World;
        var longest = new Dictionary<Jitter2.Dynamics.RigidBody, (int Contacts, int Connections)>();
        int records = 0, islands = 0, triggerRecords = 0;
        Step(tumbling ? 10 : 240, out _);

        var shoves = new[] { new Vector3(-8f, 6f, 4f), new Vector3(6f, 5f, -6f), new Vector3(-4f, 8f, -8f), new Vector3(8f, 6f, 6f), new Vector3(-6f, 7f, 6f) };
        foreach (var shove in shoves)
        {
            if (!tumbling)
            {
                Assert.True(p.Bodies[0].IsSleeping);
                p.Bodies[1].AddForce(shove, ForceMode.Impulse);
                Step(1, out _);
                Assert.False(p.Bodies[0].IsSleeping);
            }

            long allocated = Step(tumbling ? 90 : 240, out bool grew);
            if (grew) continue;

            Assert.Equal(0, allocated);
            Assert.True(p.Bodies[0].Velocity.Length() > 0.1f == tumbling);
            return;
        }
        Assert.Fail("every shove grew the physics library's records");

        // Bytes allocated by the steps alone; grew: the world went past one of its high marks.
        long Step(int frames, out bool grew)
        {
            long allocated = 0;
            grew = false;
            for (int f = 0; f < frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                grew |= Past(ref records, world.RawData.Contacts.Length) | Past(ref islands, world.Islands.Count) | Past(ref triggerRecords, physics.Triggers.RecordsMade);
                foreach (var body in world.RigidBodies)
                {
                    longest.TryGetValue(body, out var most);
                    grew |= Past(ref most.Contacts, body.Contacts.Count) | Past(ref most.Connections, body.Connections.Count);
                    longest[body] = most;
                }
            }
            return allocated;
        }

        static bool Past(ref int mark, int value)
        {
            if (value <= mark) return false;
            mark = value;
            return true;
        }
    }

    [Fact]
    public void A_dolls_first_fall_in_a_fresh_world_allocates_nothing_after_it_goes_limp()
    {
        // The physics library's pools, pair table and per-step lists start empty and grow as bodies
        // touch. A new world is made with room for a crowded street and a street mesh with room
        // for the contacts of everything lying on it, so even the first fall of a fresh world
        // allocates nothing once the frame that makes the limp bodies is over. A fall in another
        // world first takes the process's one-off costs (the runtime's comparers and cached
        // delegates), which the suite's earlier tests would otherwise pay or not, by their order.
        using (var warm = EngineSession.Create())
        {
            Floor(mesh: true);
            var w = Doll.Build(Vector3.Zero);
            warm.Step(2);
            w.Kill();
            w.Bodies[1].AddForce(new Vector3(6f, 3f, 8f), ForceMode.Impulse);
            warm.Step(180);
        }
        using var s = EngineSession.Create();
        Floor(mesh: true);
        var p = Doll.Build(Vector3.Zero);
        EngineObject.Destroy(p.GetComponent<TriggerLog>()!);
        p.GameObject.AddComponent<TriggerCount>();
        s.Step(2);
        p.Kill();
        p.Bodies[1].AddForce(new Vector3(6f, 3f, 8f), ForceMode.Impulse);
        s.Step();

        var physics = PhysicsSystem.Current;
        var spare = WorldRecords.Spare(physics.World);
        Assert.True(spare.Contacts > 0 && spare.Islands > 0, $"spare records {spare}");
        long allocated = 0;
        int touching = 0;
        for (int f = 0; f < 180; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            touching = Math.Max(touching, p.Bodies.Count(b => physics.BodyOf(b)!.Contacts.Count > 0));
        }
        Assert.True(touching >= 4, $"only {touching} parts touched the floor at once");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_limp_bodys_parts_are_made_with_room_for_their_fall()
    {
        // The physics library grows a body's set of contacts and list of connected bodies as they
        // fill. A part's room is made with the part, so the frames of its fall grow none of it.
        using var s = EngineSession.Create();
        Floor(mesh: true);
        var p = Doll.Build(Vector3.Zero);
        s.Step(2);
        p.Kill();
        p.Bodies[1].AddForce(new Vector3(4f, 2f, 6f), ForceMode.Impulse);
        var physics = PhysicsSystem.Current;
        var parts = p.Bodies.Select(b => physics.BodyOf(b)!).ToArray();
        var room = parts.Select(j => (Contacts: BodyRecords.ContactRoom(j), Connections: BodyRecords.ConnectionRoom(j))).ToArray();
        Assert.All(room, r => Assert.True(r.Contacts >= 3 && r.Connections >= 8, $"room for {r.Contacts} contacts, {r.Connections} connections"));

        int touching = 0;
        for (int f = 0; f < 180; f++)
        {
            s.Step();
            for (int i = 0; i < parts.Length; i++)
                Assert.Equal(room[i], (BodyRecords.ContactRoom(parts[i]), BodyRecords.ConnectionRoom(parts[i])));
            touching = Math.Max(touching, parts.Count(j => j.Contacts.Count > 0));
        }
        Assert.True(touching >= 4, $"only {touching} parts touched the floor at once");
    }

    [Fact]
    public void An_activated_puppet_follows_the_animated_bones_with_kinematic_bodies()
    {
        using var s = EngineSession.Create();
        var p = Doll.Build(Vector3.Zero);
        s.Step(2);
        p.Activate();
        var shin = BoneOf(p, "LShin");
        shin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        s.Step(3);

        int i = p.Description!.IndexOf("LShin");
        Assert.Equal(RagdollMode.Active, p.Mode);
        Assert.True(p.Bodies[i].IsKinematic);
        Assert.True(Vector3.Distance(shin.TransformPoint(p.Description.Parts[i].Center), p.Bodies[i].Position) < 1e-3f);
        Assert.True(MathF.Abs(Quaternion.Dot(shin.Rotation, p.Bodies[i].Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_cloned_character_has_a_puppet_of_its_own()
    {
        using var s = EngineSession.Create();
        Floor();
        var p = Doll.Build(Vector3.Zero);
        s.Step(2);
        var copy = EngineObject.Instantiate(p.GameObject, new Vector3(3f, 0f, 0f), Quaternion.Identity).GetComponent<RagdollPuppet>()!;
        s.Step(2);

        copy.Kill();
        copy.Bodies[1].AddForce(new Vector3(30f, 0f, 0f), ForceMode.Impulse);
        s.Step(30);

        Assert.False(p.IsDead);
        Assert.All(copy.Bodies, b => Assert.DoesNotContain(b, p.Bodies));
        // The copy's parts know their own puppet: they stay apart from each other, not from the original's.
        Assert.All(copy.Bodies, b => Assert.Same(copy, b.Puppet));
        Assert.Equal(new Vector3(0f, 0.95f, 0f), p.Bone(0).Position);
        Assert.True(copy.Bone(0).Position.X > 3.2f && copy.Bone(0).Position.Y < 0.6f, $"copy's hips at {copy.Bone(0).Position}");
    }

    [Fact]
    public void Moving_the_character_carries_its_limp_body_along()
    {
        using var s = EngineSession.Create();
        Floor();
        var p = Doll.Build(Vector3.Zero);
        s.Step(2);
        p.Kill();
        p.Bodies[1].AddForce(new Vector3(0f, 0f, 30f), ForceMode.Impulse);
        // Until the body has come to rest (it sleeps), so only the shove moves it afterwards.
        s.StepUntil(() => p.Bodies[0].IsSleeping, 600);
        Assert.True(p.Bodies[0].IsSleeping, "the body never came to rest");
        var hips = p.Bone(0).Position;

        // A fling shoves the root a little each frame.
        for (int f = 0; f < 10; f++)
        {
            p.Transform.Position += new Vector3(0.1f, 0f, 0f);
            s.Step();
        }
        s.Step(30);

        Assert.InRange(p.Bone(0).Position.X - hips.X, 0.9f, 1.1f);
        Assert.InRange(p.Bone(0).Position.Z - hips.Z, -0.1f, 0.1f);
        Assert.InRange(p.Transform.Position.X, p.Bone(0).Position.X - 0.1f, p.Bone(0).Position.X + 0.1f);
        Assert.All(p.Bodies, b => Assert.True(b.Velocity.Length() < 0.5f, $"moving at {b.Velocity}"));
    }
}
