using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// Plays the engine's PCM clips through raylib. One-shots overlap through a small pool of sound
/// aliases per clip; looping sources are streams fed from the clip every frame (<see cref="Update"/>).
/// Without an output device it logs one warning and then accepts every call silently, so the
/// game runs the same with or without sound.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    /// <summary>Frames per stream sub-buffer: about 90 ms at 44.1 kHz, so a frame rate above 12 Hz never starves a loop.</summary>
    const int StreamChunkFrames = 4096;

    readonly NativeResources _resources;
    readonly int _voicesPerClip;
    readonly List<Clip?> _clips = new();
    readonly List<Loop?> _loops = new();
    readonly List<NativeAudioStream> _idleStreams = new();
    readonly NativeResource? _device;
    float _masterVolume = 1f;
    bool _disposed;

    /// <param name="voicesPerClip">How many copies of one clip may sound at once; the oldest is restarted beyond that.</param>
    public AudioDevice(NativeResources resources, int voicesPerClip = 6)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentOutOfRangeException.ThrowIfLessThan(voicesPerClip, 1);
        _resources = resources;
        _voicesPerClip = voicesPerClip;

        AlsaErrors.Silence();
        using (RaylibTrace.Raise(TraceLogLevel.Error))
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            Raylib.InitAudioDevice();
        }
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (IsAvailable) _device = new DeviceLifetime(resources);
        else Armory.Engine.Log.Warning("No audio output device is available; the game runs without sound.");
    }

    /// <summary>False when no output device could be opened; everything then runs silently.</summary>
    public bool IsAvailable { get; }

    public int ClipCount
    {
        get
        {
            int n = 0;
            foreach (var c in _clips) if (c != null) n++;
            return n;
        }
    }

    /// <summary>Overall volume, 0..1, applied on top of every per-play volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsAvailable) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Loads interleaved float samples (-1..1); returns the clip id. The array is copied.</summary>
    public int LoadClip(float[] samples, int channels, int sampleRate, string name = "clip")
    {
        CheckFormat(samples?.Length ?? 0, channels, sampleRate);
        return AddClip((float[])samples!.Clone(), channels, sampleRate, name);
    }

    /// <summary>Loads interleaved 16-bit samples; returns the clip id.</summary>
    public int LoadClip(short[] samples, int channels, int sampleRate, string name = "clip")
    {
        CheckFormat(samples?.Length ?? 0, channels, sampleRate);
        var floats = new float[samples!.Length];
        for (int i = 0; i < floats.Length; i++) floats[i] = samples[i] / 32768f;
        return AddClip(floats, channels, sampleRate, name);
    }

    /// <summary>Length of a clip in seconds.</summary>
    public float ClipLength(int clip)
    {
        var c = GetClip(clip);
        return (float)c.Frames / c.SampleRate;
    }

    public void UnloadClip(int clip)
    {
        var c = GetClip(clip);
        for (int i = 0; i < _loops.Count; i++)
            if (_loops[i] is { } loop && loop.Clip == c) StopLoop(i + 1);
        c.Release();
        _clips[clip - 1] = null;
    }

    /// <summary>
    /// Plays a clip once. <paramref name="pitch"/> 1 is the recorded speed, <paramref name="pan"/>
    /// 0.5 the centre. Returns false when nothing could sound (no device).
    /// </summary>
    public bool PlayOneShot(int clip, float volume = 1f, float pitch = 1f, float pan = 0.5f)
    {
        var c = GetClip(clip);
        if (!IsAvailable || c.Voices.Count == 0) return false;
        var voice = c.FreeVoice(_resources, _voicesPerClip);
        var s = voice.Sound;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.SetSoundPan(s, Math.Clamp(pan, 0f, 1f));
        Raylib.PlaySound(s);
        return true;
    }

    /// <summary>True while any one-shot of the clip is sounding.</summary>
    public bool IsClipPlaying(int clip)
    {
        var c = GetClip(clip);
        if (!IsAvailable) return false;
        foreach (var v in c.Voices) if (Raylib.IsSoundPlaying(v.Sound)) return true;
        return false;
    }

    /// <summary>Stops every one-shot of the clip.</summary>
    public void StopClip(int clip)
    {
        var c = GetClip(clip);
        if (!IsAvailable) return;
        foreach (var v in c.Voices) Raylib.StopSound(v.Sound);
    }

    /// <summary>Starts a clip looping until <see cref="StopLoop"/>; returns the loop id (0 never names a loop).</summary>
    public unsafe int StartLoop(int clip, float volume = 1f, float pitch = 1f)
    {
        var c = GetClip(clip);
        var loop = new Loop(c);
        int slot = _loops.IndexOf(null);
        if (slot < 0)
        {
            _loops.Add(loop);
            slot = _loops.Count - 1;
        }
        else _loops[slot] = loop;

        if (IsAvailable)
        {
            loop.Stream = TakeStream(c.SampleRate, c.Channels);
            loop.Scratch = new float[StreamChunkFrames * c.Channels];
            var st = loop.Stream.Stream;
            Raylib.SetAudioStreamVolume(st, Math.Clamp(volume, 0f, 1f));
            Raylib.SetAudioStreamPitch(st, Math.Clamp(pitch, 0.05f, 8f));
            Feed(loop);
            Raylib.PlayAudioStream(st);
        }
        return slot + 1;
    }

    public bool IsLoopPlaying(int loop) => GetLoop(loop) is { } l && (!IsAvailable || Raylib.IsAudioStreamPlaying(l.Stream!.Stream));

    public void SetLoopVolume(int loop, float volume)
    {
        if (GetLoop(loop) is { Stream: { } s }) Raylib.SetAudioStreamVolume(s.Stream, Math.Clamp(volume, 0f, 1f));
    }

    public void SetLoopPitch(int loop, float pitch)
    {
        if (GetLoop(loop) is { Stream: { } s }) Raylib.SetAudioStreamPitch(s.Stream, Math.Clamp(pitch, 0.05f, 8f));
    }

    public void StopLoop(int loop)
    {
        var l = GetLoop(loop);
        if (l == null) return;
        if (l.Stream != null)
        {
            Raylib.StopAudioStream(l.Stream.Stream);
            _idleStreams.Add(l.Stream);
            l.Stream = null;
        }
        _loops[loop - 1] = null;
    }

    /// <summary>Pauses everything that sounds (the window lost focus).</summary>
    public void PauseAll()
    {
        if (!IsAvailable) return;
        foreach (var c in _clips)
            if (c != null) foreach (var v in c.Voices) Raylib.PauseSound(v.Sound);
        foreach (var l in _loops)
            if (l?.Stream != null) Raylib.PauseAudioStream(l.Stream.Stream);
    }

    public void ResumeAll()
    {
        if (!IsAvailable) return;
        foreach (var c in _clips)
            if (c != null) foreach (var v in c.Voices) Raylib.ResumeSound(v.Sound);
        foreach (var l in _loops)
            if (l?.Stream != null) Raylib.ResumeAudioStream(l.Stream.Stream);
    }

    public void StopAll()
    {
        for (int i = 0; i < _loops.Count; i++) if (_loops[i] != null) StopLoop(i + 1);
        if (!IsAvailable) return;
        foreach (var c in _clips)
            if (c != null) foreach (var v in c.Voices) Raylib.StopSound(v.Sound);
    }

    /// <summary>Tops up the looping streams; call once per frame.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        for (int i = 0; i < _loops.Count; i++)
            if (_loops[i] is { Stream: not null } loop) Feed(loop);
    }

    // A stream has two sub-buffers; each one the device has finished gets the next chunk of the clip.
    unsafe void Feed(Loop loop)
    {
        var stream = loop.Stream!.Stream;
        var samples = loop.Clip.Samples;
        int channels = loop.Clip.Channels;
        int frames = loop.Clip.Frames;
        var scratch = loop.Scratch!;
        for (int round = 0; round < 2 && Raylib.IsAudioStreamProcessed(stream); round++)
        {
            int written = 0;
            while (written < StreamChunkFrames)
            {
                int n = Math.Min(StreamChunkFrames - written, frames - loop.Position);
                Array.Copy(samples, loop.Position * channels, scratch, written * channels, n * channels);
                written += n;
                loop.Position += n;
                if (loop.Position >= frames) loop.Position = 0;
            }
            fixed (float* p = scratch) Raylib.UpdateAudioStream(stream, p, StreamChunkFrames);
        }
    }

    NativeAudioStream TakeStream(int sampleRate, int channels)
    {
        for (int i = _idleStreams.Count - 1; i >= 0; i--)
        {
            var s = _idleStreams[i];
            if (s.Stream.SampleRate == sampleRate && s.Stream.Channels == channels)
            {
                _idleStreams.RemoveAt(i);
                return s;
            }
        }
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        if (!Raylib.IsAudioStreamValid(stream)) throw new InvalidOperationException($"An audio stream of {sampleRate} Hz, {channels} channels could not be opened.");
        return new NativeAudioStream(_resources, stream, $"loop {sampleRate}Hz/{channels}");
    }

    unsafe int AddClip(float[] samples, int channels, int sampleRate, string name)
    {
        int frames = samples.Length / channels;
        // Silent runs keep only the length; the samples are needed to play.
        var clip = new Clip(IsAvailable ? samples : Array.Empty<float>(), frames, channels, sampleRate);
        if (IsAvailable)
        {
            Sound sound;
            fixed (float* p = samples)
            {
                var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)sampleRate, SampleSize = 32, Channels = (uint)channels, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(sound)) throw new InvalidOperationException($"Clip '{name}' could not be loaded into the audio device.");
            clip.Voices.Add(new NativeSound(_resources, sound, name, isAlias: false));
        }
        _clips.Add(clip);
        return _clips.Count;
    }

    Clip GetClip(int clip)
    {
        if (clip < 1 || clip > _clips.Count || _clips[clip - 1] is not { } c)
            throw new ArgumentException($"No audio clip with id {clip}.", nameof(clip));
        return c;
    }

    Loop? GetLoop(int loop) => loop >= 1 && loop <= _loops.Count ? _loops[loop - 1] : null;

    static void CheckFormat(int sampleCount, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"Clips are mono or stereo, not {channels} channels.");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate {sampleRate} Hz is out of range.");
        if (sampleCount == 0 || sampleCount % channels != 0)
            throw new ArgumentException($"{sampleCount} samples do not make whole frames of {channels} channels.");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopAll();
        foreach (var s in _idleStreams) s.Dispose();
        _idleStreams.Clear();
        for (int i = _clips.Count - 1; i >= 0; i--) _clips[i]?.Release();
        _clips.Clear();
        _device?.Dispose();
    }

    sealed class Clip
    {
        public readonly float[] Samples;
        public readonly int Channels;
        public readonly int SampleRate;
        public readonly int Frames;
        public readonly List<NativeSound> Voices = new(2);
        int _next;

        public Clip(float[] samples, int frames, int channels, int sampleRate)
        {
            Samples = samples;
            Frames = frames;
            Channels = channels;
            SampleRate = sampleRate;
        }

        public NativeSound FreeVoice(NativeResources resources, int limit)
        {
            for (int i = 0; i < Voices.Count; i++)
                if (!Raylib.IsSoundPlaying(Voices[i].Sound)) return Voices[i];
            if (Voices.Count < limit)
            {
                var alias = Raylib.LoadSoundAlias(Voices[0].Sound);
                var voice = new NativeSound(resources, alias, Voices[0].Name + " voice", isAlias: true);
                Voices.Add(voice);
                return voice;
            }
            // All busy: restart the one whose turn it is, oldest first.
            var stolen = Voices[_next];
            _next = (_next + 1) % Voices.Count;
            return stolen;
        }

        public void Release()
        {
            // Aliases share the first sound's samples, so they go first.
            for (int i = Voices.Count - 1; i >= 0; i--) Voices[i].Dispose();
            Voices.Clear();
        }
    }

    sealed class Loop
    {
        public readonly Clip Clip;
        public NativeAudioStream? Stream;
        public float[]? Scratch;
        public int Position;

        public Loop(Clip clip) => Clip = clip;
    }

    sealed class DeviceLifetime : NativeResource
    {
        public DeviceLifetime(NativeResources owner) : base(owner, "audio device") { }
        protected override void Release() => Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// libasound prints a dozen lines to standard error when it finds no sound card; the game
    /// reports that once through its own log instead.
    /// </summary>
    static class AlsaErrors
    {
        static bool s_done;

        public static unsafe void Silence()
        {
            if (s_done || !OperatingSystem.IsLinux()) return;
            s_done = true;
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
        }

        // The real handler is variadic; a callee that ignores its arguments is safe to call that way.
        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        static void Ignore(nint file, int line, nint function, int error, nint format) { }
    }
}
