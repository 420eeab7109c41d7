/*
 * Builds the objects that physics tests place in a scene and records the trigger calls they
 * receive. Box, Ball and Floor return a game object with a collider but no rigid body, so it stays
 * static until passed to Dynamic. TriggerLog and TriggerCount are components added to the object
 * whose trigger calls are watched.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Size is the full edge length: a unit box at z = 5 has its near face at z = 4.5.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go;
    }

    /// <summary>A 10 × 10 floor whose top is at y = 0: a box, or a one-sided mesh facing up.</summary>
    public static GameObject Floor(bool mesh = false, int layer = 0)
    {
        // Centre −0.5 plus half the height of 1 puts the top at y = 0.
        if (!mesh) return Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: layer);
        var go = new GameObject("floor") { Layer = layer };
        go.AddComponent<MeshCollider>().SharedMesh = MeshBuilder.Plane(10f, 10f);
        return go;
    }

    public static Rigidbody Dynamic(GameObject go, float mass = 1f, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }
}

/// <summary>Writes the trigger calls it receives as "enter other" / "exit other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Joining the strings allocates on each call, which would spoil a test that measures
    /// allocations.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
}

/// <summary>Counts trigger calls without allocating.</summary>
internal sealed class TriggerCount : Behaviour
{
    /// <summary>
    /// Neither count is reset here, so calls within a period are the difference of two readings.
    /// </summary>
    public int Enters;
    public int Exits;
    protected internal override void OnTriggerEnter(Collider other) => Enters++;
    protected internal override void OnTriggerExit(Collider other) => Exits++;
}
