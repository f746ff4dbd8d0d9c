namespace Armory.Engine.Audio;

/// <summary>
/// Plays a clip (looping or not) and any number of overlapping one-shots on its object. Playback runs on real
/// time, so sound goes on while the time scale is 0 (master volume or <see cref="AudioListener.Pause"/> silence it).
/// Disabling the source or its object stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    static int s_nextId;

    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    bool _loop;
    float _spatialBlend;
    int _priority = 128;
    float _minDistance = 1f, _maxDistance = 500f;

    [NonCloned] internal AudioSystem? _system;
    [NonCloned] AudioVoice? _main;
    [NonCloned] int _mainId;
    [NonCloned] bool _paused;
    [NonCloned] float _pendingTime;
    [NonCloned] readonly int _id = Interlocked.Increment(ref s_nextId);

    /// <summary>A number unique to this source within the process, for backends and logs.</summary>
    public int Id => _id;

    /// <summary>The clip of <see cref="Play"/>; assigning another one stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0..1; applies at once to everything the source is playing.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback rate, 0..3: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
            if (p == _pitch) return;
            _system?.Rebase(this);
            _pitch = p;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _system?.Rebase(this);
            _loop = value;
        }
    }

    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 is fully 2D (no attenuation or panning), 1 fully 3D.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool BypassEffects { get; set; }
    public bool BypassListenerEffects { get; set; }

    /// <summary>0 (most important) to 256 (least); 128 by default.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>3D: full volume within this distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>3D: no further attenuation beyond this distance.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? MathF.Max(_minDistance, value) : 500f;
    }

    AudioVoice? Main => _main is not null && _main._active && _main.Id == _mainId ? _main : null;

    AudioSystem System => _system ??= EngineRuntime.Require().GetService<AudioSystem>();

    /// <summary>True while the clip started by <see cref="Play"/> has time left (always, when looping) and is not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            var m = Main;
            return m is not null && !_paused && !m.Ended(System.Clock);
        }
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotCount => _system is null ? 0 : _system.CountOneShots(this);

    /// <summary>Seconds into the clip; setting it while playing seeks, before <see cref="Play"/> sets where it starts.</summary>
    public float Time
    {
        get
        {
            var m = Main;
            if (m is null) return 0f;
            return m.Ended(System.Clock) ? 0f : m.Position;
        }
        set
        {
            float length = _clip?.Length ?? 0f;
            float t = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            var m = Main;
            if (m is not null) m.Seek(System.Clock, t);
            else _pendingTime = t;
        }
    }

    public void Play()
    {
        if (!CanPlay("Play")) return;
        StopMain();
        _paused = false;
        if (_clip is null) return;
        var v = System.Start(this, _clip, oneShot: false, 1f, _pendingTime);
        _pendingTime = 0f;
        if (v is null) return;
        _main = v;
        _mainId = v.Id;
    }

    /// <summary>Plays a clip once over whatever else the source plays; one-shots overlap freely.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning("PlayOneShot on '" + _gameObject.Name + "' was given no clip.");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        float scale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 0f;
        var v = System.Start(this, clip, oneShot: true, scale, 0.0);
        if (v is not null && _paused) v._paused = true;
    }

    /// <summary>Stops the clip and cuts every one-shot of this source.</summary>
    public void Stop()
    {
        _paused = false;
        _pendingTime = 0f;
        if (_system is null) return;
        _system.StopAll(this);
        _main = null;
    }

    public void Pause()
    {
        if (_paused || _system is null) return;
        _paused = true;
        _system.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (!_paused || _system is null) return;
        _paused = false;
        _system.SetPaused(this, false);
    }

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning(what + " on '" + _gameObject.Name + "' ignored: the audio source is disabled or its object inactive.");
        return false;
    }

    void StopMain()
    {
        var m = Main;
        if (m is not null) _system!.Stop(m);
        _main = null;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable() => Stop();
}
