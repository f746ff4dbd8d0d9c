using Armory.Engine;

namespace Armory.Desktop;

/// <summary>Parses the command line and runs the game in a window.</summary>
public static class DesktopApp
{
    public static int Run(string[] args)
    {
        using var host = new EngineHost(new EngineOptions());
        host.RunFrame(1f / 60f);
        return 0;
    }
}
