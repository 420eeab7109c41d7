/// <summary>The crown of gang mode on the runner's head: it turns a little every frame.</summary>
public sealed class CrownScript : Behaviour
{
    /// <summary>Degrees a frame about its own up axis, frame rate or not: a steady shimmer, not a motion.</summary>
    public const float DegreesPerFrame = 3f;

    protected override void Update()
    {
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerFrame * Mathf.Deg2Rad);
    }
}
