namespace Armory.Engine.Audio;

/// <summary>
/// The per-run list of voices that would be heard, for the backend to play and for tests to read. Playback
/// runs on real time: the time scale does not slow or stop sound, only <see cref="AudioListener.Pause"/> does.
/// Voices that ended are dropped at the start of the next frame, so a backend that reads the list after every
/// frame sees every voice at least once.
/// </summary>
public sealed class AudioSystem : IEngineService
{
    readonly List<AudioVoice> _voices = new(32);
    readonly Stack<AudioVoice> _pool = new();
    readonly Queue<AudioClip> _prepare = new();
    readonly HashSet<AudioClip> _queued = new(ReferenceEqualityComparer.Instance);
    EngineRuntime? _runtime;
    int _nextVoiceId;
    float _master = 1f;
    bool _paused;
    double _pausedAt;
    double _pausedTotal;

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.InputPhase += Prune;
    }

    /// <summary>Voices playing or paused now, in the order they started.</summary>
    public IReadOnlyList<AudioVoice> ActiveVoices => _voices;

    /// <summary>How many voices were ever started in this run.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>Beyond this many voices the oldest one-shot makes room; when none is left a new voice is refused.</summary>
    public int MaxVoices { get; set; } = 64;

    /// <summary>Raised when a voice starts (the voice object is reused later: read it at once).</summary>
    public event Action<AudioVoice>? VoiceStarted;

    /// <summary>The listener whose transform 3D voices are heard from (the last enabled one).</summary>
    public AudioListener? Listener { get; internal set; }

    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            double now = RealTime;
            if (value) _pausedAt = now;
            else _pausedTotal += now - _pausedAt;
            _paused = value;
        }
    }

    double RealTime => _runtime?.Time.Realtime ?? 0.0;

    /// <summary>Audio time in seconds: real time less the time spent paused.</summary>
    public double Clock => (_paused ? _pausedAt : RealTime) - _pausedTotal;

    /// <summary>
    /// Asks the backend to make its own copy of a clip ahead of its first play, so that playing it
    /// later costs nothing more than the following times. A clip already asked for is not queued twice.
    /// </summary>
    public void Prepare(AudioClip? clip)
    {
        if (clip is null || !_queued.Add(clip)) return;
        _prepare.Enqueue(clip);
    }

    /// <summary>Clips asked for with <see cref="Prepare"/> and not yet taken, in order.</summary>
    public int PendingPrepares => _prepare.Count;

    /// <summary>The next clip to prepare, left in the queue.</summary>
    public bool TryPeekPrepare(out AudioClip clip) => _prepare.TryPeek(out clip!);

    /// <summary>The backend takes the next clip to prepare.</summary>
    public bool TryTakePrepare(out AudioClip clip)
    {
        if (_prepare.TryDequeue(out var c))
        {
            _queued.Remove(c);
            clip = c;
            return true;
        }
        clip = null!;
        return false;
    }

    internal AudioVoice? Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double position)
    {
        if (_voices.Count >= Math.Max(1, MaxVoices) && !MakeRoom()) return null;
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Id = ++_nextVoiceId;
        v.Clip = clip;
        v.Source = source;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.SeekVersion = 0;
        v._paused = false;
        v._active = true;
        v._basePosition = position;
        v._baseClock = Clock;
        _voices.Add(v);
        PlayedCount++;
        VoiceStarted?.Invoke(v);
        return v;
    }

    bool MakeRoom()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (!_voices[i].IsOneShot) continue;
            Release(i);
            return true;
        }
        return false;
    }

    internal void Stop(AudioVoice v)
    {
        if (!v._active) return;
        int i = _voices.IndexOf(v);
        if (i >= 0) Release(i);
    }

    /// <summary>Stops every voice of a source, its clip and its one-shots alike.</summary>
    internal void StopAll(AudioSource source, bool oneShotsOnly = false)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (ReferenceEquals(v.Source, source) && (!oneShotsOnly || v.IsOneShot)) Release(i);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        double clock = Clock;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!ReferenceEquals(v.Source, source) || v._paused == paused) continue;
            v.Rebase(clock);
            v._paused = paused;
        }
    }

    /// <summary>Keeps positions continuous when a source's pitch or loop flag is about to change.</summary>
    internal void Rebase(AudioSource source)
    {
        double clock = Clock;
        for (int i = 0; i < _voices.Count; i++)
            if (ReferenceEquals(_voices[i].Source, source)) _voices[i].Rebase(clock);
    }

    internal int CountOneShots(AudioSource source)
    {
        double clock = Clock;
        int n = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.IsOneShot && ReferenceEquals(v.Source, source) && !v.Ended(clock)) n++;
        }
        return n;
    }

    void Release(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v._active = false;
        v.Source = null!;
        v.Clip = null!;
        _pool.Push(v);
    }

    void Prune()
    {
        double clock = Clock;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source._destroyed || v.Ended(clock)) Release(i);
        }
    }
}
