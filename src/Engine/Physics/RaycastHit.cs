using System.Numerics;

namespace Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the surface, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at <see cref="Point"/>, facing the ray.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The rigid body the collider belongs to (null for static colliders).</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The rigid body's transform, or the collider's when it has none.</summary>
    public Transform Transform { get; internal set; }
}
