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
        set { if (_center != value) { _center = value; RaiseShapeChanged(); } }
    }

    /// <summary>The rigid body on this object or an ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Raised when enabled, trigger or shape changes, so the physics system can update the body.</summary>
    internal event Action<Collider>? Changed;

    /// <summary>What the physics system keeps for this collider (null until it is registered).</summary>
    internal ColliderState? State;

    /// <summary>Counts changes of size and centre: a shape built at the same count, scale and place is the same shape.</summary>
    internal int ShapeVersion { get; private set; }

    private protected void RaiseChanged() => Changed?.Invoke(this);

    private protected void RaiseShapeChanged()
    {
        ShapeVersion++;
        RaiseChanged();
    }

    protected internal override void OnCloned(Component original) => State = null;

    protected internal override void OnAttached(Runtime runtime) => PhysicsSystem.Install(runtime);
}
