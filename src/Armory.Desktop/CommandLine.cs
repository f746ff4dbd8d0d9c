using System.Globalization;
using Armory.Engine;

namespace Armory.Desktop;

/// <summary>The options of the executable.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public string? Language { get; private set; }
    public float? FixedDt { get; private set; }
    public bool Verbose { get; private set; }
    public string? ReplayFile { get; private set; }
    /// <summary>Measure this many frames without a frame limit, print the frame-time figures and quit.</summary>
    public int? BenchFrames { get; private set; }
    /// <summary>Seconds on the game clock before a bench starts measuring (a replay gets somewhere first).</summary>
    public float BenchAfter { get; private set; }
    /// <summary>The name before the bench's figures ("desktop" by default).</summary>
    public string BenchName { get; private set; } = "desktop";
    /// <summary>Start with no minimum loading times, for start-up measurements.</summary>
    public bool FastStart { get; private set; }
    /// <summary>The local date and time the game's clock starts at (it then runs on); the system clock when absent.</summary>
    public DateTime? Now { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Options this parser does not know, handed on to the platform stand-ins ("--name value").</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>The largest window side: beyond it the display server or the screen capture gives out.</summary>
    public const int MaxSide = 8192;
    /// <summary>The shortest fixed frame: below it the game's clock barely moves.</summary>
    public const float MinFixedDt = 1e-4f;

    /// <summary>One option of the executable: its name, the value it takes (null for a switch), its help and its effect.</summary>
    sealed record Option(string Name, string? Value, string Help, Action<CommandLine, string> Apply);

    static readonly string[] s_nowFormats = { "yyyy-MM-dd", "yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss" };

    static readonly Option[] s_options =
    [
        new("--data-dir", "DIR", "folder for settings, progress and photos (default $XDG_DATA_HOME/armory)", (c, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException("--data-dir wants a folder, not an empty name");
            c.DataDir = v;
        }),
        new("--size", "WxH", "window size (default 1280x720, at least 960x540, at most " + MaxSide + "x" + MaxSide + ")", (c, v) =>
        {
            var parts = v.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w <= 0 || h <= 0)
                throw new ArgumentException("--size wants WIDTHxHEIGHT, not '" + v + "'");
            if (w > MaxSide || h > MaxSide)
                throw new ArgumentException("--size " + v + " is larger than the window can be; at most " + MaxSide + "x" + MaxSide);
            c.Width = Math.Max(960, w);
            c.Height = Math.Max(540, h);
        }),
        new("--fullscreen", null, "start in full screen (F11 toggles)", (c, _) => c.Fullscreen = true),
        new("--lang", "CODE", "the system language the game sees (en, ru, zh, ja, de, pt)", (c, v) => c.Language = v),
        new("--fixed-dt", "SECONDS", "every frame advances the clock by exactly this much", (c, v) =>
        {
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt >= MinFixedDt) || dt > 1)
                throw new ArgumentException("--fixed-dt wants a number of seconds between " + MinFixedDt.ToString(CultureInfo.InvariantCulture) + " and 1, not '" + v + "'");
            c.FixedDt = dt;
        }),
        new("--verbose", null, "keep log output on", (c, _) => c.Verbose = true),
        new("--replay", "FILE", "play a script of timed taps, drags, keys and screenshots", (c, v) => c.ReplayFile = v),
        new("--bench-frames", "N", "draw N frames as fast as possible, print frame-time figures, quit", (c, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                throw new ArgumentException("--bench-frames wants a positive number of frames, not '" + v + "'");
            c.BenchFrames = n;
        }),
        new("--bench-after", "S", "start measuring once the game clock passes S seconds", (c, v) =>
        {
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || !(t >= 0))
                throw new ArgumentException("--bench-after wants seconds, not '" + v + "'");
            c.BenchAfter = t;
        }),
        new("--bench-name", "NAME", "name the figures NAME.frame_ms_median and so on", (c, v) => c.BenchName = v),
        new("--fast-start", null, "no minimum loading times and no frame limit before the start screen (start-up measurements)", (c, _) => c.FastStart = true),
        new("--now", "DATE[THH:MM]", "start the game's clock at this local date and time (the daily reward, the gift)", (c, v) =>
        {
            if (!DateTime.TryParseExact(v, s_nowFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var now))
                throw new ArgumentException("--now wants a local date as YYYY-MM-DD or YYYY-MM-DDTHH:MM[:SS], not '" + v + "'");
            c.Now = DateTime.SpecifyKind(now, DateTimeKind.Local);
        }),
        new("--help", null, "show this text", (c, _) => c.Help = true),
    ];

    /// <summary>The options this executable reads itself, by name.</summary>
    public static IEnumerable<string> OwnOptions => s_options.Select(o => o.Name).Append(IconCommand.Option);

    public static readonly string Usage = "Usage: Armory [options]\n" +
        string.Concat(s_options.Select(o => ("  " + o.Name + (o.Value is null ? "" : " " + o.Value)).PadRight(23) + o.Help + "\n")) +
        "  --write-icon FILE [SIZE]  write the game's icon as a PNG (default 256 px) and quit\n" +
        "Device stand-ins (also settable in platform.json in the data folder):\n" +
        "  --camera FILE        add a virtual back camera showing a PNG picture\n" +
        "  --camera-rotation N  its reported rotation: 0, 90, 180 or 270\n" +
        "  --camera-mirror      report it as mirrored\n" +
        "  --camera-permission  grant, deny or ask (default ask: a dialog over the game)\n" +
        "  --offline            no network: reachability none, pings fail\n" +
        "  --ping-ms N          how long a ping takes to answer\n" +
        "  --analytics on|off   write the analytics events to analytics.jsonl (default on)\n" +
        "  --analytics-max-kb N size at which analytics.jsonl is moved aside (default 1024)\n";


    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            var option = Array.Find(s_options, o => o.Name == (a == "-h" ? "--help" : a));
            if (option != null)
            {
                if (option.Value is null) option.Apply(c, "");
                else if (i + 1 >= args.Length) throw new ArgumentException(a + " needs a value");
                else option.Apply(c, args[++i]);
                continue;
            }
            if (!a.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("unknown argument '" + a + "'");
            // The rest go to the device stand-ins, which say what they do not know once they have started.
            var key = a[2..];
            int eq = key.IndexOf('=');
            if (eq >= 0) c.Extra[key[..eq]] = key[(eq + 1)..];
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) c.Extra[key] = args[++i];
            else c.Extra[key] = "true";
        }
        return c;
    }

    /// <summary>The language the game sees: --lang, else the locale of the environment.</summary>
    public SystemLanguage SystemLanguage
    {
        get
        {
            var code = Language;
            if (string.IsNullOrEmpty(code)) code = Environment.GetEnvironmentVariable("LC_ALL");
            if (string.IsNullOrEmpty(code)) code = Environment.GetEnvironmentVariable("LANG");
            return Application.LanguageFromCode(code);
        }
    }
}
