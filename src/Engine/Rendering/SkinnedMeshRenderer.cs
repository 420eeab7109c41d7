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

    /// <summary>Draws a soft round shadow on the ground under the character.</summary>
    public bool BlobShadow { get; set; } = true;

    /// <summary>
    /// World-space bounds: for a rigged mesh, the bone parts where the bones are now; otherwise the
    /// mesh under this object's transform (a point at the object when there is no mesh).
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            if (SharedMesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            if (SharedMesh.BoneIndices.Length == 0 || Bones.Length == 0) return SharedMesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
            var parts = SharedMesh.BoneParts;
            Bounds? total = null;
            for (int b = 0; b < parts.Count && b < Bones.Length; b++)
            {
                if (parts[b] == null || Bones[b] == null) continue;
                var pb = parts[b]!.Bounds.Transformed(Bones[b].LocalToWorldMatrix);
                if (total is { } t) { t.Encapsulate(pb); total = t; }
                else total = pb;
            }
            return total ?? new Bounds(Transform.Position, Vector3.Zero);
        }
    }
}
