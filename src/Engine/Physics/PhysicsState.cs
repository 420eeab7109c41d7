using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>What the physics system keeps for one registered collider.</summary>
internal sealed class ColliderState(Collider collider, int id)
{
    public readonly Collider Collider = collider;

    /// <summary>Unique per runtime; trigger pairs are keyed by it.</summary>
    public readonly int Id = id;

    /// <summary>Slot in the registry's collider list, or −1 once unregistered.</summary>
    public int Index = -1;
    public bool Registered => Index >= 0;

    /// <summary>Queued for a rebuild at the next flush.</summary>
    public bool Dirty;

    /// <summary>Has its shape in the world (enabled, active, built).</summary>
    public bool InWorld;

    /// <summary>The body holding its shape: its own static body, or the body of its rigid body.</summary>
    public PhysicsBody? Body;

    /// <summary>Its shape on a moving body (static bodies are removed whole).</summary>
    public RigidBodyShape? Shape;

    /// <summary>
    /// The shape last taken off a moving body, kept with what it was built from: switching a collider
    /// off and on, or between trigger and solid, puts the same shape back instead of making one.
    /// The version, scale and place are those the current or spare shape was built with.
    /// </summary>
    public RigidBodyShape? Spare;
    public PhysicsBody? SpareBody;
    public int SpareVersion;
    public Vector3 SpareScale, SparePosition;
    public Quaternion SpareRotation;

    /// <summary>Placement inside a moving body at build time, without the centre offset (kinematic children follow their transform).</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;

    /// <summary>The parent seen at build time; a new parent may mean a new rigid body.</summary>
    public Transform? LastParent;

    /// <summary>The trigger flag the shape was built with (filters read this, not the live flag).</summary>
    public bool BuiltAsTrigger;

    /// <summary>The object's layer last seen; a change drops the body's remembered contacts.</summary>
    public int Layer;

    /// <summary>Trigger pairs it is part of, so leaving the world only scans pairs when it has some.</summary>
    public int TriggerPairs;

    /// <summary>The physics step in which it was rebuilt or moved while static: its overlaps must be confirmed again.</summary>
    public int MovedStep = -1;

    /// <summary>Marks it as already found by the running query.</summary>
    public int QueryStamp;

    public bool WarnedMeshOnBody;
}

/// <summary>What the physics system keeps for one registered rigid body.</summary>
internal sealed class RigidbodyState(Rigidbody rigidbody)
{
    public readonly Rigidbody Rigidbody = rigidbody;
    public int Index = -1;
    public bool Registered => Index >= 0;
    public bool Dirty;
    public PhysicsBody? Body;
    /// <summary>The registry that lists this state (set while registered).</summary>
    public BodyRegistry? Owner;
    /// <summary>True while the state waits in its registry's list of off-world pushes to drop.</summary>
    public bool PushQueued;
}
