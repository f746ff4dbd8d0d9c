namespace Armory.Game.Art.Interface;

/// <summary>The interface glyphs. All are white (tinted by the image colour) except <see cref="Coin"/>, which is amber.</summary>
public enum UiIcon
{
    Play,
    Cart,
    Trophy,
    Gift,
    Gear,
    SpeakerOn,
    SpeakerOff,
    MusicOn,
    MusicOff,
    Vibration,
    Camera,
    Share,
    ArrowLeft,
    ArrowRight,
    Back,
    Crosshair,
    Magazine,
    LaserDot,
    NightVision,
    Lock,
    Coin,
    Photo,
    Leaderboard,
    Star,
    Close,
    Privacy,
    MoreGames,
    Reload,
}
