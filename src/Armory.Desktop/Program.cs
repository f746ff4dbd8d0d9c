using System.Diagnostics;
using System.Globalization;
using Armory.Engine;
using Armory.Game.Scenes;
using Armory.Platform;

namespace Armory.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopApp.Run(args, Setup, GameSetup.BOOT_SCENE);

    static void Setup()
    {
        var options = DesktopApp.Options;
        // The device-service stand-ins read platform.json in the data folder and the extra command-line options.
        PlatformServices.Install(PlatformSettings.Load(Application.PersistentDataPath, options?.Extra ?? new Dictionary<string, string>()), false,
            new PlatformEnvironment { Clipboard = new RaylibClipboard() });
        if (options?.FastStart == true)
        {
            GameSetup.MinLoadingTimeOverride = 0f;
            ReportStartUp(options.BenchName);
        }
        GameSetup.Register();
    }

    // Process start to the first drawn frame of the main scene, where the start screen opens.
    static void ReportStartUp(string name)
    {
        bool reported = false;
        DesktopSession.AfterFrame += _ =>
        {
            if (reported || SceneManager.GetActiveScene().BuildIndex != GameSetup.MAIN_SCENE) return;
            reported = true;
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.Out.WriteLine(name + ".startup_ms " + ms.ToString("0", CultureInfo.InvariantCulture));
            Console.Out.Flush();
        };
    }
}
