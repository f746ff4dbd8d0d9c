using System.Numerics;

namespace Armory.Engine.Audio;

/// <summary>
/// One sound being heard: a source's clip, or a one-shot played on it. The backend plays one native voice per
/// <see cref="Id"/> while it is listed in <see cref="AudioSystem.ActiveVoices"/> and reads its volume, pitch and
/// position every frame. Voice objects are reused, so keep the id, not the object.
/// </summary>
public sealed class AudioVoice
{
    internal double _basePosition; // seconds into the clip at _baseClock (not wrapped for loops)
    internal double _baseClock;
    internal bool _paused;
    internal bool _active;

    public int Id { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    public AudioSource Source { get; internal set; } = null!;
    public bool IsOneShot { get; internal set; }
    /// <summary>The one-shot's own volume factor (1 for a source's main clip).</summary>
    public float VolumeScale { get; internal set; } = 1f;
    /// <summary>Bumped whenever the position jumps (a seek), so the backend knows to seek too.</summary>
    public int SeekVersion { get; internal set; }

    public bool Loop => !IsOneShot && Source.Loop;
    public float Pitch => Source.Pitch;
    public float SpatialBlend => Source.SpatialBlend;
    public int Priority => Source.Priority;
    public bool BypassEffects => Source.BypassEffects;
    public bool BypassListenerEffects => Source.BypassListenerEffects;
    public float MinDistance => Source.MinDistance;
    public float MaxDistance => Source.MaxDistance;

    /// <summary>Where the source is, for 3D voices.</summary>
    public Vector3 WorldPosition => Source.Transform.Position;

    /// <summary>Paused by its source or by <see cref="AudioListener.Pause"/>.</summary>
    public bool IsPaused => _paused || (Source._system?.Paused ?? false);

    /// <summary>Source volume × one-shot scale × master volume, 0 when muted; in [0, 1].</summary>
    public float EffectiveVolume
    {
        get
        {
            var s = Source;
            if (s.Mute) return 0f;
            float master = s._system?.MasterVolume ?? 1f;
            return Math.Clamp(s.Volume * VolumeScale * master, 0f, 1f);
        }
    }

    /// <summary>Seconds into the clip now (wrapped for looping voices).</summary>
    public float Position
    {
        get
        {
            double p = RawPosition(Source._system?.Clock ?? _baseClock);
            float length = Clip.Length;
            if (Loop && length > 0f) p %= length;
            return (float)Math.Min(p, length);
        }
    }

    internal double RawPosition(double clock) => _paused ? _basePosition : _basePosition + (clock - _baseClock) * Source.Pitch;

    internal bool Ended(double clock)
    {
        if (Loop) return false;
        return RawPosition(clock) >= Clip.Length;
    }

    /// <summary>Moves the base to now, before pitch, loop or pause change how time maps to position.</summary>
    internal void Rebase(double clock)
    {
        double p = RawPosition(clock);
        float length = Clip.Length;
        if (Loop && length > 0f) p %= length;
        _basePosition = p;
        _baseClock = clock;
    }

    internal void Seek(double clock, double position)
    {
        _basePosition = position;
        _baseClock = clock;
        SeekVersion++;
    }
}
