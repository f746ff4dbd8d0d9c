using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Game.Foundation;

namespace Armory.Game.Audio;

/// <summary>
/// Every sound of the game goes through here. One source plays all one-shots; music and looping sounds share
/// a pool that grows only when every source is busy with another clip. Muting never stops music: the affected
/// sources drop to volume 0 and get their last requested volume back when unmuted.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string SOURCE_OBJECT_NAME = "Auto_AudioSource";
    public static readonly StrictKey<bool> MUTE_SOUNDS_KEY = "Mute_Sounds";
    public static readonly StrictKey<bool> MUTE_MUSIC_KEY = "Mute_Music";

    static AudioManager? instance;

    /// <summary>Music and looping sounds, in creation order.</summary>
    [NonCloned] internal readonly List<AudioSource> musicSources = new();
    /// <summary>The one source of every one-shot; made on first use.</summary>
    [NonCloned] internal AudioSource? soundsSource;
    /// <summary>Last volume asked of each clip played as music, before muting; entries stay for the run.</summary>
    [NonCloned] internal readonly Dictionary<AudioClip, float> volumeCache = new(ReferenceEqualityComparer.Instance);
    [NonCloned] bool? _muteSounds;
    [NonCloned] bool? _muteMusic;

    [ResetOnNewRun]
    static void ResetRun() => instance = null;

    /// <summary>The live manager: cached, else found in the loaded scenes, else made as "Auto_AudioManager".</summary>
    public static AudioManager Instance => AutoInstance.Get(ref instance);

    // Stopping needs no manager: when there is none, nothing is playing.
    static AudioManager? Existing => AutoInstance.Find(ref instance);

    protected override void Awake() => GameObjectExtensions.DontDestroyOnLoad(GameObject, true);

    /// <summary>Silences one-shots and the music flagged to follow sounds; persisted as "Mute_Sounds".</summary>
    public static bool MuteSounds
    {
        get
        {
            var m = Instance;
            return m._muteSounds ??= PlayerPrefsUtility.Get(MUTE_SOUNDS_KEY, false);
        }
        set
        {
            var m = Instance;
            if (value && m.soundsSource != null) m.soundsSource.Stop();
            m.ApplyMute(followsSounds: true, value);
            PlayerPrefsUtility.Set(MUTE_SOUNDS_KEY, value);
            m._muteSounds = value;
        }
    }

    /// <summary>Silences the music not flagged to follow sounds; persisted as "Mute_Music".</summary>
    public static bool MuteMusic
    {
        get
        {
            var m = Instance;
            return m._muteMusic ??= PlayerPrefsUtility.Get(MUTE_MUSIC_KEY, false);
        }
        set
        {
            var m = Instance;
            m.ApplyMute(followsSounds: false, value);
            PlayerPrefsUtility.Set(MUTE_MUSIC_KEY, value);
            m._muteMusic = value;
        }
    }

    /// <summary>A one-shot over whatever else is sounding; nothing without a clip.</summary>
    public static void PlaySound(AudioClip? clip, float volume01)
    {
        if (clip is null) return;
        var m = Instance;
        if (m.soundsSource == null) m.NewAudioSource(AudioComponent.AudioType.Sound);
        float v = Math.Clamp(MuteSounds ? 0f : volume01, 0f, 1f);
        m.soundsSource!.PlayOneShot(clip, v);
    }

    /// <summary>
    /// Plays a clip on the music pool. A clip already on a source keeps that source (and is not restarted
    /// while playing); otherwise an idle source is reused before a new one is made.
    /// </summary>
    public static void PlayMusic(AudioClip? clip, float volume01, bool isLoop, float pitch, bool mustBeMutedLikeSound)
    {
        if (clip is null) return;
        var m = Instance;
        float v = m.AddToCache(clip, volume01);
        if (mustBeMutedLikeSound ? MuteSounds : MuteMusic) v = 0f;

        var sources = m.musicSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!ReferenceEquals(s.Clip, clip)) continue;
            Configure(s, v, isLoop, pitch, mustBeMutedLikeSound);
            if (!s.IsPlaying) s.Play();
            return;
        }

        AudioSource? idle = null;
        for (int i = 0; i < sources.Count; i++)
        {
            if (sources[i].IsPlaying) continue;
            idle = sources[i];
            break;
        }
        idle ??= m.NewAudioSource(AudioComponent.AudioType.Music);
        idle.Clip = clip;
        Configure(idle, v, isLoop, pitch, mustBeMutedLikeSound);
        idle.Play();
    }

    /// <summary>Stops every playing music source whose clip is one of <paramref name="clips"/>.</summary>
    public static void StopMusic(params IReadOnlyList<AudioClip> clips)
    {
        var m = Existing;
        if (m is null) return;
        var sources = m.musicSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsPlaying && Contains(clips, s.Clip)) s.Stop();
        }
    }

    /// <summary>Stops every playing music source whose clip is not one of <paramref name="exceptClips"/>; with none given, all of them.</summary>
    public static void StopAllMusic(params IReadOnlyList<AudioClip> exceptClips)
    {
        var m = Existing;
        if (m is null) return;
        var sources = m.musicSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsPlaying && !Contains(exceptClips, s.Clip)) s.Stop();
        }
    }

    /// <summary>Cuts every one-shot sounding now.</summary>
    public static void StopSounds()
    {
        var m = Existing;
        if (m is not null && m.soundsSource != null) m.soundsSource.Stop();
    }

    /// <summary>Makes a 2D source on its own child object: the one-shot source, or one more music source.</summary>
    internal AudioSource NewAudioSource(AudioComponent.AudioType type)
    {
        var go = new GameObject(SOURCE_OBJECT_NAME);
        go.Transform.SetParent(Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        if (type == AudioComponent.AudioType.Sound) soundsSource = source;
        else musicSources.Add(source);
        return source;
    }

    /// <summary>Remembers the volume asked of a music clip (clamped to 0..1) and returns it.</summary>
    internal float AddToCache(AudioClip clip, float volume01)
    {
        float v = Math.Clamp(float.IsFinite(volume01) ? volume01 : 0f, 0f, 1f);
        volumeCache[clip] = v;
        return v;
    }

    // The mute-with-sounds flag lives on the source as its bypass-listener-effects setting.
    static void Configure(AudioSource s, float volume, bool loop, float pitch, bool followsSounds)
    {
        s.Volume = volume;
        s.BypassListenerEffects = followsSounds;
        s.Loop = loop;
        s.Pitch = pitch;
    }

    void ApplyMute(bool followsSounds, bool mute)
    {
        for (int i = 0; i < musicSources.Count; i++)
        {
            var s = musicSources[i];
            if (s.BypassListenerEffects != followsSounds) continue;
            if (mute) s.Volume = 0f;
            else s.Volume = s.Clip is not null && volumeCache.TryGetValue(s.Clip, out var v) ? v : 0f;
        }
    }

    static bool Contains(IReadOnlyList<AudioClip> clips, AudioClip? clip)
    {
        if (clip is null || clips is null) return false;
        for (int i = 0; i < clips.Count; i++)
            if (ReferenceEquals(clips[i], clip)) return true;
        return false;
    }
}
