namespace Armory.Engine;

/// <summary>Size and density of the display the game draws on.</summary>
public static class Screen
{
    /// <summary>The sleep time-out value that keeps the display on.</summary>
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int Width { get; internal set; } = 1920;
    public static int Height { get; internal set; } = 1080;
    public static float Dpi { get; internal set; } = 96f;
    public static int SleepTimeout { get; set; } = SystemSetting;
    public static bool FullScreen { get; set; }

    /// <summary>Raised when the host's window changes size.</summary>
    public static event Action? SizeChanged;

    [ResetOnNewRun]
    static void Reset() { SizeChanged = null; SleepTimeout = SystemSetting; }

    internal static void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SizeChanged?.Invoke();
    }
}
