using System.Diagnostics;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Platform;
using Armory.Platform.Fakes;

namespace Armory.Tests.Platform;

/// <summary>Hosts with a data folder of their own, desktop services with recorded commands, taps on overlay buttons.</summary>
internal static class PlatformFixture
{
    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "armory-platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static HeadlessHost Host(string folder) => new(new EngineOptions { DataPath = folder, RethrowExceptions = true });

    /// <summary>Installs the desktop services over a data folder, with no real programs, bus or webcams.</summary>
    public static void InstallDesktop(string folder, Dictionary<string, string>? options = null, ICommandRunner? commands = null,
        IClipboard? clipboard = null, Dictionary<string, string>? environment = null, string? deviceFolder = null)
    {
        options ??= new();
        options.TryAdd("webcams", "false");
        // The games service's sign-in dialog would cover the game at the first start; tests that want it ask.
        options.TryAdd("games-signin", "fail");
        var env = environment ?? new Dictionary<string, string>();
        PlatformServices.Install(PlatformSettings.Load(folder, options), useFakes: false, new PlatformEnvironment
        {
            Commands = commands ?? new RecordingCommandRunner(),
            Clipboard = clipboard ?? new MemoryClipboard(),
            GetVariable = name => env.TryGetValue(name, out var v) ? v : null,
            DeviceFolder = deviceFolder ?? folder,
        });
    }

    /// <summary>Presses and releases on the middle of an element, as a finger would.</summary>
    public static void Tap(HeadlessHost host, Component element) => host.Tap(Centre(element));

    public static Vector2 Centre(Component element)
    {
        var rt = (RectTransform)element.Transform;
        var r = rt.Rect;
        return RectTransformUtility.LocalToScreenPoint(rt, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    /// <summary>Steps frames until the condition holds, giving background threads real time to work.</summary>
    public static void WaitFor(HeadlessHost host, Func<bool> condition, string what, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException(what + " did not happen within " + seconds + " s.");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A PNG whose every pixel has its own colour: red is x, green is y, blue 200.</summary>
    public static (string Path, byte[] Rgba) Picture(string folder, int w, int h, string name = "pic.png")
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            rgba[i] = (byte)(x * 10);
            rgba[i + 1] = (byte)(y * 10);
            rgba[i + 2] = 200;
            rgba[i + 3] = 255;
        }
        var path = System.IO.Path.Combine(folder, name);
        File.WriteAllBytes(path, PngCodec.Encode(rgba, w, h));
        return (path, rgba);
    }

    /// <summary>Records the focus notifications that reach behaviours.</summary>
    public sealed class FocusProbe : Behaviour
    {
        public readonly List<bool> Seen = new();
        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus);
    }
}
