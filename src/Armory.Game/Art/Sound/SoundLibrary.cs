using Armory.Engine;
using Armory.Engine.Audio;

namespace Armory.Game.Art.Sound;

/// <summary>
/// The synthesised interface sounds and screen music. Each clip is made once per process on first use and
/// registered as an asset, so layouts load them by path like any other resource.
/// </summary>
public static class SoundLibrary
{
    public const string CLICK_PATH = "Audio/UI/Click";
    public const string REWARD_CHIME_PATH = "Audio/UI/RewardChime";
    public const string CONFETTI_POP_PATH = "Audio/UI/ConfettiPop";
    public const string UNLOCK_PATH = "Audio/UI/Unlock";
    public const string MENU_MUSIC_PATH = "Audio/Music/Menu";
    public const string PLAY_MUSIC_PATH = "Audio/Music/Play";

    static readonly Lazy<AudioClip> s_click = new(InterfaceSounds.Click);
    static readonly Lazy<AudioClip> s_rewardChime = new(InterfaceSounds.RewardChime);
    static readonly Lazy<AudioClip> s_confettiPop = new(InterfaceSounds.ConfettiPop);
    static readonly Lazy<AudioClip> s_unlock = new(InterfaceSounds.Unlock);
    static readonly Lazy<AudioClip> s_menuMusic = new(MusicLoops.Menu);
    static readonly Lazy<AudioClip> s_playMusic = new(MusicLoops.Play);

    static readonly string[] s_paths = { CLICK_PATH, REWARD_CHIME_PATH, CONFETTI_POP_PATH, UNLOCK_PATH, MENU_MUSIC_PATH, PLAY_MUSIC_PATH };

    /// <summary>A soft click for interface buttons.</summary>
    public static AudioClip Click => s_click.Value;
    /// <summary>A bright rising arpeggio for rewards.</summary>
    public static AudioClip RewardChime => s_rewardChime.Value;
    public static AudioClip ConfettiPop => s_confettiPop.Value;
    /// <summary>A padlock springing open, for every unlock in the shop.</summary>
    public static AudioClip Unlock => s_unlock.Value;
    /// <summary>The calm loop of the menu screens.</summary>
    public static AudioClip MenuMusic => s_menuMusic.Value;
    /// <summary>The tenser loop of the play screen.</summary>
    public static AudioClip PlayMusic => s_playMusic.Value;

    /// <summary>Every registered path, in the order of <see cref="All"/>.</summary>
    public static IReadOnlyList<string> Paths => s_paths;

    /// <summary>Registers every clip under its path; the clip is made when first loaded. Safe to call again.</summary>
    public static void Register()
    {
        Resources.RegisterAsset(CLICK_PATH, () => Click);
        Resources.RegisterAsset(REWARD_CHIME_PATH, () => RewardChime);
        Resources.RegisterAsset(CONFETTI_POP_PATH, () => ConfettiPop);
        Resources.RegisterAsset(UNLOCK_PATH, () => Unlock);
        Resources.RegisterAsset(MENU_MUSIC_PATH, () => MenuMusic);
        Resources.RegisterAsset(PLAY_MUSIC_PATH, () => PlayMusic);
    }

    /// <summary>Registers and makes every clip now (at start-up, so no screen waits for one); in the order of <see cref="Paths"/>.</summary>
    public static IReadOnlyList<AudioClip> All()
    {
        Register();
        Synthesize();
        return new[] { Click, RewardChime, ConfettiPop, Unlock, MenuMusic, PlayMusic };
    }

    /// <summary>Makes every clip now without registering them: pure samples, so any thread may call it.</summary>
    public static void Synthesize()
    {
        // Each clip is pure and independent: made side by side, the wait is for the longest one only.
        Parallel.Invoke(
            () => _ = s_click.Value,
            () => _ = s_rewardChime.Value,
            () => _ = s_confettiPop.Value,
            () => _ = s_unlock.Value,
            () => _ = s_menuMusic.Value,
            () => _ = s_playMusic.Value);
    }
}
