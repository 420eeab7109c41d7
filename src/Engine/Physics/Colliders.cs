using System.Numerics;

namespace Engine;

/// <summary>
/// The shape an object has for contacts and queries. A trigger reports overlaps to the behaviours
/// of both objects and pushes nothing. The physics system (on Jitter2) turns colliders into bodies:
/// a collider under a <see cref="Rigidbody"/> (on its object or an ancestor) is part of that body,
/// any other collider is static. Disabled colliders and colliders on inactive objects take no part.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A disabled collider takes no part in contacts, triggers or queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; RaiseChanged(); } }
    }

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; RaiseChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; RaiseChanged(); } }
    }

    /// <summary>The rigid body on this object or an ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Raised when enabled, trigger or shape changes, so the physics system can update the body.</summary>
    internal event Action<Collider>? Changed;

    /// <summary>What the physics system keeps for this collider (null until it is registered).</summary>
    internal ColliderState? State;

    private protected void RaiseChanged() => Changed?.Invoke(this);

    protected internal override void OnCloned(Component original) => State = null;

    protected internal override void OnAttached(Runtime runtime) => PhysicsSystem.Install(runtime);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space (the object's scale applies on top).</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; RaiseChanged(); } }
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scale; the largest axis of the object's scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; RaiseChanged(); } }
    }
}

/// <summary>A capsule along the object's y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius before scale; the larger of the object's x and z scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; RaiseChanged(); } }
    }

    /// <summary>Full height, end caps included.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; RaiseChanged(); } }
    }
}

/// <summary>
/// A collider shaped by a mesh (static geometry such as the street). Mesh colliders are always
/// static bodies: they follow their transform but are never moved by physics.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private Mesh? _contactMesh;

    /// <summary>The triangles, in the object's local space; back faces are not hit by rays.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { if (_sharedMesh != value) { _sharedMesh = value; RaiseChanged(); } }
    }

    /// <summary>
    /// Optional coarser triangles that bodies touch instead of <see cref="SharedMesh"/>, which then
    /// only answers queries (rays, sweeps, overlaps). A fine render mesh makes many small contact
    /// pairs; a contact mesh that follows it within a few centimetres makes far fewer. Null: the
    /// shared mesh serves both.
    /// </summary>
    public Mesh? ContactMesh
    {
        get => _contactMesh;
        set { if (_contactMesh != value) { _contactMesh = value; RaiseChanged(); } }
    }
}
