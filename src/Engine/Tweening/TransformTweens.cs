using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform; the transform is each tween's target (<see cref="Tween.Kill(object, bool)"/>).
/// Moves and rotations without "Local" are in world space. Euler rotations take the short way round on
/// each axis unless made relative, which turns by exactly the angles given (360 is a full turn).
/// Punches and shakes act on the local position, rotation and scale and end where they began.
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vector3 position, float duration) =>
        Tween.Property(Channel.Position, t, new Vector4(position, 0), duration);

    public static Tween MoveXTo(this Transform t, float x, float duration) => Axis(Channel.PositionX, t, x, duration);
    public static Tween MoveYTo(this Transform t, float y, float duration) => Axis(Channel.PositionY, t, y, duration);
    public static Tween MoveZTo(this Transform t, float z, float duration) => Axis(Channel.PositionZ, t, z, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 position, float duration) =>
        Tween.Property(Channel.LocalPosition, t, new Vector4(position, 0), duration);

    public static Tween LocalMoveXTo(this Transform t, float x, float duration) => Axis(Channel.LocalPositionX, t, x, duration);
    public static Tween LocalMoveYTo(this Transform t, float y, float duration) => Axis(Channel.LocalPositionY, t, y, duration);
    public static Tween LocalMoveZTo(this Transform t, float z, float duration) => Axis(Channel.LocalPositionZ, t, z, duration);

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration) =>
        Tween.Property(Channel.Euler, t, new Vector4(euler, 0), duration);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static Tween RotateTo(this Transform t, Quaternion rotation, float duration) =>
        Tween.Property(Channel.Rotation, t, PropertyTween.ToVector(rotation), duration, Motion.Slerp);

    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration) =>
        Tween.Property(Channel.LocalEuler, t, new Vector4(euler, 0), duration);

    public static Tween LocalRotateTo(this Transform t, Quaternion rotation, float duration) =>
        Tween.Property(Channel.LocalRotation, t, PropertyTween.ToVector(rotation), duration, Motion.Slerp);

    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Tween.Property(Channel.LocalScale, t, new Vector4(scale, 0), duration);

    public static Tween ScaleTo(this Transform t, float scale, float duration) => ScaleTo(t, new Vector3(scale), duration);

    /// <summary>
    /// Knocks the local position toward <paramref name="punch"/> and lets it swing back: <paramref name="vibrato"/>
    /// half-swings that die out over the duration; <paramref name="elasticity"/> (0..1) is how far the
    /// swings go past the start the other way.
    /// </summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(Channel.LocalPosition, t, punch, duration, vibrato, elasticity);

    /// <summary>A punch of the local rotation by <paramref name="punch"/> Euler degrees.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(Channel.LocalEuler, t, punch, duration, vibrato, elasticity);

    /// <summary>A punch of the local scale by <paramref name="punch"/> (added to the scale).</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(Channel.LocalScale, t, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> on each axis: <paramref name="vibrato"/>
    /// new offsets a second, each turning away from the last by up to <paramref name="randomness"/>
    /// degrees (0 shakes straight back and forth), shrinking to nothing when <paramref name="fadeOut"/>.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(Channel.LocalPosition, t, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>A shake of the local rotation; the strength is in degrees.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(Channel.LocalEuler, t, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>A shake of the local scale.</summary>
    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(Channel.LocalScale, t, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    private static Tween Axis(Channel channel, Transform t, float value, float duration) =>
        Tween.Property(channel, t, new Vector4(value, 0, 0, 0), duration);

    private static Tween Punch(Channel channel, Transform t, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Tween.Property(channel, t, new Vector4(punch, 0), duration, Motion.Punch);
        ((PropertyTween)tween.Live!).SetOscillation(vibrato, elasticity, 0f, fadeOut: true);
        return tween;
    }

    private static Tween Shake(Channel channel, Transform t, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var tween = Tween.Property(channel, t, new Vector4(strength, 0), duration, Motion.Shake);
        ((PropertyTween)tween.Live!).SetOscillation(vibrato, 0f, randomness, fadeOut);
        return tween;
    }
}
