using System.Diagnostics;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>
/// Tells desktop smoke tests whether a virtual display can be had here, and wraps a command so
/// it runs on one. The answer is found once per test run: starting Xvfb costs about a second.
/// </summary>
public static class DisplayProbe
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    static readonly Lazy<string?> s_skipReason = new(Probe, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Full path of xvfb-run, or null when it is not on the PATH.</summary>
    public static string? XvfbRunPath { get; } = FindOnPath("xvfb-run");

    /// <summary>Null when a virtual display starts; otherwise why it cannot, for the skip message.</summary>
    public static string? SkipReason => s_skipReason.Value;

    /// <summary>Skips the calling <c>[SkippableFact]</c> with the reason when no virtual display can be had.</summary>
    public static void SkipIfUnavailable()
    {
        var reason = SkipReason;
        Skip.If(reason != null, reason);
    }

    /// <summary>
    /// Options for a run that has nothing to do with advertising: pings answer at once (these machines may
    /// have no network, and the boot would wait for the ads' time-out), and the ad network fills nothing,
    /// so no advertisement covers the screens.
    /// </summary>
    /// <summary>
    /// A fresh folder for one run of the game, with its data folder inside, where today's daily reward
    /// is already taken so no calendar covers what the run looks at.
    /// </summary>
    public static (string Work, string Data) NewRun(string name)
    {
        var work = Path.Combine(Path.GetTempPath(), "armory-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var data = Path.Combine(work, "data");
        Game.Economy.DailyRewardFixture.TakenToday(data);
        return (work, data);
    }

    public static readonly string[] NoAds = { "--ping-ms", "20", "--ads", "nofill", "--consent-region", "other" };

    /// <summary>
    /// A start-info that runs <paramref name="fileName"/> with <paramref name="arguments"/> on a fresh
    /// virtual screen of the given size. Output is redirected so the caller can read it.
    /// </summary>
    public static ProcessStartInfo Wrap(string fileName, IEnumerable<string> arguments, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (XvfbRunPath == null) throw new InvalidOperationException("xvfb-run is not installed.");
        var psi = new ProcessStartInfo(XvfbRunPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // -a picks a free display number, so several smoke tests may run one after another.
        psi.ArgumentList.Add("-a");
        psi.ArgumentList.Add("-s");
        psi.ArgumentList.Add($"-screen 0 {width}x{height}x24 -nolisten tcp");
        psi.ArgumentList.Add(fileName);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs a wrapped command to its end, killing it after <paramref name="timeout"/>.</summary>
    public static (int ExitCode, string Output, string Error, bool TimedOut) Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + psi.FileName);
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool timedOut = !process.WaitForExit(timeout);
        if (timedOut)
        {
            // xvfb-run's children (Xvfb and the program) go with the whole tree.
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit();
        }
        return (timedOut ? -1 : process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult(), timedOut);
    }

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "desktop smoke tests need Linux with Xvfb";
        if (XvfbRunPath == null) return "xvfb-run is not installed (Debian package xvfb)";
        if (FindOnPath("Xvfb") == null) return "Xvfb is not installed (Debian package xvfb)";
        if (FindOnPath("xauth") == null) return "xauth is not installed (xvfb-run needs it)";
        try
        {
            // Proves that the server starts and a client sees its DISPLAY.
            var (exit, output, error, timedOut) = Run(Wrap("/bin/sh", new[] { "-c", "printf '%s' \"$DISPLAY\"" }), TimeSpan.FromSeconds(30));
            if (timedOut) return "xvfb-run did not finish within 30 s";
            if (exit != 0) return $"xvfb-run failed with exit code {exit}: {FirstLine(error)}";
            if (!output.StartsWith(':')) return $"xvfb-run gave no display (DISPLAY='{output}')";
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return "xvfb-run could not be started: " + e.Message;
        }
    }

    static string FirstLine(string text)
    {
        var trimmed = text.Trim();
        int nl = trimmed.IndexOf('\n');
        return nl < 0 ? trimmed : trimmed[..nl];
    }

    /// <summary>
    /// The share of pixels that clearly differ between two screenshots of one size, 0..1; inside a
    /// rectangle given in 0..1 of the window from its top-left when one is given.
    /// </summary>
    public static double Difference(string a, string b, double x0 = 0, double y0 = 0, double x1 = 1, double y1 = 1)
    {
        var (pa, w, h) = Armory.Engine.Rendering.PngCodec.Decode(File.ReadAllBytes(a));
        var (pb, w2, h2) = Armory.Engine.Rendering.PngCodec.Decode(File.ReadAllBytes(b));
        if ((w, h) != (w2, h2)) throw new InvalidOperationException(a + " and " + b + " differ in size.");
        int changed = 0, all = 0;
        for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
        for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
        {
            int i = (y * w + x) * 4;
            all++;
            if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 60) changed++;
        }
        return all == 0 ? 0 : changed / (double)all;
    }

    /// <summary>
    /// How much of a rectangle's width (0..1 of the window, from its top-left) lies between the leftmost and
    /// the rightmost column in which two screenshots clearly differ, 0..1.
    /// </summary>
    public static double ChangedSpan(string a, string b, double x0, double y0, double x1, double y1)
    {
        var (pa, w, h) = Armory.Engine.Rendering.PngCodec.Decode(File.ReadAllBytes(a));
        var (pb, w2, h2) = Armory.Engine.Rendering.PngCodec.Decode(File.ReadAllBytes(b));
        if ((w, h) != (w2, h2)) throw new InvalidOperationException(a + " and " + b + " differ in size.");
        int left = int.MaxValue, right = int.MinValue;
        for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
        for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
        {
            int i = (y * w + x) * 4;
            if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) <= 60) continue;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
        }
        return right < left ? 0 : (right - left + 1) / ((x1 - x0) * w);
    }

    /// <summary>The full path of an executable on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || IsExecutable(candidate))) return candidate;
        }
        return null;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static bool IsExecutable(string file) =>
        (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}
