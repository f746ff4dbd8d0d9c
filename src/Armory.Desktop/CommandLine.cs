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

    public const string Usage =
        "Usage: Armory [options]\n" +
        "  --data-dir DIR       folder for settings, progress and photos (default $XDG_DATA_HOME/armory)\n" +
        "  --size WxH           window size (default 1280x720, at least 960x540)\n" +
        "  --fullscreen         start in full screen (F11 toggles)\n" +
        "  --lang CODE          the system language the game sees (en, ru, zh, ja, de, pt)\n" +
        "  --fixed-dt SECONDS   every frame advances the clock by exactly this much\n" +
        "  --verbose            keep log output on\n" +
        "  --replay FILE        play a script of timed taps, drags, keys and screenshots\n" +
        "  --bench-frames N     draw N frames as fast as possible, print frame-time figures, quit\n" +
        "  --bench-after S      start measuring once the game clock passes S seconds\n" +
        "  --bench-name NAME    name the figures NAME.frame_ms_median and so on\n" +
        "  --fast-start         no minimum loading times (start-up measurements)\n" +
        "  --now DATE[THH:MM]   start the game's clock at this local date and time (the daily reward, the gift)\n" +
        "  --help               show this text\n" +
        "  --write-icon FILE [SIZE]  write the game's icon as a PNG (default 256 px) and quit\n" +
        "Device stand-ins (also settable in platform.json in the data folder):\n" +
        "  --camera FILE        add a virtual back camera showing a PNG picture\n" +
        "  --camera-rotation N  its reported rotation: 0, 90, 180 or 270\n" +
        "  --camera-mirror      report it as mirrored\n" +
        "  --camera-permission  grant, deny or ask (default ask: a dialog over the game)\n" +
        "  --offline            no network: reachability none, pings fail\n" +
        "  --ping-ms N          how long a ping takes to answer\n";

    static readonly string[] s_nowFormats = { "yyyy-MM-dd", "yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss" };

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException(a + " needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": c.Help = true; break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--lang": c.Language = Value(); break;
                case "--replay": c.ReplayFile = Value(); break;
                case "--bench-frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new ArgumentException("--bench-frames wants a positive number of frames, not '" + v + "'");
                    c.BenchFrames = n;
                    break;
                }
                case "--bench-after":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || !(t >= 0))
                        throw new ArgumentException("--bench-after wants seconds, not '" + v + "'");
                    c.BenchAfter = t;
                    break;
                }
                case "--bench-name": c.BenchName = Value(); break;
                case "--fast-start": c.FastStart = true; break;
                case "--size":
                {
                    var v = Value();
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w <= 0 || h <= 0)
                        throw new ArgumentException("--size wants WIDTHxHEIGHT, not '" + v + "'");
                    c.Width = Math.Max(960, w);
                    c.Height = Math.Max(540, h);
                    break;
                }
                case "--now":
                {
                    var v = Value();
                    if (!DateTime.TryParseExact(v, s_nowFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var now))
                        throw new ArgumentException("--now wants a local date as YYYY-MM-DD or YYYY-MM-DDTHH:MM[:SS], not '" + v + "'");
                    c.Now = DateTime.SpecifyKind(now, DateTimeKind.Local);
                    break;
                }
                case "--fixed-dt":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0) || dt > 1)
                        throw new ArgumentException("--fixed-dt wants a number of seconds between 0 and 1, not '" + v + "'");
                    c.FixedDt = dt;
                    break;
                }
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal))
                    {
                        var key = a[2..];
                        int eq = key.IndexOf('=');
                        if (eq >= 0) c.Extra[key[..eq]] = key[(eq + 1)..];
                        else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) c.Extra[key] = args[++i];
                        else c.Extra[key] = "true";
                        break;
                    }
                    throw new ArgumentException("unknown argument '" + a + "'");
            }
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
