namespace Armory.Game.UI.Popups;

/// <summary>How a built popup's panel comes and goes.</summary>
public enum PopupMotion
{
    /// <summary>Rises into place while fading in (<see cref="PopupTombstone"/>), swallowing touches while it moves.</summary>
    Tombstone,
    /// <summary>Grows from nothing (<see cref="PopupWow"/>).</summary>
    Wow,
}
