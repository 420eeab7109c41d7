using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Where a 3D source sits for the listener's ears: distance attenuation and a constant-power pan,
/// blended with the plain 2D gain by the source's spatial blend.
/// </summary>
internal static class AudioSpatial
{
    // A source hard to one side still reaches the far ear a little, as with a real head.
    private const float PanWidth = 0.8f;
    private const float Sqrt2 = 1.41421356f;

    /// <summary>
    /// Gains of each ear for a source at <paramref name="offset"/> from the listener, with the
    /// listener's inverse rotation <paramref name="toListener"/> (x of the result is the listener's right).
    /// </summary>
    public static void Gains(Vector3 offset, Quaternion toListener, float volume, float blend,
        float minDistance, float maxDistance, AudioRolloff rolloff, out float left, out float right)
    {
        left = right = volume;
        if (blend <= 0f) return;

        float distance = offset.Length();
        float attenuation = Attenuation(distance, minDistance, maxDistance, rolloff);
        float pan = distance > 1e-4f ? Vector3.Transform(offset, toListener).X / distance : 0f;
        Pan(pan, out float panLeft, out float panRight);

        left = volume * (1f + (attenuation * panLeft - 1f) * blend);
        right = volume * (1f + (attenuation * panRight - 1f) * blend);
    }

    /// <summary>Volume factor 0..1 at <paramref name="distance"/>.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        float min = MathF.Max(minDistance, 0.01f);
        float max = MathF.Max(maxDistance, min);
        if (distance <= min) return 1f;
        return rolloff switch
        {
            AudioRolloff.Linear => max > min ? Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f) : 0f,
            _ => min / MathF.Min(distance, max),
        };
    }

    /// <summary>
    /// Constant-power pan for <paramref name="pan"/> in −1 (left) .. 1 (right), scaled so a centred
    /// source has gain 1 in both ears (the same loudness as a 2D one).
    /// </summary>
    public static void Pan(float pan, out float left, out float right)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) * PanWidth + 1f) * (MathF.PI / 4f);
        left = MathF.Cos(angle) * Sqrt2;
        right = MathF.Sin(angle) * Sqrt2;
    }
}
