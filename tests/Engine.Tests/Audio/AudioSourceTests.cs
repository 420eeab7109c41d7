/*
 * Checks how a source's playback state follows game time, without calling the mixer. A step is
 * 1/60 s, so clip lengths and step counts are chosen to land on exact times. A helper makes a
 * playing source, the tests step the session and read the source's time and flags, and the audio
 * system's counters show one-shots and sources handed over. Disposal ends the session and resets
 * the static audio settings.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose()
    {
        _s.Dispose();
        AudioSettings.Reset();
    }

    private static AudioSource Speaker(AudioClip clip, float pitch = 1f, bool loop = false)
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Pitch = pitch;
        src.Loop = loop;
        src.Play();
        return src;
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void A_one_second_clip_plays_for_its_length_over_the_pitch(float pitch, int frames)
    {
        var src = Speaker(TestClips.Sine(1f), pitch);
        // At pitch 2, 29 steps reach 29 / 60 * 2 = 0.967 s of the clip; the 30th reaches its end,
        // which stops the source and puts its time back to 0.
        _s.Step(frames - 1);
        Assert.True(src.IsPlaying);
        Assert.Equal((frames - 1) / 60f * pitch, src.Time, 3);
        _s.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var src = Speaker(TestClips.Sine(0.5f), loop: true);
        _s.Step(75);
        Assert.True(src.IsPlaying);
        // 75 steps are 1.25 s: two full passes of 0.5 s and 0.25 s into the third.
        Assert.Equal(0.25f, src.Time, 3);
    }

    [Fact]
    public void Playback_runs_on_unscaled_time()
    {
        // With a time scale of 0 scaled time stands still, so progress can only come from unscaled
        // time.
        Engine.Time.TimeScale = 0f;
        var src = Speaker(TestClips.Sine(1f));
        _s.Step(30);
        Assert.Equal(0.5f, src.Time, 3);
        _s.Step(30);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Stop_pause_and_unpause()
    {
        var src = Speaker(TestClips.Sine(1f));
        _s.Step(12);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        // Twelve steps brought the time to 0.2 s; a hundred more while paused must add nothing,
        // and six after resuming make it 0.3 s.
        _s.Step(100);
        Assert.Equal(0.2f, src.Time, 3);

        src.UnPause();
        _s.Step(6);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.3f, src.Time, 3);

        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        _s.Step(5);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_starts_a_stopped_one_where_time_was_set()
    {
        var src = Speaker(TestClips.Sine(1f));
        _s.Step(30);
        src.Play();
        Assert.Equal(0f, src.Time);

        src.Stop();
        // Stopping puts the time back to 0, so the start position has to be set afterwards. From
        // 0.75 s the clip has 0.25 s left, which is 15 steps.
        src.Time = 0.75f;
        src.Play();
        _s.Step(15);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_source_on_a_deactivated_object_stops_and_does_not_resume()
    {
        var src = Speaker(TestClips.Sine(1f), loop: true);
        // Reactivating the object would otherwise start the clip through play on awake and hide
        // whether the old playback resumed.
        src.PlayOnAwake = false;
        _s.Step(10);
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        src.GameObject.SetActive(true);
        _s.Step(2);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_is_activated()
    {
        var go = new GameObject("speaker");
        // The object is inactive before the component is added, so the clip can be assigned before
        // awakening tries to play it.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.Clip = TestClips.Sine(1f);
        Assert.False(src.IsPlaying);
        go.SetActive(true);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Play_on_an_inactive_source_is_refused()
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.Clip = TestClips.Sine(1f);
        src.Enabled = false;
        src.Play();
        src.PlayOneShot(src.Clip);
        // A source counts as playing while one of its one-shots runs, so this check covers both
        // refused calls.
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_destroyed_source_is_removed_from_the_mix()
    {
        // Looping keeps the clip from ending by itself, so the count can drop only because the
        // object is destroyed.
        var src = Speaker(TestClips.Sine(1f), loop: true);
        _s.Step();
        Assert.Equal(1, AudioSystem.Current.HandedOver);
        EngineObject.Destroy(src.GameObject);
        _s.Step(2);
        Assert.Equal(0, AudioSystem.Current.HandedOver);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_end_on_their_own()
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        var shot = TestClips.Sine(0.5f);
        src.PlayOneShot(shot);
        _s.Step(15);
        // The second shot starts at step 15 and ends at step 45, while the first runs from step 0
        // to 30.
        src.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, AudioSystem.Current.OneShotCount);
        Assert.True(src.IsPlaying);

        _s.Step(15); // the first ends after 30 frames
        Assert.Equal(1, AudioSystem.Current.OneShotCount);
        Assert.True(src.IsPlaying);
        _s.Step(15);
        Assert.Equal(0, AudioSystem.Current.OneShotCount);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_one_shots_too()
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.PlayOneShot(TestClips.Sine(1f));
        src.PlayOneShot(TestClips.Sine(1f));
        src.Stop();
        // There is no step in between: stopping removes the one-shots at once.
        Assert.Equal(0, AudioSystem.Current.OneShotCount);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_object_when_done()
    {
        var src = AudioSource.PlayClipAtPoint(TestClips.Sine(0.25f), new System.Numerics.Vector3(3, 0, 0));
        var go = src.GameObject;
        // 0.25 s is 15 steps, so the object must still exist after 14 and be gone after 16.
        _s.Step(14);
        Assert.False(go.IsDestroyed);
        _s.Step(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_cloned_playing_source_starts_on_its_own()
    {
        var src = Speaker(TestClips.Sine(1f));
        // The copy would otherwise start through play on awake. With that off, the checks show
        // that playing state and time aren't carried over to a clone.
        src.PlayOnAwake = false;
        _s.Step(30);
        var copy = EngineObject.Instantiate(src.GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        Assert.True(src.IsPlaying);
    }
}
