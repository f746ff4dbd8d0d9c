using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// Plays PCM clips through raylib. One-shots overlap through a small pool of sound aliases per
/// clip; looping sources, sources that start part-way into their clip and every play of a long clip
/// (music) are streams fed from the clip every frame (<see cref="Update"/>). Every play returns a voice id whose volume, pitch,
/// pan and pause can be changed while it sounds. Without an output device it logs one warning and
/// then accepts every call silently, so the game runs the same with or without sound.
/// </summary>
public sealed class AudioDevice : Armory.Desktop.Audio.IAudioOutput, IDisposable
{
    /// <summary>Frames per stream sub-buffer: about 90 ms at 44.1 kHz, so a frame rate above 12 Hz never starves a stream.</summary>
    public const int StreamChunkFrames = 4096;

    /// <summary>
    /// Clips at least this long get no native sound: their one-shots play through streams too. A sound holds a
    /// second copy of the clip converted to the device's format (twice the size for a mono clip), which for
    /// music is megabytes kept for nothing, as music loops through a stream anyway.
    /// </summary>
    public const float StreamedClipSeconds = 4f;

    readonly NativeResources _resources;
    readonly int _voicesPerClip;
    readonly List<Clip?> _clips = new();
    readonly List<StreamVoice> _streams = new();
    readonly List<NativeAudioStream> _idleStreams = new();
    readonly Dictionary<int, VoiceRef> _voices = new();
    readonly NativeResource? _device;
    float _masterVolume = 1f;
    int _nextVoice = 1;
    bool _disposed;

    /// <param name="voicesPerClip">How many one-shots of one clip may sound at once; beyond that the oldest restarts.</param>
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

    /// <summary>Overall volume, 0..1, on top of every voice's own volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsAvailable) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    // ----- clips -----------------------------------------------------------------------------

    /// <summary>
    /// Loads interleaved float samples (-1..1) and returns the clip id. The samples are kept, not copied (streams
    /// are fed from them): do not change them while the clip is loaded.
    /// </summary>
    public int LoadClip(ReadOnlyMemory<float> samples, int channels, int sampleRate, string name = "clip")
    {
        CheckFormat(samples.Length, channels, sampleRate);
        return AddClip(samples, channels, sampleRate, name);
    }

    /// <summary>Loads interleaved 16-bit samples and returns the clip id.</summary>
    public int LoadClip(short[] samples, int channels, int sampleRate, string name = "clip")
    {
        CheckFormat(samples?.Length ?? 0, channels, sampleRate);
        var floats = new float[samples!.Length];
        for (int i = 0; i < floats.Length; i++) floats[i] = samples[i] / 32768f;
        return AddClip(floats, channels, sampleRate, name);
    }

    /// <summary>Length of a clip in seconds at pitch 1.</summary>
    public float ClipLength(int clip)
    {
        var c = GetClip(clip);
        return (float)c.Frames / c.SampleRate;
    }

    /// <summary>Stops whatever plays the clip and frees it.</summary>
    public void UnloadClip(int clip)
    {
        var c = GetClip(clip);
        for (int i = 0; i < _streams.Count; i++)
            if (_streams[i].Active && _streams[i].Clip == c) Stop(_streams[i].Voice);
        for (int v = 0; v < c.Handles.Count; v++) _voices.Remove(c.Handles[v]);
        c.Release();
        _clips[clip - 1] = null;
    }

    // ----- playing ---------------------------------------------------------------------------

    /// <summary>
    /// Plays a clip once from its start. <paramref name="pitch"/> 1 is the recorded speed,
    /// <paramref name="pan"/> 0.5 the centre. Returns the voice id, or 0 when nothing can sound.
    /// </summary>
    public int PlayOneShot(int clip, float volume = 1f, float pitch = 1f, float pan = 0.5f)
    {
        var c = GetClip(clip);
        if (!IsAvailable) return 0;
        if (c.Sounds.Count == 0) return StartStream(clip, loop: false, 0f, volume, pitch, pan);
        int index = c.FreeVoice(_resources, _voicesPerClip);
        _voices.Remove(c.Handles[index]);
        int id = _nextVoice++;
        c.Handles[index] = id;
        _voices[id] = new VoiceRef(clip, index);
        var s = c.Sounds[index].Sound;
        Raylib.SetSoundVolume(s, Volume(volume));
        Raylib.SetSoundPitch(s, Pitch(pitch));
        Raylib.SetSoundPan(s, Pan(pan));
        Raylib.PlaySound(s);
        return id;
    }

    /// <summary>Starts a clip looping until <see cref="Stop"/>; returns the voice id, or 0 without a device.</summary>
    public int StartLoop(int clip, float volume = 1f, float pitch = 1f, float pan = 0.5f)
        => StartStream(clip, loop: true, 0f, volume, pitch, pan);

    /// <summary>
    /// Plays a clip through a stream, from <paramref name="startSeconds"/> in, once or looping;
    /// such a voice can also <see cref="Seek"/>. Returns the voice id, or 0 without a device.
    /// </summary>
    public int StartStream(int clip, bool loop, float startSeconds = 0f, float volume = 1f, float pitch = 1f, float pan = 0.5f)
    {
        var c = GetClip(clip);
        if (!IsAvailable) return 0;
        int slot = -1;
        for (int i = 0; i < _streams.Count; i++) if (!_streams[i].Active) { slot = i; break; }
        if (slot < 0)
        {
            _streams.Add(new StreamVoice());
            slot = _streams.Count - 1;
        }
        var v = _streams[slot];
        v.Begin(c, TakeStream(c.SampleRate, c.Channels), loop, _nextVoice++);
        v.Position = FrameAt(c, startSeconds);
        _voices[v.Voice] = new VoiceRef(-1, slot);
        var st = v.Stream!.Stream;
        Raylib.SetAudioStreamVolume(st, Volume(volume));
        Raylib.SetAudioStreamPitch(st, Pitch(pitch));
        Raylib.SetAudioStreamPan(st, Pan(pan));
        Feed(v);
        Raylib.PlayAudioStream(st);
        return v.Voice;
    }

    /// <summary>True while the voice sounds or is paused part-way; false once it ended or was stopped.</summary>
    public bool IsPlaying(int voice)
    {
        if (!TryResolve(voice, out var sound, out var stream)) return false;
        if (stream != null) return !stream.Finished || !stream.Drained;
        var r = _voices[voice];
        return Raylib.IsSoundPlaying(sound) || _clips[r.Clip - 1]!.Paused[r.Index];
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryResolve(voice, out var sound, out var stream)) return;
        if (stream != null) Raylib.SetAudioStreamVolume(stream.Stream!.Stream, Volume(volume));
        else Raylib.SetSoundVolume(sound, Volume(volume));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!TryResolve(voice, out var sound, out var stream)) return;
        if (stream != null) Raylib.SetAudioStreamPitch(stream.Stream!.Stream, Pitch(pitch));
        else Raylib.SetSoundPitch(sound, Pitch(pitch));
    }

    /// <summary>0 is full left, 0.5 the centre, 1 full right.</summary>
    public void SetPan(int voice, float pan)
    {
        if (!TryResolve(voice, out var sound, out var stream)) return;
        if (stream != null) Raylib.SetAudioStreamPan(stream.Stream!.Stream, Pan(pan));
        else Raylib.SetSoundPan(sound, Pan(pan));
    }

    public void Pause(int voice)
    {
        if (!TryResolve(voice, out var sound, out var stream)) return;
        if (stream != null) Raylib.PauseAudioStream(stream.Stream!.Stream);
        else if (Raylib.IsSoundPlaying(sound))
        {
            Raylib.PauseSound(sound);
            var r = _voices[voice];
            _clips[r.Clip - 1]!.Paused[r.Index] = true;
        }
    }

    public void Resume(int voice)
    {
        if (!TryResolve(voice, out var sound, out var stream)) return;
        if (stream != null) Raylib.ResumeAudioStream(stream.Stream!.Stream);
        else
        {
            var r = _voices[voice];
            var c = _clips[r.Clip - 1]!;
            if (!c.Paused[r.Index]) return;
            c.Paused[r.Index] = false;
            Raylib.ResumeSound(sound);
        }
    }

    /// <summary>Moves a streamed voice to <paramref name="seconds"/> into its clip at once.</summary>
    public void Seek(int voice, float seconds)
    {
        if (!TryResolve(voice, out _, out var stream) || stream == null) return;
        var st = stream.Stream!.Stream;
        // Stopping drops what is queued, so the new position is heard without the old tail.
        Raylib.StopAudioStream(st);
        stream.Position = FrameAt(stream.Clip!, seconds);
        stream.Finished = false;
        Feed(stream);
        Raylib.PlayAudioStream(st);
    }

    public void Stop(int voice)
    {
        if (!TryResolve(voice, out var sound, out var stream)) return;
        if (stream != null) EndStream(stream);
        else
        {
            var r = _voices[voice];
            _clips[r.Clip - 1]!.Paused[r.Index] = false;
            Raylib.StopSound(sound);
        }
        _voices.Remove(voice);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _streams.Count; i++) if (_streams[i].Active) EndStream(_streams[i]);
        foreach (var c in _clips)
            if (c != null) foreach (var s in c.Sounds) Raylib.StopSound(s.Sound);
        _voices.Clear();
        foreach (var c in _clips)
            if (c != null)
                for (int i = 0; i < c.Handles.Count; i++)
                {
                    c.Handles[i] = 0;
                    c.Paused[i] = false;
                }
    }

    /// <summary>Tops up the streams and retires the ones that ended; call once per frame.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        for (int i = 0; i < _streams.Count; i++)
        {
            var v = _streams[i];
            if (!v.Active) continue;
            Feed(v);
            if (v.Finished && v.Drained)
            {
                _voices.Remove(v.Voice);
                EndStream(v);
            }
        }
    }

    /// <summary>Voices currently known (playing, paused, or ended but not yet reused).</summary>
    public int VoiceCount => _voices.Count;

    // ----- internals -------------------------------------------------------------------------

    // A stream has two sub-buffers; each one the device has finished gets the next chunk of the clip.
    unsafe void Feed(StreamVoice v)
    {
        var stream = v.Stream!.Stream;
        var clip = v.Clip!;
        var samples = clip.Samples.Span;
        int channels = clip.Channels, frames = clip.Frames;
        var scratch = v.Scratch;
        for (int round = 0; round < 2 && Raylib.IsAudioStreamProcessed(stream); round++)
        {
            if (v.Finished)
            {
                // Both sub-buffers played out after the clip's end: nothing of it is left to hear.
                if (++v.DrainedChunks >= 2) v.Drained = true;
                if (v.Drained) return;
                Array.Clear(scratch);
            }
            else
            {
                int written = 0;
                while (written < StreamChunkFrames)
                {
                    int n = Math.Min(StreamChunkFrames - written, frames - v.Position);
                    samples.Slice(v.Position * channels, n * channels).CopyTo(scratch.AsSpan(written * channels));
                    written += n;
                    v.Position += n;
                    if (v.Position < frames) continue;
                    if (v.Loop) v.Position = 0;
                    else
                    {
                        Array.Clear(scratch, written * channels, (StreamChunkFrames - written) * channels);
                        v.Finished = true;
                        break;
                    }
                }
            }
            fixed (float* p = scratch) Raylib.UpdateAudioStream(stream, p, StreamChunkFrames);
        }
    }

    void EndStream(StreamVoice v)
    {
        if (v.Stream != null)
        {
            Raylib.StopAudioStream(v.Stream.Stream);
            _idleStreams.Add(v.Stream);
        }
        v.End();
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
        return new NativeAudioStream(_resources, stream, $"stream {sampleRate}Hz/{channels}");
    }

    bool TryResolve(int voice, out Sound sound, out StreamVoice? stream)
    {
        sound = default;
        stream = null;
        if (!IsAvailable || !_voices.TryGetValue(voice, out var r)) return false;
        if (r.Clip < 0)
        {
            stream = _streams[r.Index];
            return stream.Active && stream.Voice == voice;
        }
        var c = _clips[r.Clip - 1];
        if (c == null || c.Handles[r.Index] != voice) return false;
        sound = c.Sounds[r.Index].Sound;
        return true;
    }

    unsafe int AddClip(ReadOnlyMemory<float> samples, int channels, int sampleRate, string name)
    {
        int frames = samples.Length / channels;
        // Silent runs keep only the length; the samples are needed to play.
        var clip = new Clip(IsAvailable ? samples : ReadOnlyMemory<float>.Empty, frames, channels, sampleRate);
        if (IsAvailable && frames < StreamedClipSeconds * sampleRate)
        {
            Sound sound;
            fixed (float* p = samples.Span)
            {
                var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)sampleRate, SampleSize = 32, Channels = (uint)channels, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(sound)) throw new InvalidOperationException($"Clip '{name}' could not be loaded into the audio device.");
            clip.Sounds.Add(new NativeSound(_resources, sound, name, isAlias: false));
            clip.Handles.Add(0);
            clip.Paused.Add(false);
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

    static int FrameAt(Clip c, float seconds)
    {
        int frame = (int)(Math.Max(0f, seconds) * c.SampleRate);
        return c.Frames == 0 ? 0 : Math.Min(frame, c.Frames - 1);
    }

    static float Volume(float v) => Math.Clamp(v, 0f, 1f);
    static float Pitch(float p) => Math.Clamp(p, 0.05f, 8f);
    static float Pan(float p) => Math.Clamp(p, 0f, 1f);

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

    /// <summary>Which native voice an id names: a clip's alias (Clip ≥ 1) or a stream slot (Clip = -1).</summary>
    readonly record struct VoiceRef(int Clip, int Index);

    sealed class Clip
    {
        public readonly ReadOnlyMemory<float> Samples;
        public readonly int Channels;
        public readonly int SampleRate;
        public readonly int Frames;
        public readonly List<NativeSound> Sounds = new(2);
        public readonly List<int> Handles = new(2); // voice id last played on each sound
        public readonly List<bool> Paused = new(2);
        int _next;

        public Clip(ReadOnlyMemory<float> samples, int frames, int channels, int sampleRate)
        {
            Samples = samples;
            Frames = frames;
            Channels = channels;
            SampleRate = sampleRate;
        }

        public int FreeVoice(NativeResources resources, int limit)
        {
            for (int i = 0; i < Sounds.Count; i++)
                if (!Paused[i] && !Raylib.IsSoundPlaying(Sounds[i].Sound)) return i;
            if (Sounds.Count < limit)
            {
                var alias = Raylib.LoadSoundAlias(Sounds[0].Sound);
                Sounds.Add(new NativeSound(resources, alias, Sounds[0].Name + " voice", isAlias: true));
                Handles.Add(0);
                Paused.Add(false);
                return Sounds.Count - 1;
            }
            // All busy: restart the one whose turn it is, oldest first.
            int stolen = _next;
            _next = (_next + 1) % Sounds.Count;
            Paused[stolen] = false;
            return stolen;
        }

        public void Release()
        {
            // Aliases share the first sound's samples, so they go first.
            for (int i = Sounds.Count - 1; i >= 0; i--) Sounds[i].Dispose();
            Sounds.Clear();
            Handles.Clear();
            Paused.Clear();
        }
    }

    sealed class StreamVoice
    {
        public Clip? Clip;
        public NativeAudioStream? Stream;
        public float[] Scratch = Array.Empty<float>();
        public int Voice;
        public int Position;
        public bool Loop, Finished, Drained, Active;
        public int DrainedChunks;

        public void Begin(Clip clip, NativeAudioStream stream, bool loop, int voice)
        {
            Clip = clip;
            Stream = stream;
            Loop = loop;
            Voice = voice;
            Position = 0;
            Finished = Drained = false;
            DrainedChunks = 0;
            Active = true;
            int size = StreamChunkFrames * clip.Channels;
            if (Scratch.Length != size) Scratch = new float[size];
        }

        public void End()
        {
            Active = false;
            Stream = null;
            Clip = null;
        }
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
