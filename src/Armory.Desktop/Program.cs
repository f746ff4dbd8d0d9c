using Armory.Engine;
using Armory.Game.Scenes;
using Armory.Platform;

namespace Armory.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopApp.Run(args, Setup, GameSetup.BOOT_SCENE);

    // The device-service stand-ins read platform.json in the data folder and the extra command-line options.
    static void Setup()
    {
        var extra = DesktopApp.Options?.Extra ?? new Dictionary<string, string>();
        PlatformServices.Install(PlatformSettings.Load(Application.PersistentDataPath, extra), false,
            new PlatformEnvironment { Clipboard = new RaylibClipboard() });
        GameSetup.Register();
    }
}
