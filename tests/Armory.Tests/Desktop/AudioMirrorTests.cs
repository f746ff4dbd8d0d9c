/*
 * Checks how AudioMirror turns the engine's active voices into calls on an IAudioOutput.
 * RecordingOutput stands in for the device and writes each call as a line of text; Frame steps the
 * engine and then syncs the mirror, and Take returns the lines since the last Take and clears
 * them. Assertions therefore depend on the order of Frame and Take, and on clip and voice numbers
 * that count up from 1.
 */
using Armory.Desktop.Audio;
using Armory.Engine;
using Armory.Engine.Audio;
using Xunit;

namespace Armory.Tests.Desktop;

[Collection("Engine")]
public sealed class AudioMirrorTests : IDisposable
{
    /// <summary>
    /// The fixed frame of 0.05 s makes positions predictable: four frames are 0.2 s. xUnit builds a
    /// new instance for each test, so host, mirror and numbering start afresh.
    /// </summary>
    readonly HeadlessHost _host = new() { FixedDelta = 0.05f };
    readonly RecordingOutput _out = new();
    readonly AudioMirror _mirror;

    public AudioMirrorTests() { _mirror = new AudioMirror(_out); }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Needs a live host, as the voices belong to the current runtime's AudioSystem.
    /// </summary>
    static IReadOnlyList<AudioVoice> Voices => EngineRuntime.Current!.GetService<AudioSystem>().ActiveVoices;

    static AudioClip Clip(string name, float seconds, int channels = 1, int rate = 8000)
    {
        // Length is frames times channels: 0.5 s at 8000 Hz with 6 channels gives 4000 * 6 = 24000
        // samples.
        var samples = new float[(int)(seconds * rate) * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.25f * MathF.Sin(i * 0.05f);
        return AudioClip.Create(name, samples, channels, rate);
    }

    static AudioSource Source()
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        // Keeps a voice from starting before a test asks for it.
        s.PlayOnAwake = false;
        return s;
    }

    void Frame()
    {
        // Step comes first, so the mirror sees the voices as this frame left them.
        _host.Step();
        _mirror.Sync(Voices);
    }

    [Fact]
    public void Prepared_clips_are_copied_ahead_a_frame_share_at_a_time_and_play_without_a_load()
    {
        // Two clips of 5/8 make 10/8 of a frame's share, so the second must wait for the next
        // frame.
        int big = AudioMirror.PrepareSamplesPerFrame * 5 / 8;
        var a = AudioClip.Create("a", new float[big], 1, 8000);
        var b = AudioClip.Create("b", new float[big], 1, 8000);
        var c = Clip("c", 0.1f);
        Assert.True(a.LoadAudioData());
        b.LoadAudioData();
        a.LoadAudioData(); // asked twice, copied once
        c.LoadAudioData();

        _host.Step();
        _mirror.Sync();
        // c is small enough to go beside a clip of this size, as the next frame shows, yet it
        // waits behind b: requests are served in order.
        Assert.Equal(new[] { "load a 1ch 8000Hz" }, _out.Take()); // b does not fit beside a
        _host.Step();
        _mirror.Sync();
        Assert.Equal(new[] { "load b 1ch 8000Hz", "load c 1ch 8000Hz" }, _out.Take());

        var src = Source();
        src.PlayOneShot(a);
        _host.Step();
        _mirror.Sync();
        // No load line here, so the copy made ahead was used.
        Assert.Equal(new[] { "oneshot 1 vol=1.00" }, _out.Take());
    }

    [Fact]
    public void A_looping_source_streams_and_follows_volume_pitch_pause_seek_and_stop()
    {
        var src = Source();
        src.Clip = Clip("loop", 1f);
        src.Loop = true;
        src.Volume = 0.5f;
        src.Play();
        Frame();
        // Started between frames, the voice is first seen a frame into its clip.
        Assert.Equal(new[] { "load loop 1ch 8000Hz", "stream 1 loop=True at=0.05 vol=0.50 pitch=1.00" }, _out.Take());

        Frame();
        Assert.Empty(_out.Take()); // nothing changed, nothing sent

        src.Volume = 0.25f;
        src.Pitch = 1.5f;
        Frame();
        Assert.Equal(new[] { "volume 1 0.25", "pitch 1 1.50" }, _out.Take());

        src.Pause();
        // A frame between the two calls lets the mirror see the pause before it is lifted.
        Frame();
        src.UnPause();
        Frame();
        Assert.Equal(new[] { "pause 1", "resume 1" }, _out.Take());

        src.Time = 0.6f;
        // One frame at pitch 1.5 advances 0.05 * 1.5 = 0.075 s, so 0.6 becomes 0.675, written as
        // 0.68.
        Frame();
        // The model's position a frame after the seek, at pitch 1.5.
        Assert.Equal("seek 1 0.68", Assert.Single(_out.Take()));

        src.Stop();
        Frame();
        Assert.Equal(new[] { "stop 1" }, _out.Take());
        Assert.Equal(0, _mirror.VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_on_one_clip_and_stop_when_they_end()
    {
        var src = Source();
        var shot = Clip("shot", 0.2f);
        src.PlayOneShot(shot);
        Frame();
        src.PlayOneShot(shot, 0.5f);
        Frame();
        // One native clip for both; each one-shot gets its own voice.
        Assert.Equal(new[] { "load shot 1ch 8000Hz", "oneshot 1 vol=1.00", "oneshot 2 vol=0.50" }, _out.Take());

        // The clip lasts 0.2 s, or four frames, so six more frames outlast both shots, including
        // the one begun a frame later.
        for (int i = 0; i < 6; i++) Frame();
        Assert.Equal(new[] { "stop 1", "stop 2" }, _out.Take());

        // A one-shot seen well into its clip (a stalled frame) starts from where the model is.
        src.PlayOneShot(Clip("long shot", 1f));
        // Four steps without a sync put the voice 0.2 s into its clip. PlayOneShot takes no start
        // position, so the mirror opens a stream that does not loop. It is voice 3 because the two
        // shots above took 1 and 2.
        _host.Step(4);
        _mirror.Sync(Voices);
        Assert.Equal(new[] { "load long shot 1ch 8000Hz", "stream 3 loop=False at=0.20 vol=1.00 pitch=1.00" }, _out.Take());
    }

    [Fact]
    public void Master_volume_and_mute_reach_every_voice()
    {
        var src = Source();
        src.Clip = Clip("music", 2f);
        src.Loop = true;
        src.Play();
        Frame();
        _out.Take();

        AudioListener.Volume = 0.5f;
        Frame();
        src.Mute = true;
        Frame();
        // The master volume multiplies the source's, 1 * 0.5, and mute arrives as volume 0 rather
        // than as a stop, so the voice keeps its place.
        Assert.Equal(new[] { "volume 1 0.50", "volume 1 0.00" }, _out.Take());
    }

    [Fact]
    public void New_samples_reload_the_clip_and_carry_on_from_the_models_position()
    {
        var src = Source();
        var clip = Clip("tone", 2f);
        src.Clip = clip;
        src.Loop = true;
        src.Play();
        // Four frames bring the model to about 0.2 s, far enough from zero to tell carrying on
        // from starting over.
        for (int i = 0; i < 4; i++) Frame();
        _out.Take();

        clip.SetData(new float[100], 0);
        Frame();
        var calls = _out.Take();
        Assert.Equal("unload 1", calls[0]);
        Assert.Equal("load tone 1ch 8000Hz", calls[1]);
        Assert.Equal("stop 1", calls[2]);
        // The old voice belonged to the unloaded clip, so a new one, number 2, takes over. Only
        // the first decimal of the position is checked, as the model has moved on a frame to about
        // 0.25 s.
        Assert.StartsWith("stream 2 loop=True at=0.2", calls[3]);
    }

    [Fact]
    public void A_clip_the_device_cannot_play_is_skipped_with_one_warning()
    {
        using var log = new LogCapture();
        var src = Source();
        src.Clip = Clip("surround", 0.5f, channels: 6);
        src.Play();
        Frame();
        // The second frame shows that the clip is neither tried again nor warned about again.
        Frame();
        Assert.Empty(_out.Take());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("surround", StringComparison.Ordinal));
        src.Stop();
        Frame();
        Assert.Empty(_out.Take()); // nothing was started, so nothing is stopped
    }

    /// <summary>Records what the mirror asks for, one line per call.</summary>
    sealed class RecordingOutput : IAudioOutput
    {
        readonly List<string> _calls = new();
        /// <summary>
        /// Clips and voices are numbered separately; one-shots and streams share the voice counter.
        /// </summary>
        int _clips, _voices;

        /// <summary>
        /// Clearing after the copy means each assertion covers just the calls since the previous
        /// one.
        /// </summary>
        public string[] Take()
        {
            var a = _calls.ToArray();
            _calls.Clear();
            return a;
        }

        /// <summary>
        /// Invariant culture keeps the decimal point whatever the machine's locale, so the expected
        /// strings match.
        /// </summary>
        static string F(float v) => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

        public int LoadClip(ReadOnlyMemory<float> samples, int channels, int sampleRate, string name)
        {
            _calls.Add("load " + name + " " + channels + "ch " + sampleRate + "Hz");
            return ++_clips;
        }

        public void UnloadClip(int clip) => _calls.Add("unload " + clip);

        /// <summary>
        /// Pitch and pan are not written to the line, so these tests check a one-shot's volume
        /// alone.
        /// </summary>
        public int PlayOneShot(int clip, float volume, float pitch, float pan)
        {
            _calls.Add("oneshot " + (++_voices) + " vol=" + F(volume));
            return _voices;
        }

        public int StartStream(int clip, bool loop, float startSeconds, float volume, float pitch, float pan)
        {
            _calls.Add("stream " + (++_voices) + " loop=" + loop + " at=" + F(startSeconds) + " vol=" + F(volume) + " pitch=" + F(pitch));
            return _voices;
        }

        public void SetVolume(int voice, float volume) => _calls.Add("volume " + voice + " " + F(volume));
        public void SetPitch(int voice, float pitch) => _calls.Add("pitch " + voice + " " + F(pitch));
        public void Pause(int voice) => _calls.Add("pause " + voice);
        public void Resume(int voice) => _calls.Add("resume " + voice);
        public void Seek(int voice, float seconds) => _calls.Add("seek " + voice + " " + F(seconds));
        public void Stop(int voice) => _calls.Add("stop " + voice);
        /// <summary>
        /// Records nothing, so that a frame without changes leaves an empty list.
        /// </summary>
        public void Update() { }
    }
}
