using Armory.Game.Scenes;

namespace Armory.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopApp.Run(args, GameSetup.Register, GameSetup.BOOT_SCENE);
}
