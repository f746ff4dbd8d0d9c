namespace Armory.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        return DesktopApp.Run(args);
    }
}
