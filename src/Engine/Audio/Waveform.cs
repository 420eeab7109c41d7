namespace Engine.Audio;

/// <summary>Oscillator shapes of the <see cref="Synth"/>. Noise kinds ignore the frequency.</summary>
public enum Waveform
{
    Sine,
    /// <summary>A pulse; its duty cycle is a parameter (0.5 is a square, 0.125–0.25 the thinner chiptune lead).</summary>
    Square,
    Saw,
    Triangle,
    /// <summary>White noise: bright, for cracks, hats and snares.</summary>
    Noise,
    /// <summary>Noise falling off about 3 dB per octave: softer, for whooshes and footsteps.</summary>
    PinkNoise,
}
