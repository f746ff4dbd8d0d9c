using System.Globalization;
using Armory.Game.Art.Interface;

namespace Armory.Desktop;

/// <summary>
/// <c>Armory --write-icon FILE [SIZE]</c>: writes the game's icon as a PNG and quits without opening a
/// window, so an install step can put it where the desktop menu looks.
/// </summary>
public static class IconCommand
{
    public const string Option = "--write-icon";
    public const int DefaultSize = 256;

    public static bool IsAsked(string[] args) => args.Length > 0 && args[0] == Option;

    public static int Run(string[] args)
    {
        if (args.Length < 2 || args.Length > 3)
        {
            Console.Error.WriteLine("Usage: Armory " + Option + " FILE [SIZE]");
            return DesktopApp.UsageError;
        }
        int size = DefaultSize;
        if (args.Length == 3 && (!int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out size) || size < 16 || size > 1024))
        {
            Console.Error.WriteLine(Option + " wants a size of 16 to 1024 pixels, not '" + args[2] + "'");
            return DesktopApp.UsageError;
        }
        string path = args[1];
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Written beside the target and moved over it, so a reader never sees half an icon.
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, AppIcon.Png(size));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("The icon cannot be written to '" + path + "': " + e.Message);
            return 1;
        }
        Console.Out.WriteLine("Wrote " + size + "x" + size + " icon to " + path);
        return 0;
    }
}
