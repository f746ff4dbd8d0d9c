using Armory.Engine;

namespace Armory.Game.UI;

/// <summary>The one look of every screen: palette, type sizes and the common measures, on the 1920 × 1080 reference canvas.</summary>
public static class UiTheme
{
    // --- palette ---

    /// <summary>The darkest background, at the bottom of a screen's gradient.</summary>
    public static readonly Color Background = Color.FromHex("#12161C");
    /// <summary>The lighter end of the background.</summary>
    public static readonly Color BackgroundLight = Color.FromHex("#1E252E");
    /// <summary>Panels, a step lighter than the background.</summary>
    public static readonly Color Panel = Color.FromHex("#262F3A");
    /// <summary>Plates on panels (neutral buttons, slots, tracks), a step lighter again.</summary>
    public static readonly Color PanelRaised = Color.FromHex("#313C4A");
    /// <summary>Full-screen dimming behind popups.</summary>
    public static readonly Color Dim = new(0.027f, 0.035f, 0.047f, 0.72f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);

    /// <summary>Primary actions and coins.</summary>
    public static readonly Color Amber = Color.FromHex("#F5A623");
    public static readonly Color AmberDark = Color.FromHex("#C7841A");
    /// <summary>Secondary actions.</summary>
    public static readonly Color SteelBlue = Color.FromHex("#4A90C2");
    /// <summary>Success and unlocked.</summary>
    public static readonly Color Green = Color.FromHex("#4CAF50");
    /// <summary>Locked, empty and errors.</summary>
    public static readonly Color Red = Color.FromHex("#E5484D");

    /// <summary>Body text: white at 92 %.</summary>
    public static readonly Color TextPrimary = new(1f, 1f, 1f, 0.92f);
    /// <summary>Secondary text: white at 60 %.</summary>
    public static readonly Color TextSecondary = new(1f, 1f, 1f, 0.6f);

    /// <summary>The five accent colours the confetti is cut from.</summary>
    public static readonly IReadOnlyList<Color> ConfettiColors = new[] { Amber, SteelBlue, Green, Red, new Color(1f, 1f, 1f, 0.92f) };

    // --- type ---

    public const int TITLE_SIZE = 64;
    public const int BUTTON_SIZE = 40;
    public const int BODY_SIZE = 32;
    public const int SMALL_SIZE = 24;

    // --- measures (canvas units) ---

    public const int CORNER_RADIUS = 16;
    public const int SMALL_CORNER_RADIUS = 12;
    /// <summary>Inner margin of panels and buttons.</summary>
    public const float PADDING = 24f;
    public const float BUTTON_HEIGHT = 120f;
    public const float BUTTON_WIDTH = 440f;
    public const float ICON_BUTTON_SIZE = 120f;
    /// <summary>Height of the strip at the bottom of the screen kept clear for the banner.</summary>
    public const float BANNER_ZONE_HEIGHT = 140f;
}
