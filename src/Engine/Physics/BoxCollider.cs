using System.Numerics;

namespace Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space (the object's scale applies on top).</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; RaiseShapeChanged(); } }
    }
}
