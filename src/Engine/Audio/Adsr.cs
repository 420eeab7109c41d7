namespace Engine.Audio;

/// <summary>
/// An attack–decay–sustain–release envelope over one note. The release ends exactly at the note's
/// end, so notes never stop abruptly; decay and release fall fast then slow (a squared curve),
/// which sounds natural and punchy.
/// </summary>
/// <param name="Attack">Seconds to rise from 0 to 1.</param>
/// <param name="Decay">Seconds to fall from 1 to <paramref name="Sustain"/>.</param>
/// <param name="Sustain">Level 0..1 held until the release.</param>
/// <param name="Release">Seconds to fall to 0, ending at the note's end.</param>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: a quick rise, then a fall to silence with nothing held.</summary>
    public static Adsr Pluck(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>Level 0..1 at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float Evaluate(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float release = Math.Clamp(Release, 0f, length);
        float releaseStart = length - release;
        if (t < releaseStart) return Held(t);
        float x = release > 0f ? (t - releaseStart) / release : 1f;
        float fall = 1f - x;
        return Held(releaseStart) * fall * fall;
    }

    private float Held(float t)
    {
        if (Attack > 0f && t < Attack) return t / Attack;
        float sinceAttack = t - MathF.Max(Attack, 0f);
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (Decay > 0f && sinceAttack < Decay)
        {
            float fall = 1f - sinceAttack / Decay;
            return sustain + (1f - sustain) * fall * fall;
        }
        return sustain;
    }
}
