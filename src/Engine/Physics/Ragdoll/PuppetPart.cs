using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// What a puppet keeps for one part: where its body sits on its bone, the rest pose its joint's
/// limits count from, the core of its shape, the bone's recent poses and the live body. The scene
/// objects (bone, rigid body) stay in the puppet's own arrays, which a clone remaps.
/// </summary>
internal struct PuppetPart
{
    /// <summary>Index of the parent part; -1 for the root part.</summary>
    public int Parent;

    /// <summary>The body's pose in its bone's space.</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation;

    /// <summary>The bone and the body in the rest pose, relative to the character's root.</summary>
    public Vector3 RestBonePosition, RestBodyPosition;
    public Quaternion RestBoneRotation, RestBodyRotation;

    /// <summary>
    /// How far the shape's core reaches from its centre (half a capsule's axis, nothing for a sphere,
    /// half a box's diagonal), whether that core is a segment along the part's y, and the half-thickness.
    /// </summary>
    public float Extent, Thickness;
    public bool SegmentCore;

    /// <summary>Where the body would have been at the end of the last two frames (its speed on going limp).</summary>
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation, CurrentRotation;

    /// <summary>The body's pose read this frame; and where it was when it last moved noticeably.</summary>
    public Vector3 PosePosition, RestAnchor;
    public Quaternion PoseRotation;

    /// <summary>The library's body while in the world, and the ball joint's limits while limp.</summary>
    public RigidBody? Body;
    public LimitGate Gate;

    /// <summary>The core of a part's collider shape, as <see cref="Extent"/>, <see cref="SegmentCore"/> and <see cref="Thickness"/> describe it.</summary>
    public void SetCore(RagdollShape shape, Vector3 size)
    {
        switch (shape)
        {
            case RagdollShape.Capsule:
                float height = MathF.Max(size.Y, 2f * size.X);
                Extent = height * 0.5f - size.X;
                SegmentCore = true;
                Thickness = size.X;
                break;
            case RagdollShape.Sphere:
                Extent = 0f;
                SegmentCore = true;
                Thickness = size.X;
                break;
            default:
                Extent = (size * 0.5f).Length();
                SegmentCore = false;
                Thickness = 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                break;
        }
    }
}
