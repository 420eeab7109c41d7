using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A Jitter2 shape that knows the collider it was built from (filters and queries need it).</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A collider's shape placed away from its body's origin (a child collider or a centre offset).</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index, TriangleUse use = TriangleUse.Both)
    : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;

    /// <summary>Whether bodies touch this triangle, queries see it, or both.</summary>
    public TriangleUse Use { get; } = use;

    /// <summary>
    /// Jitter2's test leaves a triangle's edges out, so a ray landing on the seam between two
    /// triangles can miss both; a second test takes points on the edges in. Back faces stay culled.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (base.LocalRayCast(origin, direction, out normal, out lambda)) return true;
        var triangle = Mesh.Indices[Index];
        var a = Mesh.Vertices[triangle.IndexA];
        var b = Mesh.Vertices[triangle.IndexB];
        var c = Mesh.Vertices[triangle.IndexC];
        var n = JVector.Cross(b - a, c - a);
        float facing = JVector.Dot(n, direction);
        if (!(facing < 0f)) return false;
        float t = JVector.Dot(n, a - origin) / facing;
        if (!(t >= 0f) || !float.IsFinite(t)) return false;
        var p = origin + t * direction;
        // Edge tests scaled by the triangle's size, so the tolerance is relative.
        float tolerance = -1e-6f * n.LengthSquared();
        if (JVector.Dot(JVector.Cross(b - a, p - a), n) < tolerance) return false;
        if (JVector.Dot(JVector.Cross(c - b, p - b), n) < tolerance) return false;
        if (JVector.Dot(JVector.Cross(a - c, p - c), n) < tolerance) return false;
        normal = JVector.Normalize(n);
        lambda = t;
        return true;
    }
}

/// <summary>What a mesh collider's triangle is for: a collider with a separate contact mesh splits the two.</summary>
internal enum TriangleUse : byte
{
    Both,
    /// <summary>Rays, sweeps and overlaps only; the broad-phase filter refuses its contact pairs.</summary>
    QueryOnly,
    /// <summary>Contacts only; queries skip it.</summary>
    ContactOnly,
}

/// <summary>
/// Builds Jitter2 shapes from colliders. Sizes take the object's world scale; shapes too thin for
/// the collision tests (a flat plane's box) get a small thickness.
/// </summary>
internal static class ColliderShapes
{
    /// <summary>Smallest edge or radius a shape gets.</summary>
    public const float MinExtent = 1e-3f;

    /// <summary>
    /// The convex shape of a box, sphere or capsule collider, placed at <paramref name="position"/> and
    /// turned by <paramref name="rotation"/> inside its body. <paramref name="alwaysOffset"/> keeps the
    /// offset wrapper even at the origin, so a child collider's placement can be updated in place.
    /// </summary>
    public static RigidBodyShape? CreateConvex(Collider collider, Vector3 scale, Vector3 position, Quaternion rotation, bool alwaysOffset)
    {
        var abs = Vector3.Abs(scale);
        bool offset = alwaysOffset || position.LengthSquared() > 1e-12f || !IsIdentity(rotation);
        Collider? owner = offset ? null : collider;
        RigidBodyShape? inner = collider switch
        {
            BoxCollider box => Box(owner, Vector3.Max(Vector3.Abs(box.Size) * abs, new Vector3(MinExtent))),
            SphereCollider sphere => Sphere(owner, MathF.Max(MathF.Abs(sphere.Radius) * MaxComponent(abs), MinExtent)),
            CapsuleCollider capsule => Capsule(owner, capsule, abs),
            _ => null,
        };
        if (inner == null || !offset) return inner;
        return new ColliderOffsetShape(collider, inner, position.ToJitter(), rotation.ToJitterMatrix());
    }

    /// <summary>Adds one triangle shape per triangle of <paramref name="mesh"/> to <paramref name="into"/>.</summary>
    public static void CreateTriangles(MeshCollider collider, TriangleMesh mesh, List<RigidBodyShape> into, TriangleUse use = TriangleUse.Both)
    {
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(collider, mesh, i, use));
    }

    /// <summary>The triangle mesh of <paramref name="source"/> scaled into its object's world size, or null when empty.</summary>
    public static TriangleMesh? BuildTriangleMesh(Mesh source, Vector3 scale)
    {
        var vertices = source.Vertices;
        var indices = source.Triangles;
        if (vertices.Length == 0 || indices.Length < 3) return null;
        var scaled = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) scaled[i] = (vertices[i] * scale).ToJitter();
        var mesh = new TriangleMesh(scaled, indices, ignoreDegenerated: true);
        return mesh.Indices.Length == 0 ? null : mesh;
    }

    private static RigidBodyShape Box(Collider? owner, Vector3 size) =>
        owner != null ? new ColliderBoxShape(owner, size.ToJitter()) : new BoxShape(size.ToJitter());

    private static RigidBodyShape Sphere(Collider? owner, float radius) =>
        owner != null ? new ColliderSphereShape(owner, radius) : new SphereShape(radius);

    private static RigidBodyShape Capsule(Collider? owner, CapsuleCollider capsule, Vector3 abs)
    {
        float radius = MathF.Max(MathF.Abs(capsule.Radius) * MathF.Max(abs.X, abs.Z), MinExtent);
        // The collider's height includes both caps; Jitter2's length is the straight part only.
        float length = MathF.Abs(capsule.Height) * abs.Y - 2f * radius;
        if (length < MinExtent) return Sphere(owner, radius);
        return owner != null ? new ColliderCapsuleShape(owner, radius, length) : new CapsuleShape(radius, length);
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    private static bool IsIdentity(Quaternion q) =>
        MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f && MathF.Abs(q.Z) < 1e-6f;
}
