using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    private const int Near = 8;

    // A ray from the origin along +z passes a near box (face at z = 4.5) and a far one (face at z = 9.5).
    [Theory]
    [InlineData(0, false, Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true, "near")]
    [InlineData(Near, false, ~(1 << Near), QueryTriggerInteraction.UseGlobal, true, "far")]
    [InlineData(Near, false, 1 << Near, QueryTriggerInteraction.UseGlobal, true, "near")]
    [InlineData(Layers.IgnoreRaycast, false, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, "far")]
    [InlineData(0, true, Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true, "near")]
    [InlineData(0, true, Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, false, "far")]
    [InlineData(0, true, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore, true, "far")]
    [InlineData(0, true, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide, false, "near")]
    public void Raycast_hits_the_nearest_collider_the_mask_and_trigger_option_allow(
        int nearLayer, bool nearTrigger, int mask, QueryTriggerInteraction triggers, bool hitTriggers, string expected)
    {
        using var s = EngineSession.Create();
        Engine.Physics.QueriesHitTriggers = hitTriggers;
        Box("near", new Vector3(0, 0, 5), Vector3.One, nearTrigger, nearLayer);
        Box("far", new Vector3(0, 0, 10), Vector3.One);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, 100f, mask, triggers));

        Assert.Equal(expected, hit.Collider.Name);
        float face = expected == "near" ? 4.5f : 9.5f;
        Assert.Equal(face, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, face), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Raycast_stops_at_max_distance_and_skips_the_collider_it_starts_in()
    {
        using var s = EngineSession.Create();
        Box("wall", new Vector3(0, 0, 5), Vector3.One);
        Box("self", Vector3.Zero, Vector3.One);

        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 5f));
        Assert.Equal("wall", hit.Collider.Name);
    }

    [Fact]
    public void A_hit_on_a_child_collider_names_the_rigid_body_and_its_transform()
    {
        using var s = EngineSession.Create();
        var root = new GameObject("car");
        root.Transform.Position = new Vector3(0, 0, 5);
        var rb = Dynamic(root, gravity: false);
        var door = Box("door", Vector3.Zero, Vector3.One);
        door.Transform.SetParent(root.Transform, false);
        door.Transform.LocalPosition = new Vector3(0, 0, -1);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.Same(door.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(root.Transform, hit.Transform);
    }

    // (1, 1) lies on the seam between the plane's two triangles.
    [Theory]
    [InlineData(1f, 2.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-5f, -5f)]
    public void A_mesh_collider_is_hit_from_its_front_only(float x, float z)
    {
        using var s = EngineSession.Create();
        var floor = Floor(mesh: true);
        floor.Transform.Position = new Vector3(0, -1, 0);

        Assert.True(Engine.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var hit));
        Assert.Equal(6f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.False(Engine.Physics.Raycast(new Vector3(x, -5, z), Vector3.UnitY));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -2f)]
    public void A_contact_mesh_is_what_bodies_touch_while_queries_see_the_shared_mesh(float x, float z)
    {
        using var s = EngineSession.Create();
        var floor = Floor(mesh: true);
        var collider = floor.GetComponent<MeshCollider>()!;
        // The contact mesh lies half a metre above the shared one, so each use is told apart.
        var shared = collider.SharedMesh!;
        var raised = new Vector3[shared.Vertices.Length];
        for (int i = 0; i < raised.Length; i++) raised[i] = shared.Vertices[i] + new Vector3(0f, 0.5f, 0f);
        var contact = new Mesh("raised");
        contact.Set(raised, shared.Triangles);
        collider.ContactMesh = contact;
        var ball = Dynamic(Ball("ball", new Vector3(x, 2f, z), radius: 0.25f));
        s.Step(120);

        Assert.InRange(ball.Position.Y, 0.7f, 0.8f);
        Assert.True(Engine.Physics.Raycast(new Vector3(x + 1f, 5f, z), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Single(Engine.Physics.RaycastAll(new Vector3(x + 1f, 5f, z), -Vector3.UnitY, 10f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));

        // The broad phase files no pair that can never touch: none with the query-only triangles
        // (a floating ball reaching through both meshes pairs with the contact triangles only),
        // none between two static bodies (a kerb stone set into the contact mesh).
        Box("kerb", new Vector3(x - 2f, 0.5f, z), new Vector3(1f, 0.4f, 1f));
        Dynamic(Ball("probe", new Vector3(x - 1f, 0.25f, z + 2f), radius: 0.4f), gravity: false);
        s.Step(2);
        var pairs = new List<string>();
        Engine.PhysicsSystem.Current.World.DynamicTree.EnumerateOverlaps((a, b) =>
        {
            var sa = (Jitter2.Collision.Shapes.RigidBodyShape)a;
            var sb = (Jitter2.Collision.Shapes.RigidBodyShape)b;
            bool queryOnly = a is ColliderTriangleShape { Use: TriangleUse.QueryOnly } || b is ColliderTriangleShape { Use: TriangleUse.QueryOnly };
            bool bothStatic = sa.RigidBody.MotionType == Jitter2.Dynamics.MotionType.Static && sb.RigidBody.MotionType == Jitter2.Dynamics.MotionType.Static;
            pairs.Add(queryOnly ? "query-only" : bothStatic ? "static" : "contact");
        });
        Assert.Contains("contact", pairs);
        Assert.All(pairs, p => Assert.Equal("contact", p));
    }

    // The step looks only at what changed since the last one: the subtrees of the objects switched,
    // re-parented or re-layered, or everything when too many changed at once.
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void A_collider_follows_its_ancestors_switches_and_moves_among_other_changes(int otherChanges)
    {
        using var s = EngineSession.Create();
        var others = new List<GameObject>();
        for (int i = 0; i < otherChanges; i++) others.Add(Box("other" + i, new Vector3(20f + i, 0, 0), Vector3.One));
        var grandparent = new GameObject("street");
        var parent = new GameObject("group");
        parent.Transform.SetParent(grandparent.Transform, false);
        var near = Box("near", new Vector3(0, 0, 5), Vector3.One);
        near.Transform.SetParent(parent.Transform, true);
        Box("far", new Vector3(0, 0, 10), Vector3.One);
        s.Step(2);
        string Hit() => Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f) ? h.Collider.Name : "none";
        void Churn() { foreach (var o in others) { o.SetActive(false); o.SetActive(true); } }
        Assert.Equal("near", Hit());

        Churn();
        grandparent.SetActive(false);
        s.Step();
        Assert.Equal("far", Hit());

        Churn();
        grandparent.SetActive(true);
        s.Step();
        Assert.Equal("near", Hit());

        // Moved out from under the switched-off group, it stays in the world.
        Churn();
        near.Transform.SetParent(null, true);
        grandparent.SetActive(false);
        s.Step();
        Assert.Equal("near", Hit());

        Churn();
        near.Layer = Layers.IgnoreRaycast;
        s.Step();
        Assert.Equal("far", Hit());
    }

    [Fact]
    public void Characters_switched_on_or_destroyed_together_are_noted_once_each()
    {
        // Forty characters a dozen objects deep, switched on in one frame and destroyed in another:
        // one change is noted for each character each time (its subtree is surveyed whole), not one
        // per object, which ran past the list's room and had the step survey every collider in the
        // scene. The colliders at the bottom of the trees still join and leave the world.
        using var s = EngineSession.Create();
        var roots = new List<GameObject>();
        for (int c = 0; c < 40; c++)
        {
            var root = new GameObject("character" + c);
            var bone = root.Transform;
            for (int d = 0; d < 11; d++)
            {
                var child = new GameObject("bone" + d);
                child.Transform.SetParent(bone, false);
                bone = child.Transform;
            }
            Box("hand" + c, new Vector3(c * 2f, 0, 5), Vector3.One).Transform.SetParent(bone, true);
            root.SetActive(false);
            roots.Add(root);
        }
        s.Step(2);
        string Hit() => Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f) ? h.Collider.Name : "none";
        Assert.Equal("none", Hit());

        foreach (var r in roots) r.SetActive(true);
        Assert.False(s.Runtime.Hierarchy.Overflowed);
        Assert.Equal(roots.Count, s.Runtime.Hierarchy.Changes.Count);
        s.Step();
        Assert.Equal("hand0", Hit());

        foreach (var r in roots) EngineObject.Destroy(r);
        s.Step(); // destroyed at the end of the frame, surveyed in the next step
        Assert.False(s.Runtime.Hierarchy.Overflowed);
        Assert.InRange(s.Runtime.Hierarchy.Changes.Count, roots.Count, 2 * roots.Count);
        s.Step();
        Assert.Equal("none", Hit());
    }

    [Fact]
    public void RaycastAll_lists_every_collider_on_the_ray_nearest_first()
    {
        using var s = EngineSession.Create();
        Box("c", new Vector3(0, 0, 9), Vector3.One);
        Box("a", new Vector3(0, 0, 3), Vector3.One);
        Box("b", new Vector3(0, 0, 6), Vector3.One, trigger: true);
        Box("aside", new Vector3(3, 0, 6), Vector3.One);

        var all = Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 8f);
        var buffer = new RaycastHit[2];
        int n = Engine.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 20f, queryTriggerInteraction: QueryTriggerInteraction.Ignore);

        Assert.Equal(new[] { "a", "b" }, all.Select(h => h.Collider.Name));
        Assert.Equal(2, n);
        Assert.Equal(new[] { "a", "c" }, buffer.Select(h => h.Collider.Name));
    }

    // Around the origin: a ball 2 away (surface at 1.5), a box 3 away turned 45° (corner at 3 − 0.71),
    // a trigger 1 away, and a ball on layer 8 right at the centre.
    [Theory]
    [InlineData(1.0f, Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "center,trigger")]
    [InlineData(1.6f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore, "ball,center")]
    [InlineData(2.2f, ~(1 << 8), QueryTriggerInteraction.Ignore, "ball")]
    [InlineData(2.35f, ~(1 << 8), QueryTriggerInteraction.Collide, "ball,box,trigger")]
    [InlineData(0.1f, 1 << 8, QueryTriggerInteraction.UseGlobal, "center")]
    public void OverlapSphere_finds_the_colliders_it_touches(float radius, int mask, QueryTriggerInteraction triggers, string expected)
    {
        using var s = EngineSession.Create();
        Ball("ball", new Vector3(2, 0, 0));
        var box = Box("box", new Vector3(0, 0, -3), Vector3.One);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Box("trigger", new Vector3(-1, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        Ball("center", Vector3.Zero, 0.2f, layer: 8);

        var found = Engine.Physics.OverlapSphere(Vector3.Zero, radius, mask, triggers);
        var buffer = new Collider[8];
        int n = Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, radius, buffer, mask, triggers);

        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name).Order()));
        Assert.Equal(found.Length, n);
        Assert.Equal(expected, string.Join(",", buffer.Take(n).Select(c => c.Name).Order()));
    }

    [Fact]
    public void Queries_see_static_colliders_where_their_transforms_are_now()
    {
        using var s = EngineSession.Create();
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        s.Step();

        wall.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 4);

        // Moved and turned at once: a plank lying across the ray turns to lie along it.
        var plank = Box("plank", new Vector3(3, 0, 2), new Vector3(4f, 0.2f, 0.2f));
        s.Step();
        plank.Transform.SetPositionAndRotation(new Vector3(0, 0, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(1f, hit.Distance, 3);
        Assert.False(Engine.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, 10f));
        EngineObject.Destroy(plank);
        s.Step();

        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void SphereCast_reports_the_first_surface_the_sphere_would_touch()
    {
        using var s = EngineSession.Create();
        Box("wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));

        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(4.5f, hit.Point.Z, 3);
    }

    [Fact]
    public void A_query_and_a_step_with_many_bodies_and_triggers_allocate_nothing_once_warm()
    {
        using var s = EngineSession.Create();
        Floor();
        for (int i = 0; i < 24; i++)
        {
            var crate = Box("crate" + i, new Vector3(-4 + (i % 6) * 1.5f, 1 + i / 6 * 1.2f, -2 + (i % 3)), new Vector3(0.8f, 0.8f, 0.8f));
            Dynamic(crate).Velocity = new Vector3(0.5f, 0, 0);
        }
        for (int i = 0; i < 8; i++)
        {
            var zone = Box("zone" + i, new Vector3(-4 + i, 0.5f, 0), new Vector3(0.5f, 2, 6), trigger: true);
            zone.AddComponent<TriggerCount>();
        }
        var runner = Ball("runner", new Vector3(-5, 0.5f, 0));
        Dynamic(runner, gravity: false).IsKinematic = true;
        var system = PhysicsSystem.Current;
        var buffer = new Collider[16];
        var hits = new RaycastHit[4];
        // The physics part of a frame: queries, the step, the trigger calls (the rest of the frame is not ours to measure).
        void Frame(int i)
        {
            runner.Transform.Position = new Vector3(-5 + (i % 120) * 0.08f, 0.5f, 0);
            Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _);
            Engine.Physics.RaycastNonAlloc(new Vector3(-5, 0.5f, 0), Vector3.UnitX, hits, 10f);
            Engine.Physics.OverlapSphereNonAlloc(runner.Transform.Position, 1f, buffer);
            system.Tick();
            system.DispatchTriggers();
        }
        s.Step(60);
        for (int i = 0; i < 240; i++) Frame(i);
        var counts = GameObject.FindObjectsOfType<TriggerCount>();
        int calls = counts.Sum(z => z.Enters + z.Exits);

        // Several rounds: the physics library grows its contact pools when a new pair first touches,
        // and the runtime may recompile hot methods; a steady round must still allocate nothing.
        long fewest = long.MaxValue;
        for (int round = 0; round < 5 && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) Frame(i);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(counts.Sum(z => z.Enters + z.Exits) > calls + 8, "the runner should cross the zones");
        Assert.Equal(0, fewest);
    }
}
