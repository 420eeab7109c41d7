namespace Engine;

/// <summary>A capsule along the object's y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius before scale; the larger of the object's x and z scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; RaiseShapeChanged(); } }
    }

    /// <summary>Full height, end caps included.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; RaiseShapeChanged(); } }
    }
}
