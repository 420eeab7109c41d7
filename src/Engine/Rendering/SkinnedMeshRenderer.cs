using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a mesh deformed by a rig of bone transforms. It holds the data the rig and the renderer
/// share; the bones are plain transforms in the character's hierarchy.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>The mesh in its bind pose; shared between characters, never changed per instance.</summary>
    public Mesh? SharedMesh { get; set; }

    public Material? Material { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>The bones that deform the mesh, in the order the mesh's bone weights refer to them.</summary>
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    /// <summary>The bone the whole rig hangs from (the hips), if set.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>World-space bounds of the mesh under this object's transform (a point at the object when there is no mesh).</summary>
    public Bounds Bounds =>
        SharedMesh == null ? new Bounds(Transform.Position, Vector3.Zero) : SharedMesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
