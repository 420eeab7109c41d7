/// <summary>A guide arrow over something to aim for: it bobs up and down and turns slowly.</summary>
public sealed class GuideArrow : Behaviour
{
    public float height = 0.25f, speed = 3f;

    private Vector3 _rest;
    private float _t;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Transform.LocalPosition = _rest + new Vector3(0f, height * MathF.Sin(_t * speed), 0f);
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.5f * GCM.sfm * MathF.PI / 180f);
    }
}
