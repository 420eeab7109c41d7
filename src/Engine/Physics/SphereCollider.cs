namespace Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scale; the largest axis of the object's scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; RaiseShapeChanged(); } }
    }
}
