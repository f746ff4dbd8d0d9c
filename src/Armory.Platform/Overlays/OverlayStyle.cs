using Armory.Engine;

namespace Armory.Platform.Overlays;

/// <summary>The look of the services' own screens, in the game's palette.</summary>
internal static class OverlayStyle
{
    public static readonly Color Panel = Color.FromHex("#12161C");
    public static readonly Color PanelRaised = Color.FromHex("#1E252E");
    public static readonly Color Secondary = Color.FromHex("#2A323D");
    public static readonly Color Primary = Color.FromHex("#F5A623");
    public static readonly Color OnPrimary = Color.FromHex("#12161C");
    public static readonly Color Text = new(1f, 1f, 1f, 0.92f);
    public static readonly Color TextSecondary = new(1f, 1f, 1f, 0.6f);
    public static readonly Color StarOff = Color.FromHex("#4A5361");
    /// <summary>The games service's own accent (steel blue).</summary>
    public static readonly Color Games = Color.FromHex("#4A90C2");
    public static readonly Color Success = Color.FromHex("#4CAF50");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>The name the platform screens give the game.</summary>
    public const string AppName = "Armory";

    public const int Title = 48;
    public const int ButtonLabel = 36;
    public const int Body = 32;
    public const int Small = 24;

    /// <summary>Opacity of a button that cannot be pressed yet.</summary>
    public const float InactiveAlpha = 0.4f;
}
