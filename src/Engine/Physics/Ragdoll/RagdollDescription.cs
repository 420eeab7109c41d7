using System.Numerics;

namespace Engine;

/// <summary>The collision shape of one puppet part.</summary>
public enum RagdollShape
{
    /// <summary>A capsule along the part's y axis: <see cref="RagdollPart.Size"/> X is the radius, Y the full height.</summary>
    Capsule,
    /// <summary>A box: <see cref="RagdollPart.Size"/> holds the edge lengths.</summary>
    Box,
    /// <summary>A ball: <see cref="RagdollPart.Size"/> X is the radius.</summary>
    Sphere,
}

/// <summary>How a part hangs on its parent part.</summary>
public enum RagdollJoint
{
    /// <summary>No joint: the root part.</summary>
    None,
    /// <summary>A ball socket whose swing is held in a cone and whose twist is limited (hips, shoulders, spine, neck).</summary>
    Ball,
    /// <summary>A hinge that bends about one axis between two angles (knees, elbows).</summary>
    Hinge,
}

/// <summary>
/// One body of a puppet: which bone it moves, the shape and mass it has, and the joint that holds it
/// to its parent part. Axes and offsets are in the bone's own space in the rig's rest pose, so one
/// description fits every character built on the same rig.
/// </summary>
public sealed class RagdollPart
{
    /// <summary>Unique within the description; children name their parent by it.</summary>
    public required string Name { get; init; }

    /// <summary>Path of the bone below the puppet's object, names separated by '/'.</summary>
    public required string Bone { get; init; }

    /// <summary>The part this one hangs on (listed earlier); null for the root part.</summary>
    public string? Parent { get; init; }

    public RagdollShape Shape { get; init; } = RagdollShape.Capsule;

    /// <summary>Capsule: radius and full height; sphere: radius; box: edge lengths.</summary>
    public Vector3 Size { get; init; }

    /// <summary>Centre of the shape (and of the part's mass) in the bone's space.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Turns the shape in the bone's space (a capsule lies along the turned y axis).</summary>
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>Share of the puppet's mass; shares are relative and need not add up to one.</summary>
    public float MassShare { get; init; } = 1f;

    public RagdollJoint Joint { get; init; }

    /// <summary>
    /// Hinge: the axis it bends about (the right-hand rule gives positive angles). Ball: the part's
    /// long axis, about which twist is measured. In the bone's rest space; the joint sits at the bone's origin.
    /// </summary>
    public Vector3 Axis { get; init; }

    /// <summary>Ball: the centre line of the swing cone in the bone's rest space (zero: <see cref="Axis"/>).</summary>
    public Vector3 ConeAxis { get; init; }

    /// <summary>Ball: how far, in degrees, the long axis may swing away from <see cref="ConeAxis"/>.</summary>
    public float ConeAngle { get; init; }

    /// <summary>Ball: twist limits in degrees about <see cref="Axis"/>, from the rest pose.</summary>
    public float TwistMin { get; init; }

    /// <inheritdoc cref="TwistMin"/>
    public float TwistMax { get; init; }

    /// <summary>Hinge: bend limits in degrees about <see cref="Axis"/>, from the rest pose.</summary>
    public float MinAngle { get; init; }

    /// <inheritdoc cref="MinAngle"/>
    public float MaxAngle { get; init; }

    /// <summary>The cone's centre line, falling back to the long axis.</summary>
    internal Vector3 ConeCentre => ConeAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(ConeAxis) : Vector3.Normalize(Axis);
}

/// <summary>
/// The parts of a puppet for one rig, parents first (the first part is the root, usually the hips),
/// the bones that keep their pose while the body is limp (hands, feet), and how the bodies feel.
/// Shared by every character on the rig; a puppet reads it once when it is set up.
/// </summary>
public sealed class RagdollDescription
{
    /// <summary>Most parts a puppet can have (the collision rules keep one bit per part).</summary>
    public const int MaxParts = 64;

    /// <summary>The bodies, parents before children; the first is the root part.</summary>
    public required IReadOnlyList<RagdollPart> Parts { get; init; }

    /// <summary>
    /// Bone paths that keep the local pose they had when the body went limp (bones between a part and
    /// its parent part keep theirs without being listed).
    /// </summary>
    public IReadOnlyList<string> HeldBones { get; init; } = Array.Empty<string>();

    /// <summary>Mass of the whole body in kilograms.</summary>
    public float Mass { get; init; } = 70f;

    /// <summary>Friction of the parts against what they lie on; high, so a body does not skate along the ground.</summary>
    public float Friction { get; init; } = 0.8f;

    /// <summary>Linear drag of each part (see <see cref="Rigidbody.Drag"/>).</summary>
    public float Drag { get; init; } = 0.05f;

    /// <summary>Angular drag of each part (see <see cref="Rigidbody.AngularDrag"/>); it slows the whole body's spin too.</summary>
    public float AngularDrag { get; init; } = 0.6f;

    /// <summary>
    /// Joint friction: the rate, per second, at which a part's turning against its parent dies away.
    /// Some keeps a hanging limb from circling its cone for seconds; the body's own spin is left alone.
    /// </summary>
    public float JointDamping { get; init; } = 4f;

    /// <summary>Continuous collision for the limp parts, so a hard throw cannot carry a limb through the ground.</summary>
    public bool ContinuousCollision { get; init; } = true;

    /// <summary>Index of the named part, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Parts.Count; i++)
            if (Parts[i].Name == name) return i;
        return -1;
    }

    /// <summary>Throws with a clear message when the parts do not make a puppet (checked once at set-up).</summary>
    internal void Validate()
    {
        if (Parts.Count == 0) throw new InvalidOperationException("A puppet needs at least one part.");
        if (Parts.Count > MaxParts) throw new InvalidOperationException($"A puppet has at most {MaxParts} parts.");
        for (int i = 0; i < Parts.Count; i++)
        {
            var p = Parts[i];
            string where = $"Puppet part '{p.Name}'";
            if (IndexOf(p.Name) != i) throw new InvalidOperationException($"{where} is named twice.");
            if (i == 0)
            {
                if (p.Parent != null || p.Joint != RagdollJoint.None) throw new InvalidOperationException($"{where} is the root: it has no parent and no joint.");
            }
            else
            {
                if (p.Parent == null) throw new InvalidOperationException($"{where} needs a parent: only the first part is the root.");
                int parent = IndexOf(p.Parent);
                if (parent < 0 || parent >= i) throw new InvalidOperationException($"{where} hangs on '{p.Parent}', which must be listed before it.");
                if (p.Joint == RagdollJoint.None) throw new InvalidOperationException($"{where} needs a joint to its parent.");
                if (p.Axis.LengthSquared() < 1e-12f) throw new InvalidOperationException($"{where} needs a joint axis.");
                if (p.Joint == RagdollJoint.Hinge && !(p.MinAngle < p.MaxAngle))
                    throw new InvalidOperationException($"{where}: the hinge's lower limit must be below its upper limit.");
                if (p.Joint == RagdollJoint.Ball)
                {
                    if (!(p.ConeAngle > 0f && p.ConeAngle < 180f)) throw new InvalidOperationException($"{where}: the cone angle must lie between 0 and 180 degrees.");
                    if (!(p.TwistMin < p.TwistMax)) throw new InvalidOperationException($"{where}: the lower twist limit must be below the upper one.");
                    float rest = MathF.Acos(Math.Clamp(Vector3.Dot(p.ConeCentre, Vector3.Normalize(p.Axis)), -1f, 1f)) * 180f / MathF.PI;
                    if (rest > p.ConeAngle) throw new InvalidOperationException($"{where}: the rest pose lies outside its cone.");
                }
            }
            bool sized = p.Shape switch
            {
                RagdollShape.Capsule => p.Size.X > 0f && p.Size.Y > 0f,
                RagdollShape.Sphere => p.Size.X > 0f,
                _ => p.Size.X > 0f && p.Size.Y > 0f && p.Size.Z > 0f,
            };
            if (!sized) throw new InvalidOperationException($"{where} needs a size.");
            if (!(p.MassShare > 0f)) throw new InvalidOperationException($"{where} needs a positive mass share.");
        }
        if (!(Mass > 0f)) throw new InvalidOperationException("A puppet needs a positive mass.");
    }
}
