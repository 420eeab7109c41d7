using Engine;

/// <summary>A drag hint that slides back and forth between two anchored x positions.</summary>
public sealed class XDragInstruct : Behaviour
{
    public float left = -200f, right = 200f;

    /// <summary>Degrees per frame at the target frame rate.</summary>
    public float speed = 3f;
    public float counter;
    public RectTransform? rt;

    protected override void Start() => rt ??= Transform as RectTransform;

    protected override void Update()
    {
        if (rt == null) return;
        float s = (MathF.Sin(counter * Rotations.Deg2Rad) + 1f) * 0.5f;
        rt.AnchoredPosition = new Vector2(left + (right - left) * s, rt.AnchoredPosition.Y);
        counter = (counter + speed * GCM.sfm) % 360f;
    }
}
