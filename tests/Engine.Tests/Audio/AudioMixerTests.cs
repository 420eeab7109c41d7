/*
 * Checks the mixer without an audio device: a test sets up sources in its own engine session,
 * steps the session, then calls AudioMixer.Mix itself and examines the samples. Speaker and Ears
 * build the scene, and MixOnce fills the shared interleaved buffer. A change to a source or its
 * position is followed by a step before the next mix, while AudioSettings are picked up by the mix
 * alone. Gain changes are ramped, so tests of a settled level mix one block to absorb the ramp and
 * measure the next.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private const int Rate = AudioClip.DefaultSampleRate;
    /// <summary>
    /// Frames per block, a frame being one left and one right sample. Frame f has its left sample
    /// at 2 * f and its right at 2 * f + 1.
    /// </summary>
    private const int Frames = 2048;
    private readonly EngineSession _s = EngineSession.Create();
    private readonly float[] _out = new float[Frames * 2];

    /// <summary>
    /// AudioSettings is static and outlives the session, so a test that mutes or lowers the master
    /// volume would otherwise affect the next one.
    /// </summary>
    public void Dispose()
    {
        _s.Dispose();
        AudioSettings.Reset();
    }

    /// <summary>
    /// The source loops so that a short clip does not run out during a test, and with a blend of 0
    /// its position has no effect. Play has already been called on return; tests that change Pitch,
    /// Mute or Loop do so before the first step.
    /// </summary>
    private static AudioSource Speaker(AudioClip clip, Vector3 position = default, float volume = 1f, float blend = 0f)
    {
        var go = new GameObject("speaker");
        go.Transform.Position = position;
        var src = go.AddComponent<AudioSource>();
        src.Clip = clip;
        src.Volume = volume;
        src.SpatialBlend = blend;
        src.Loop = true;
        src.Play();
        return src;
    }

    /// <summary>
    /// The default quaternion is all zeros, which is no rotation, so it is replaced with the
    /// identity.
    /// </summary>
    private static AudioListener Ears(Quaternion facing = default)
    {
        var go = new GameObject("camera");
        go.Transform.Rotation = facing == default ? Quaternion.Identity : facing;
        return go.AddComponent<AudioListener>();
    }

    /// <summary>
    /// Returns the shared buffer, not a copy: the next mix overwrites it, so read what you need
    /// from a block first.
    /// </summary>
    private float[] MixOnce()
    {
        AudioMixer.Mix(_out, Frames, Rate);
        return _out;
    }

    [Fact]
    public void A_full_scale_sine_at_half_volume_peaks_near_half_in_both_ears()
    {
        Speaker(TestClips.Sine(1f), volume: 0.5f);
        _s.Step();
        var mix = MixOnce();
        Assert.InRange(TestClips.Peak(mix, 0), 0.49f, 0.501f);
        Assert.InRange(TestClips.Peak(mix, 1), 0.49f, 0.501f);
    }

    [Fact]
    public void Many_loud_sources_are_soft_clipped_within_full_scale()
    {
        // Eight equal sines started together would add up to about eight times full scale, so a
        // peak just below 1 can only come from the limiter.
        for (int i = 0; i < 8; i++) Speaker(TestClips.Sine(1f));
        _s.Step();
        var mix = MixOnce();
        Assert.InRange(TestClips.Peak(mix, 0), 0.95f, 1f);
        Assert.InRange(TestClips.Peak(mix, 1), 0.95f, 1f);
    }

    [Fact]
    public void The_soft_clip_leaves_normal_levels_alone_and_bends_smoothly_above()
    {
        Assert.Equal(0.5f, AudioMixer.SoftClip(0.5f));
        Assert.Equal(-0.8f, AudioMixer.SoftClip(-0.8f));
        // Just above the untouched 0.8 the result must be barely below its input, which rules out
        // a jump where the bend begins.
        Assert.InRange(AudioMixer.SoftClip(0.81f), 0.809f, 0.81f);
        Assert.InRange(AudioMixer.SoftClip(4f), 0.99f, 1f);
        Assert.Equal(-AudioMixer.SoftClip(3f), AudioMixer.SoftClip(-3f));
    }

    [Fact]
    public void Pitch_resamples_the_clip()
    {
        // A ramp clip read at pitch 2 climbs twice as fast per output frame.
        var data = new float[Rate];
        // On a ramp each sample's value tells its index, so an output value shows exactly where
        // the clip was read.
        for (int i = 0; i < data.Length; i++) data[i] = i / (float)data.Length * 0.5f;
        var src = Speaker(new AudioClip("ramp", data));
        src.Pitch = 2f;
        _s.Step();
        var mix = MixOnce();
        // Index 200 is the left sample of frame 100, which at pitch 2 reads clip sample 200.
        Assert.Equal(2 * 100 / (float)Rate * 0.5f, mix[200], 5);
        Assert.Equal(2 * 1000 / (float)Rate * 0.5f, mix[2000], 5);
    }

    [Fact]
    public void A_looping_clip_at_pitch_one_comes_out_sample_for_sample_across_blocks_and_the_loop_point()
    {
        // The clip is 1000 samples long and the blocks are 700 frames, so the loop point falls
        // inside blocks, first at frame 300 of the second. Five blocks make 3500 frames and pass
        // it three times.
        var clip = TestClips.Sine(1000 / (float)Rate, hz: 300f, amplitude: 0.7f);
        Speaker(clip);
        _s.Step();
        var data = clip.Data;
        for (int block = 0; block < 5; block++)
        {
            AudioMixer.Mix(_out, 700, Rate);
            for (int f = 0; f < 700; f++)
            {
                float expected = data[(block * 700 + f) % data.Length];
                Assert.Equal(expected, _out[2 * f], 6);
                Assert.Equal(expected, _out[2 * f + 1], 6);
            }
        }
    }

    [Fact]
    public void A_source_keeps_its_place_across_blocks()
    {
        var data = new float[Rate];
        for (int i = 0; i < data.Length; i++) data[i] = i / (float)data.Length * 0.5f;
        Speaker(new AudioClip("ramp", data));
        _s.Step();
        MixOnce();
        _s.Step();
        var mix = MixOnce();
        // The first block used up samples 0 to 2047, so the second must open on sample 2048. A
        // restart would give 0 here.
        Assert.Equal(Frames / (float)Rate * 0.5f, mix[0], 5);
    }

    [Fact]
    public void A_source_to_the_right_is_louder_in_the_right_ear_and_quieter_farther_away()
    {
        Ears();
        var src = Speaker(TestClips.Sine(1f, amplitude: 0.5f), new Vector3(4f, 0f, 0f), blend: 1f);
        _s.Step();
        var near = MixOnce();
        // Taken now because near and far are the same array, which the next mix overwrites.
        float nearLeft = TestClips.Peak(near, 0), nearRight = TestClips.Peak(near, 1);
        Assert.True(nearRight > 2f * nearLeft, $"right {nearRight} left {nearLeft}");

        // Four times the distance should leave about a quarter of the level, hence the bounds of
        // 0.2 and 0.3 below.
        src.Transform.Position = new Vector3(16f, 0f, 0f);
        _s.Step();
        MixOnce(); // the gain change is ramped in over this block
        _s.Step();
        var far = MixOnce();
        Assert.InRange(TestClips.Peak(far, 1), nearRight * 0.2f, nearRight * 0.3f);
    }

    [Fact]
    public void Panning_follows_the_listeners_facing()
    {
        // Turned a quarter to the right (facing +x), the listener has -z on its right.
        Ears(Rotations.Euler(0f, 90f, 0f));
        Speaker(TestClips.Sine(1f, amplitude: 0.5f), new Vector3(0f, 0f, -3f), blend: 1f);
        _s.Step();
        var mix = MixOnce();
        Assert.True(TestClips.Peak(mix, 1) > 2f * TestClips.Peak(mix, 0));
    }

    /// <summary>
    /// The 2D path gives 0.5 and the 3D path 0.25; halfway between them is (0.5 + 0.25) / 2 =
    /// 0.375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.375f)]
    [InlineData(1f, 0.25f)]
    public void Spatial_blend_mixes_the_2D_and_3D_gains(float blend, float expected)
    {
        // A constant 0.5 straight ahead at twice the minimum distance: fully 3D, it is heard at half level.
        Ears();
        Speaker(TestClips.Constant(1f, 0.5f), new Vector3(0f, 0f, 2f), blend: blend);
        _s.Step();
        var mix = MixOnce();
        Assert.Equal(expected, mix[100], 3);
        Assert.Equal(expected, mix[101], 3);
    }

    [Fact]
    public void Muting_silences_the_output_and_playback_goes_on()
    {
        var src = Speaker(TestClips.Sine(1f));
        _s.Step();
        MixOnce();
        // Takes effect at the next mix with no step between. The source goes on playing meanwhile,
        // so unmuting brings it back at full level after one block of fading in.
        AudioSettings.Muted = true;
        MixOnce(); // fades out over the first milliseconds
        var mix = MixOnce();
        Assert.All(mix, v => Assert.Equal(0f, v));
        Assert.True(src.IsPlaying);

        AudioSettings.Muted = false;
        MixOnce();
        Assert.True(TestClips.Peak(MixOnce(), 0) > 0.9f);
    }

    [Fact]
    public void A_muted_source_is_silent()
    {
        var src = Speaker(TestClips.Sine(1f));
        // Set before the first step, so there is no audible level to fade from and even the first
        // block must be exactly zero.
        src.Mute = true;
        _s.Step();
        Assert.All(MixOnce(), v => Assert.Equal(0f, v));
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Master_volume_scales_the_mix()
    {
        Speaker(TestClips.Sine(1f), volume: 0.5f);
        AudioSettings.MasterVolume = 0.5f;
        _s.Step();
        MixOnce(); // the change is ramped in over the first milliseconds
        // Source volume 0.5 times master volume 0.5 gives 0.25.
        Assert.InRange(TestClips.Peak(MixOnce(), 0), 0.24f, 0.251f);
    }

    [Fact]
    public void Stopping_fades_out_instead_of_cutting()
    {
        // A constant clip makes the output follow the gain alone, so the fade can be read straight
        // from the samples.
        var src = Speaker(TestClips.Constant(1f, 0.5f));
        _s.Step();
        MixOnce();
        src.Stop();
        _s.Step();
        var mix = MixOnce();
        Assert.InRange(mix[0], 0.45f, 0.5f);
        // The left sample of frame RampFrames + 1, just past the fade. The voice must also be
        // released within this same block.
        Assert.Equal(0f, mix[2 * AudioMixer.RampFrames + 2]);
        Assert.Equal(0, AudioMixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_paused_source_holds_its_place_in_the_mix()
    {
        var data = new float[Rate];
        for (int i = 0; i < data.Length; i++) data[i] = i / (float)data.Length * 0.5f;
        var src = Speaker(new AudioClip("ramp", data));
        _s.Step();
        MixOnce();
        src.Pause();
        _s.Step();
        // Absorbs the fade-out, during which the source still moves on by RampFrames samples; only
        // the block after it must be silent.
        MixOnce();
        Assert.All(MixOnce(), v => Assert.Equal(0f, v));
        src.UnPause();
        _s.Step();
        var mix = MixOnce();
        // It held a ramp's length after where the first block left it, and fades back in from there.
        Assert.InRange(mix[0], 0f, 0.001f);
        // Fifty frames past the fade-in, where the gain is full again and the ramp's value gives
        // the position: 2048 frames from the first block, RampFrames from the fade-out, then f
        // since resuming.
        int f = AudioMixer.RampFrames + 50;
        Assert.Equal((Frames + AudioMixer.RampFrames + f) / (float)Rate * 0.5f, mix[2 * f], 4);
    }

    [Fact]
    public void A_clip_that_ended_by_game_time_still_plays_out_in_the_mixer()
    {
        // The device may fetch audio later than the frame: the whole clip is still heard.
        var src = Speaker(TestClips.Constant(0.03f, 0.5f));
        // Speaker turns looping on; without this the clip would never end.
        src.Loop = false;
        _s.Step(2);
        Assert.False(src.IsPlaying);
        var mix = MixOnce();
        // The clip's 0.03 seconds end between frames 1200 and 1400, so the first index is still
        // sounding and the second is past the end.
        Assert.Equal(0.5f, mix[2 * 1200], 4);
        Assert.Equal(0f, mix[2 * 1400]);
    }

    [Fact]
    public void A_new_session_starts_from_silence()
    {
        Speaker(TestClips.Sine(1f));
        _s.Step();
        MixOnce();
        // Created while the first session's source is still playing. The very next block must be
        // zero, without even a fading tail from the old voice.
        using var next = EngineSession.Create();
        new GameObject("listener").AddComponent<AudioListener>();
        Assert.All(MixOnce(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Mixing_and_the_frame_update_do_not_allocate()
    {
        Ears();
        Speaker(TestClips.Sine(6.4f));
        Speaker(TestClips.Sine(1f), new Vector3(3f, 0f, 1f), blend: 1f);
        var shots = new GameObject("shots").AddComponent<AudioSource>();
        // Made before measuring, like the rounds array, so that their memory is not counted. The
        // steps and the mix below also let first-use allocations happen beforehand.
        var slap = TestClips.Sine(0.05f);
        shots.PlayOneShot(slap);
        _s.Step(3);
        MixOnce();

        // Several rounds: the runtime may allocate once while it recompiles a hot method, but an
        // allocation in the update or the mix itself shows up in every round.
        var system = AudioSystem.Current;
        var rounds = new long[4];
        for (int r = 0; r < rounds.Length; r++)
        {
            // Counts this thread only, so tests running in parallel do not disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                // Starts twelve one-shots per round, so starting and ending voices is measured
                // along with steady playback.
                if (i % 5 == 0) shots.PlayOneShot(slap, 0.5f);
                system.Tick();
                AudioMixer.Mix(_out, 512, Rate);
            }
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // One round at zero is enough to pass; on failure the message lists the bytes of each
        // round.
        Assert.True(rounds.Min() == 0, "bytes per round: " + string.Join(", ", rounds));
    }
}
