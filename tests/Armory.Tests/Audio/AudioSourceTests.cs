/*
 * Drives audio sources, their voices and the listener through a headless host whose frame lasts
 * 0.05 s, so an expected position is a frame count times 0.05, scaled by pitch. A test builds a
 * source and a generated 1 kHz clip, starts playback, steps the host, then checks the source or
 * the voices listed by the runtime's AudioSystem. The clip a source plays and the one-shots fired
 * over it are separate voices, and much of the checking is about which of them an action touches.
 * The runtime and AudioListener are reached through statics, and xUnit does not run tests of one
 * collection in parallel with each other.
 */
using Armory.Engine;
using Armory.Engine.Audio;
using Xunit;

namespace Armory.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own host and no voices left from another.
    /// </summary>
    readonly HeadlessHost _host = new() { FixedDelta = 0.05f };

    public void Dispose() => _host.Dispose();

    static AudioSystem Audio => EngineRuntime.Current!.GetService<AudioSystem>();

    /// <summary>A clip of the given length at 1 kHz (a sine, so it is a real sound).</summary>
    static AudioClip Clip(string name, float seconds)
    {
        // Rounds before the cast, which would otherwise cut off a product that falls just under a
        // whole number. 0.25 s gives 250 samples, one per millisecond.
        var samples = new float[(int)MathF.Round(seconds * 1000f)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.3f);
        return AudioClip.Create(name, samples, 1, 1000);
    }

    static AudioSource Source(string name = "Speaker")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        // Cleared so that sound starts only when a test asks for it; the pausing test sets it
        // again to see a re-enabled source start by itself.
        s.PlayOnAwake = false;
        return s;
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        var shot = Clip("shot", 0.5f);
        var src = Source();
        src.PlayOneShot(shot);
        _host.Step(4); // 0.2 s later a second shot starts over the first
        src.PlayOneShot(shot, 0.5f);

        // The indexes below rely on voices being listed in start order: the older shot has run 4
        // frames, 0.2 s, and the newer one none.
        var voices = Audio.ActiveVoices;
        Assert.Equal(2, voices.Count);
        Assert.All(voices, v => Assert.True(v.IsOneShot && ReferenceEquals(v.Clip, shot) && ReferenceEquals(v.Source, src)));
        Assert.NotEqual(voices[0].Id, voices[1].Id);
        Assert.Equal(0.2f, voices[0].Position, 3);
        Assert.Equal(0f, voices[1].Position, 3);
        Assert.Equal(1f, voices[0].EffectiveVolume);
        Assert.Equal(0.5f, voices[1].EffectiveVolume);
        Assert.Equal(2, src.OneShotCount);
        Assert.False(src.IsPlaying); // one-shots are not the source's clip
        Assert.Equal(2, Audio.PlayedCount);

        _host.Step(7); // 0.55 s after the first: only the second is left
        Assert.Single(Audio.ActiveVoices);
        Assert.Equal(0.5f, Audio.ActiveVoices[0].VolumeScale);
        // The second shot has now run 7 + 4 = 11 frames, 0.55 s, which is past its 0.5 s length.
        _host.Step(4);
        Assert.Empty(Audio.ActiveVoices);
        Assert.Equal(0, src.OneShotCount);
    }

    /// <summary>
    /// The frame count is 0.5 s / pitch / 0.05 s, so pitch 2 gives 5 frames and pitch 0.5 gives 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]  // 0.5 s
    [InlineData(2f, 5)]   // an octave up plays in half the time
    [InlineData(0.5f, 20)]
    public void IsPlayingEndsAfterTheClipLengthOverPitch(float pitch, int framesToEnd)
    {
        var src = Source();
        src.Clip = Clip("tone", 0.5f);
        src.Pitch = pitch;
        src.Play();
        Assert.True(src.IsPlaying);
        // Stops one frame short, so both the last playing frame and the one that ends the clip are
        // pinned.
        _host.Step(framesToEnd - 1);
        Assert.True(src.IsPlaying);
        // Time is a position in the clip, not time elapsed: at pitch 2, 4 frames take 0.2 s but
        // reach 0.4 s.
        Assert.Equal((framesToEnd - 1) * 0.05f * pitch, src.Time, 3);
        _host.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Empty(Audio.ActiveVoices);
    }

    [Fact]
    public void SoundRunsOnRealTimeWhateverTheTimeScale()
    {
        var src = Source();
        src.Clip = Clip("tone", 0.5f);
        src.Play();
        // Game time stands still, yet 6 frames still move the sound by 0.3 s, and 5 more take it
        // to 0.55 s, past its end.
        Time.TimeScale = 0f;
        _host.Step(6);
        Assert.Equal(0.3f, src.Time, 3);
        _host.Step(5);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopingSourceKeepsPlayingUntilStopped()
    {
        var src = Source();
        src.Clip = Clip("engine", 0.25f);
        src.Loop = true;
        src.Play();
        _host.Step(45); // nine loops
        Assert.True(src.IsPlaying);
        var voice = Assert.Single(Audio.ActiveVoices);
        Assert.True(voice.Loop);
        Assert.Equal(0f, src.Time, 3); // wrapped: 2.25 s into a 0.25 s loop
        _host.Step(3);
        Assert.Equal(0.15f, src.Time, 3);

        // Turning the loop off lets the current cycle finish.
        src.Loop = false;
        // From 0.15 s this frame reaches 0.2 s, still inside the 0.25 s cycle. The next one
        // reaches the end, where the voice now stops instead of wrapping.
        _host.Step(1);
        Assert.True(src.IsPlaying);
        _host.Step(1);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Play();
        src.PlayOneShot(Clip("click", 1f));
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Empty(Audio.ActiveVoices); // stop cuts the one-shots too
        _host.Step();
        Assert.Empty(Audio.ActiveVoices);
    }

    [Fact]
    public void PlayRestartsOnlyTheClipAndAnotherClipStopsIt()
    {
        var src = Source();
        src.Clip = Clip("a", 1f);
        src.Play();
        src.PlayOneShot(Clip("b", 1f));
        _host.Step(4);
        // Playing again rewinds the clip's own voice and adds no second one; the one-shot keeps
        // the 0.2 s it has run.
        src.Play();
        Assert.Equal(0f, src.Time);
        Assert.Equal(2, Audio.ActiveVoices.Count);
        Assert.Equal(0.2f, Audio.ActiveVoices.Single(v => v.IsOneShot).Position, 3);

        // Assigning a different clip ends the voice of the old one, which leaves only the
        // one-shot.
        src.Clip = Clip("c", 1f);
        Assert.False(src.IsPlaying);
        Assert.Single(Audio.ActiveVoices);

        // A position set while stopped is where the next Play begins.
        src.Time = 0.5f;
        src.Play();
        Assert.Equal(0.5f, src.Time, 4);
    }

    [Fact]
    public void MasterVolumeMuteAndSourceVolumeMultiply()
    {
        var src = Source();
        src.Clip = Clip("music", 2f);
        src.Volume = 0.8f;
        src.Loop = true;
        src.Play();
        // The voice is fetched once and read again after each change, so EffectiveVolume has to
        // follow the current settings, not those at the start of playback.
        var voice = Audio.ActiveVoices[0];
        Assert.Equal(0.8f, voice.EffectiveVolume, 5);

        AudioListener.Volume = 0.5f;
        Assert.Equal(0.4f, voice.EffectiveVolume, 5);
        src.Mute = true;
        Assert.Equal(0f, voice.EffectiveVolume);
        Assert.True(src.IsPlaying); // muting silences, it does not stop
        src.Mute = false;

        // While an ad shows the master volume is 0; the music goes on silently and comes back.
        AudioListener.Volume = 0f;
        Assert.Equal(0f, voice.EffectiveVolume);
        _host.Step(10);
        AudioListener.Volume = 1f;
        Assert.Equal(0.8f, voice.EffectiveVolume, 5);
        Assert.Equal(0.5f, src.Time, 3);

        src.Volume = 3f; // clamped
        Assert.Equal(1f, voice.EffectiveVolume);
        AudioListener.Volume = -2f;
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void PausesHoldThePositionAndDisablingStopsEverything()
    {
        var src = Source();
        src.Clip = Clip("tone", 1f);
        src.Play();
        _host.Step(4);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(Audio.ActiveVoices[0].IsPaused);
        // 40 frames are 2 s, twice the clip's length, so a position that still moved would have
        // run off the end.
        _host.Step(40);
        src.UnPause();
        Assert.True(src.IsPlaying);
        Assert.Equal(0.2f, src.Time, 3);

        AudioListener.Pause = true;
        _host.Step(40);
        Assert.True(Audio.ActiveVoices[0].IsPaused);
        AudioListener.Pause = false;
        Assert.Equal(0.2f, src.Time, 3);
        _host.Step(2);
        Assert.Equal(0.3f, src.Time, 3);

        src.PlayOneShot(Clip("shot", 1f));
        // The clip's voice and the one-shot are both active here, and deactivating the object has
        // to end the two at once.
        src.GameObject.SetActive(false);
        Assert.Empty(Audio.ActiveVoices);
        // Opened before Play because the refusal shows up as a log message, not as an exception.
        using var log = new LogCapture();
        src.Play(); // an inactive source cannot play
        Assert.Empty(Audio.ActiveVoices);
        Assert.True(log.Contains("disabled or its object inactive"));

        // Play-on-awake starts the clip whenever the source is enabled.
        src.PlayOnAwake = true;
        src.GameObject.SetActive(true);
        Assert.True(src.IsPlaying);
        EngineObject.Destroy(src.GameObject);
        // Destroy takes effect at the end of a frame, so the voice is checked only after a step.
        _host.Step();
        Assert.Empty(Audio.ActiveVoices);
    }

    [Fact]
    public void PlayingAndReadingVoicesAllocatesNothing()
    {
        var src = Source();
        src.Clip = Clip("loop", 0.25f);
        src.Loop = true;
        src.Play();
        var shot = Clip("shot", 0.1f);
        float sink = 0f;
        // Runs the same calls twice: once to warm up, once under measurement.
        void Burst()
        {
            for (int i = 0; i < 200; i++)
            {
                src.PlayOneShot(shot, 0.7f);
                var voices = Audio.ActiveVoices;
                for (int k = 0; k < voices.Count; k++) sink += voices[k].EffectiveVolume * voices[k].Pitch + voices[k].Position;
                _ = src.IsPlaying;
                _ = src.Time;
                // No frame is stepped in here, so shots never end by themselves and would pile up.
                // Stop clears them together with the loop, which the next line starts again.
                if (voices.Count > 8) src.Stop();
                if (!src.IsPlaying) src.Play();
            }
        }
        _host.Step();
        Burst(); // the voice pool fills
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        // Only the audio calls are measured: a whole frame may allocate in other systems.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sink > 0f);
    }
}
