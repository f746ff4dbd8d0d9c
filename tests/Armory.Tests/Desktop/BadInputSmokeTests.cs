using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>The real game given options and replay lines that once stopped it.</summary>
[Collection("Desktop")]
public class BadInputSmokeTests
{
    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Armory.dll");

    [SkippableFact]
    public void Unknown_options_are_warned_and_unwritable_screenshots_leave_the_run_going()
    {
        DisplayProbe.SkipIfUnavailable();
        var work = Path.Combine(Path.GetTempPath(), "armory-badinput-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(work, "taken.png"));
        var script = Path.Combine(work, "script.txt");
        // A folder in the way, a place nobody may write, then a good one after them.
        File.WriteAllText(script, "at 0.5 shot taken.png\nat 0.6 shot /proc/armory/no.png\nat 1 shot good.png\nat 1.2 quit\n");
        var psi = DisplayProbe.Wrap("dotnet", new[]
        {
            GameDll, "--data-dir", Path.Combine(work, "data"), "--fixed-dt", "0.0166667", "--replay", script,
            "--verbos", "--bogus", "7", "--camera-permission", "deny",
        });
        psi.WorkingDirectory = work;
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(90));

        Assert.False(timedOut, err);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        Assert.True(File.Exists(Path.Combine(work, "good.png")), err);
        Assert.Contains("taken.png could not be written", err);
        Assert.Contains("/proc/armory/no.png could not be written", err);
        var warnings = err.Split('\n').Where(l => l.Contains("is not known", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, l => l.Contains("--verbos ", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.Contains("--bogus ", StringComparison.Ordinal));
        // The known ones are listed: the executable's own and those the device services read.
        Assert.All(warnings, l => Assert.Contains("--verbose,", l));
        Assert.All(warnings, l => Assert.Contains("--camera-permission", l));
        Directory.Delete(work, true);
    }
}
