namespace Engine;

/// <summary>
/// A collider shaped by a mesh (static geometry such as the ground). Mesh colliders are always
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
        set { if (_sharedMesh != value) { _sharedMesh = value; RaiseShapeChanged(); } }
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
        set { if (_contactMesh != value) { _contactMesh = value; RaiseShapeChanged(); } }
    }
}
