using System.Diagnostics;
using System.Globalization;
using Armory.Engine;
using Armory.Game.Art.Interface;
using Armory.Game.Flow;
using Armory.Game.Scenes;
using Armory.Platform;
using Raylib_cs;

namespace Armory.Desktop;

public static class Program
{
    // What needs no window is made on the thread pool while the window opens.
    public static int Main(string[] args)
        => IconCommand.IsAsked(args) ? IconCommand.Run(args) : DesktopApp.Run(args, Setup, SceneIndices.BOOT_SCENE, GameSetup.Prepare);

    static void Setup()
    {
        var options = DesktopApp.Options;
        SetWindowIcon(64);
        if (options?.Now is DateTime now) Clock.Set(now);
        // The device-service stand-ins read platform.json in the data folder and the extra command-line options.
        var extra = new Dictionary<string, string>(options?.Extra ?? new Dictionary<string, string>(), StringComparer.Ordinal);
        // The analytics stand-in echoes its events to the log as well.
        if (options?.Verbose == true) extra["verbose"] = "true";
        var settings = PlatformSettings.Load(Application.PersistentDataPath, extra);
        PlatformServices.Install(settings, false, new PlatformEnvironment { Clipboard = new RaylibClipboard() });
        WarnUnknownOptionsAfterStart(settings);
        if (options?.FastStart == true)
        {
            GameSetup.MinLoadingTimeOverride = 0f;
            // Nor does the boot wait for the frame limit: it applies from the start screen on.
            DesktopSession.Unlimited = true;
            ReportStartUp(options.BenchName);
        }
        GameSetup.Register();
    }

    // The window's own icon, the one the desktop menu shows, so the task bar matches it.
    static unsafe void SetWindowIcon(int size)
    {
        var rgba = AppIcon.Rgba(size);
        fixed (byte* p = rgba)
            Raylib.SetWindowIcon(new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    // The services read their settings as they start, the boot scene's parts on its first frame; a name still
    // unread after that is one nothing knows.
    static void WarnUnknownOptionsAfterStart(PlatformSettings settings)
    {
        Action<int>? once = null;
        once = _ =>
        {
            DesktopSession.AfterFrame -= once;
            settings.WarnUnknown(CommandLine.OwnOptions);
        };
        DesktopSession.AfterFrame += once;
    }

    static string SinceStart() => Ms(DateTime.Now - Process.GetCurrentProcess().StartTime);

    static string Ms(TimeSpan t) => t.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);

    // Process start to the first frames shown, and to the first of the main scene, where the start screen opens.
    static void ReportStartUp(string name)
    {
        bool reported = false;
        DesktopSession.AfterFrame += frame =>
        {
            // Process start to the first frame shown at all (the window's clear colour), and to the first that
            // draws the boot screen (built at the end of the engine's first frame, drawn in its second).
            if (frame == 1) Console.Out.WriteLine(name + ".first_frame_ms " + Ms(DesktopSession.FirstFrameShownAt - Process.GetCurrentProcess().StartTime));
            if (frame == 2) Console.Out.WriteLine(name + ".boot_screen_ms " + SinceStart());
            if (reported || SceneManager.GetActiveScene().BuildIndex != SceneIndices.MAIN_SCENE) return;
            reported = true;
            DesktopSession.Unlimited = false;
            Console.Out.WriteLine(name + ".startup_ms " + SinceStart());
            Console.Out.Flush();
        };
    }
}
