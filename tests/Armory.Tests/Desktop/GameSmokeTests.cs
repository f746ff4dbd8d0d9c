/*
 * Runs the built game as a separate process on a timed script of taps, keys and screenshots, then
 * judges it by exit code, error output, the PNG files and the saved prefs.json. RunGame writes the
 * script, starts the game and waits for it; the tests compare the resulting shots by amber pixel
 * counts and by the share of the picture that changed. Both tests start the game twice on one data
 * folder, so the second run depends on what the first one saved, and their order matters.
 */
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>Runs the real game under a virtual display and looks at its screenshots.</summary>
[Collection("Desktop")]
public class GameSmokeTests
{
    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Armory.dll");

    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, rows without padding; AmberPixels steps through
    /// them on that basis.
    /// </summary>
    internal static (byte[] Rgba, int Width, int Height) Shot(string file) => PngCodec.Decode(File.ReadAllBytes(file));

    /// <summary>
    /// Script times count on the game's fixed clock of 1/60 s a frame, so "at 9" falls near frame
    /// 540 however slowly the machine draws.
    /// </summary>
    internal static (int exit, string err) RunGame(string dataDir, string script, string workDir, params string[] extra)
    {
        // A fresh name for each call lets two runs share a work folder without overwriting each
        // other's script.
        var scriptFile = Path.Combine(workDir, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(scriptFile, script);
        var psi = DisplayProbe.Wrap("dotnet", new[] { GameDll, "--data-dir", dataDir, "--fixed-dt", "0.0166667", "--replay", scriptFile, "--games-signin", "fail" }.Concat(DisplayProbe.NoAds).Concat(extra));
        // The scripts name their shots without a folder, so this is what puts them where the tests
        // look.
        psi.WorkingDirectory = workDir;
        // This limit is real time, unlike the script's times.
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(90));
        Assert.False(timedOut, "the game did not quit within 90 s: " + err);
        return (exit, err);
    }

    static int AmberPixels(string file)
    {
        var (p, _, _) = Shot(file);
        int n = 0;
        // Bright red, middling green and little blue: (245, 166, 35) counts, while white fails on
        // green and blue.
        for (int i = 0; i < p.Length; i += 4)
            if (p[i] > 200 && p[i + 1] > 130 && p[i + 1] < 190 && p[i + 2] < 80) n++;
        return n;
    }

    [SkippableFact]
    public void Boot_loading_and_main_scene_appear_and_a_second_run_loads_faster()
    {
        DisplayProbe.SkipIfUnavailable();
        var (work, data) = DisplayProbe.NewRun("smoke");

        // First run: boot bar at 1 s, still loading at 5 s (boot ~2.6 s + 3 s first-run minimum), main at 9 s.
        var (exit, err) = RunGame(data, "at 1 shot boot.png\nat 5 shot first-5s.png\nat 9 shot main.png\nat 9.2 quit\n", work);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        // What the start prepares on the thread pool worked (a failure there only shows as a slower start).
        Assert.DoesNotContain("Warming up", err);
        string boot = Path.Combine(work, "boot.png"), first = Path.Combine(work, "first-5s.png"), main = Path.Combine(work, "main.png");
        Assert.True(File.Exists(boot) && File.Exists(first) && File.Exists(main), err);
        Assert.True(AmberPixels(boot) > 2000, "the boot logo and bar are drawn in amber");
        // This also guards the comparison after the second run, whose limit is half of this
        // difference and would be almost zero if the two shots matched.
        Assert.True(DisplayProbe.Difference(first, main) > 0.01, "at 5 s the first run still shows the loading scene");
        Assert.Contains("IS_FIRST_MENU", File.ReadAllText(Path.Combine(data, "prefs.json")));

        // Second run on the same folder: the shorter minimum has the main scene up by 5 s.
        (exit, err) = RunGame(data, "at 5 shot second-5s.png\nat 5.2 quit\n", work);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        var second = Path.Combine(work, "second-5s.png");
        // If the loading scene differs from the main one by 0.4, the second run's shot must differ
        // by less than 0.2.
        Assert.True(DisplayProbe.Difference(second, main) < DisplayProbe.Difference(first, main) / 2, "the second run reached the main scene sooner");
        // Reached only when every check has passed, so a failed run keeps its folder and shots.
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }

    [SkippableFact]
    public void The_settings_open_and_toggle_and_Japanese_text_shows_on_the_start_screen()
    {
        DisplayProbe.SkipIfUnavailable();
        var (work, data) = DisplayProbe.NewRun("smoke");
        // The gear sits in the top-right corner; the sound switch is the left one of the settings panel.
        var (exit, err) = RunGame(data, """
            at 9 shot start.png
            at 9.5 tap 0.948 0.093
            at 10.5 shot settings.png
            at 11 tap 0.396 0.514
            at 12 shot sound-off.png
            at 12.2 key escape
            at 13 shot closed.png
            at 13.2 quit
            """, work, "--lang", "EN");
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        string start = Path.Combine(work, "start.png"), settings = Path.Combine(work, "settings.png");
        string soundOff = Path.Combine(work, "sound-off.png"), closed = Path.Combine(work, "closed.png");
        Assert.True(DisplayProbe.Difference(start, settings) > 0.05, "the settings panel opened over the start screen");
        Assert.True(DisplayProbe.Difference(settings, soundOff) > 0.001, "the sound switch changed its look");
        // Compared with the shot taken before the panel opened, so small changes in the scene are
        // tolerated up to 1 %.
        Assert.True(DisplayProbe.Difference(start, closed) < 0.01, "the back key closed the settings panel");
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // The single tap on the sound switch must set both flags, and they are read after the game
        // has exited.
        Assert.Matches("\"Mute_Sounds\"\\s*:\\s*1", prefs);
        Assert.Matches("\"Mute_Music\"\\s*:\\s*1", prefs);

        (exit, err) = RunGame(data, "at 6 shot japanese.png\nat 6.2 quit\n", work, "--lang", "JP");
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        var jp = Path.Combine(work, "japanese.png");
        // Same layout, other labels: only the text areas differ.
        double d = DisplayProbe.Difference(start, jp);
        // The lower bound fails if the labels did not change, the upper one if another scene or
        // layout is showing.
        Assert.True(d > 0.002 && d < 0.1, "the start screen's labels are in Japanese (changed share " + d + ")");
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }
}
