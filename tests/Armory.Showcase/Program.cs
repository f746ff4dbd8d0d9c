using Armory.Desktop;

namespace Armory.Showcase;

/// <summary>A window that exercises the desktop renderer, input and audio with one small scene.</summary>
public static class Program
{
    public static int Main(string[] args) => DesktopApp.Run(args, ShowcaseScene.Register);
}
