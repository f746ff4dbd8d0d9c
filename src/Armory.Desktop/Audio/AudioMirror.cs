using Armory.Engine;
using Armory.Engine.Audio;

namespace Armory.Desktop.Audio;

/// <summary>
/// Makes the output play what the engine's audio model says, once a frame: voices that appeared are
/// started (one-shots as overlapping sounds; a source's own clip as a stream, so it can loop, start
/// part-way and seek), volume, pitch, pause and seeks follow the model, and voices that left the
/// list are stopped. Native clips are made once per clip version.
/// </summary>
public sealed class AudioMirror
{
    /// <summary>
    /// A one-shot first seen this far into its clip (a long frame) starts as a stream from there; a
    /// frame or so late it simply starts from the beginning.
    /// </summary>
    public const float LateStartSeconds = 0.1f;

    /// <summary>
    /// Samples of prepared clips copied per frame at most (a clip larger than this still goes whole,
    /// alone in its frame), so a screen that asks for many clips at once does not stall one frame.
    /// </summary>
    public const int PrepareSamplesPerFrame = 256 * 1024;

    struct Voice
    {
        public int Native;
        public int Clip;
        public int ClipVersion;
        public int SeekVersion;
        public float Volume, Pitch;
        public bool Paused, Loop, OneShot;
        public int Seen;
    }

    struct ClipEntry
    {
        public int Native;
        public int Version;
    }

    readonly IAudioOutput _output;
    readonly Dictionary<int, Voice> _voices = new();
    readonly Dictionary<int, ClipEntry> _clips = new();
    int _frame;

    public AudioMirror(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
    }

    /// <summary>Voices being mirrored.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Follows the running engine's voices, if it has any.</summary>
    public void Sync()
    {
        var system = EngineRuntime.Current?.FindService<AudioSystem>();
        if (system != null)
        {
            Prepare(system);
            Sync(system.ActiveVoices);
        }
        else Sync(Array.Empty<AudioVoice>());
    }

    /// <summary>Copies clips the game asked to have ready, within this frame's share.</summary>
    public void Prepare(AudioSystem system)
    {
        int budget = PrepareSamplesPerFrame;
        bool first = true;
        while (system.TryPeekPrepare(out var next) && (first || next.Samples.Length <= budget))
        {
            system.TryTakePrepare(out var clip);
            NativeClip(clip);
            budget -= clip.Samples.Length;
            first = false;
        }
    }

    public void Sync(IReadOnlyList<AudioVoice> voices)
    {
        _frame++;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Clip is null || v.Source is null) continue;
            int clip = NativeClip(v.Clip);
            if (_voices.TryGetValue(v.Id, out var s))
            {
                if (s.Clip != v.Clip.Id || s.ClipVersion != v.Clip.Version || s.Loop != v.Loop)
                {
                    // New samples or a changed loop flag: carry on from where the model is.
                    if (s.Native != 0) _output.Stop(s.Native);
                    s = Start(v, clip, v.Position);
                }
                else Follow(v, ref s);
            }
            else s = Start(v, clip, v.Position);
            s.Seen = _frame;
            _voices[v.Id] = s;
        }
        foreach (var (id, s) in _voices)
        {
            if (s.Seen == _frame) continue;
            if (s.Native != 0) _output.Stop(s.Native);
            _voices.Remove(id);
        }
        _output.Update();
    }

    /// <summary>Stops everything and forgets the clips (the run ended).</summary>
    public void Clear()
    {
        foreach (var s in _voices.Values) if (s.Native != 0) _output.Stop(s.Native);
        _voices.Clear();
        foreach (var c in _clips.Values) if (c.Native != 0) _output.UnloadClip(c.Native);
        _clips.Clear();
        _output.Update();
    }

    Voice Start(AudioVoice v, int clip, float position)
    {
        var s = new Voice
        {
            Clip = v.Clip.Id,
            ClipVersion = v.Clip.Version,
            SeekVersion = v.SeekVersion,
            Volume = v.EffectiveVolume,
            Pitch = v.Pitch,
            Loop = v.Loop,
            OneShot = v.IsOneShot,
        };
        if (clip == 0) return s;
        s.Native = v.IsOneShot && position < LateStartSeconds
            ? _output.PlayOneShot(clip, s.Volume, s.Pitch, 0.5f)
            : _output.StartStream(clip, s.Loop, position, s.Volume, s.Pitch, 0.5f);
        if (v.IsPaused && s.Native != 0)
        {
            _output.Pause(s.Native);
            s.Paused = true;
        }
        return s;
    }

    void Follow(AudioVoice v, ref Voice s)
    {
        if (s.Native == 0) return;
        float volume = v.EffectiveVolume;
        if (volume != s.Volume)
        {
            _output.SetVolume(s.Native, volume);
            s.Volume = volume;
        }
        float pitch = v.Pitch;
        if (pitch != s.Pitch)
        {
            _output.SetPitch(s.Native, pitch);
            s.Pitch = pitch;
        }
        if (v.SeekVersion != s.SeekVersion)
        {
            _output.Seek(s.Native, v.Position);
            s.SeekVersion = v.SeekVersion;
        }
        bool paused = v.IsPaused;
        if (paused != s.Paused)
        {
            if (paused) _output.Pause(s.Native); else _output.Resume(s.Native);
            s.Paused = paused;
        }
    }

    int NativeClip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var c) && c.Version == clip.Version) return c.Native;
        if (c.Native != 0) _output.UnloadClip(c.Native);
        c = new ClipEntry { Version = clip.Version, Native = Load(clip) };
        _clips[clip.Id] = c;
        return c.Native;
    }

    int Load(AudioClip clip)
    {
        if (clip.Channels > 2 || clip.Frequency < 8000 || clip.Frequency > 192000 || clip.FrameCount == 0)
        {
            Log.Warning("Clip '" + clip.Name + "' (" + clip.Channels + " channels, " + clip.Frequency + " Hz) cannot be played here; it stays silent.");
            return 0;
        }
        // Loaded once per version; the output keeps the clip's own samples, which change only with the version.
        return _output.LoadClip(clip.SampleMemory, clip.Channels, clip.Frequency, clip.Name);
    }
}
