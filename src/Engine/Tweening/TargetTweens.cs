using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tweens of the small target surfaces (<see cref="IColorTarget"/>, <see cref="IAlphaTarget"/>,
/// <see cref="IFillTarget"/>, <see cref="IAnchoredTarget"/>) and of materials; the object tweened is the
/// tween's target.
/// </summary>
public static class TargetTweens
{
    public static Tween ColorTo(this IColorTarget target, Color color, float duration) =>
        Tween.Property(Channel.TargetColor, target, color, duration);

    /// <summary>Tweens only the alpha of the colour.</summary>
    public static Tween FadeTo(this IColorTarget target, float alpha, float duration) =>
        Scalar(Channel.TargetColorAlpha, target, alpha, duration);

    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration) =>
        Scalar(Channel.Alpha, target, alpha, duration);

    public static Tween FillTo(this IFillTarget target, float amount, float duration) =>
        Scalar(Channel.Fill, target, amount, duration);

    public static Tween AnchoredMoveTo(this IAnchoredTarget target, Vector2 position, float duration) =>
        Tween.Property(Channel.Anchored, target, new Vector4(position, 0, 0), duration);

    public static Tween AnchoredMoveXTo(this IAnchoredTarget target, float x, float duration) =>
        Scalar(Channel.AnchoredX, target, x, duration);

    public static Tween AnchoredMoveYTo(this IAnchoredTarget target, float y, float duration) =>
        Scalar(Channel.AnchoredY, target, y, duration);

    public static Tween ColorTo(this Material material, Color color, float duration) =>
        Tween.Property(Channel.MaterialColor, material, color, duration);

    /// <summary>Tweens only the alpha of the material's colour.</summary>
    public static Tween FadeTo(this Material material, float alpha, float duration) =>
        Scalar(Channel.MaterialAlpha, material, alpha, duration);

    private static Tween Scalar(Channel channel, object target, float value, float duration) =>
        Tween.Property(channel, target, new Vector4(value, 0, 0, 0), duration);
}
