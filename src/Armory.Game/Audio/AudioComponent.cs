using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Engine.UI;

namespace Armory.Game.Audio;

/// <summary>
/// A sound placed on an object: one clip or a set of alternatives with its settings. <see cref="Execute"/>
/// picks one at random and hands it to the <see cref="AudioManager"/> as a one-shot or as music.
/// </summary>
public sealed class AudioComponent : Behaviour
{
    public enum AudioType
    {
        /// <summary>One-shot on the shared sound source.</summary>
        Sound = 0,
        /// <summary>On a pooled music source.</summary>
        Music = 1,
    }

    public AudioType type = AudioType.Sound;
    public AudioClip? clip;
    public AudioClip?[] altClips = Array.Empty<AudioClip?>();
    /// <summary>Clamped to 0..1 when played.</summary>
    public float volume;
    public bool executeOnStart;
    /// <summary>Music only.</summary>
    public bool loop;
    /// <summary>Music only.</summary>
    public float pitch = 1f;
    /// <summary>Before playing, stop every music source that is not playing one of this component's clips.</summary>
    public bool stopOtherMusic;
    /// <summary>Music that follows the sound switch instead of the music switch.</summary>
    public bool muteWithSounds;
    /// <summary>Buttons whose click plays this component; wired when it starts.</summary>
    public Button?[] onClickAttachment = Array.Empty<Button?>();

    // Rebuilt on every read into one list, so playing allocates nothing after the first time.
    [NonCloned] List<AudioClip>? _allClips;

    /// <summary>The clip chosen by the last <see cref="DefineReferenceClip"/>.</summary>
    public AudioClip? ReferenceClip { get; private set; }

    /// <summary><see cref="clip"/> then <see cref="altClips"/>, first occurrences only, missing ones dropped.</summary>
    public IReadOnlyList<AudioClip> AllClips
    {
        get
        {
            var list = _allClips ??= new List<AudioClip>(1 + (altClips?.Length ?? 0));
            list.Clear();
            Add(list, clip);
            if (altClips is not null)
                for (int i = 0; i < altClips.Length; i++) Add(list, altClips[i]);
            return list;
        }
    }

    static void Add(List<AudioClip> list, AudioClip? c)
    {
        if (c is null) return;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return;
        list.Add(c);
    }

    // A weapon's sounds are ready before its first shot: the output copies them while the screen shows.
    // Music is long and starts with its screen, where a frame's delay goes unheard.
    protected override void OnEnable()
    {
        if (type != AudioType.Sound) return;
        var clips = AllClips;
        for (int i = 0; i < clips.Count; i++) clips[i].LoadAudioData();
    }

    protected override void Start()
    {
        if (executeOnStart)
        {
            DefineReferenceClip();
            ExecuteReferenceClip();
        }
        if (onClickAttachment is null) return;
        for (int i = 0; i < onClickAttachment.Length; i++)
        {
            var button = onClickAttachment[i];
            if (button != null) button.OnClick.AddListener(Execute);
        }
    }

    /// <summary>Picks a clip and plays it.</summary>
    public void Execute()
    {
        DefineReferenceClip();
        ExecuteReferenceClip();
    }

    /// <summary>Stops this component's clips on the music pool.</summary>
    public void Stop() => AudioManager.StopMusic(AllClips);

    /// <summary>
    /// Gives every clip a uniform random key and keeps the one with the smallest (the first of a stable
    /// sort), so each clip is equally likely; none when there are no clips.
    /// </summary>
    public void DefineReferenceClip()
    {
        var clips = AllClips;
        AudioClip? best = null;
        float bestKey = float.PositiveInfinity;
        for (int i = 0; i < clips.Count; i++)
        {
            float key = Rand.Value;
            if (key < bestKey)
            {
                bestKey = key;
                best = clips[i];
            }
        }
        ReferenceClip = best;
    }

    /// <summary>Plays the chosen clip; nothing when none was chosen.</summary>
    public void ExecuteReferenceClip()
    {
        if (ReferenceClip is null) return;
        if (stopOtherMusic) AudioManager.StopAllMusic(AllClips);
        if (type == AudioType.Sound) AudioManager.PlaySound(ReferenceClip, volume);
        else AudioManager.PlayMusic(ReferenceClip, volume, loop, pitch, muteWithSounds);
    }
}
