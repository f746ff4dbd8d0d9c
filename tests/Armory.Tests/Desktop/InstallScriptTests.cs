using System.Diagnostics;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>
/// The players' install script in a temporary home: what it puts where, that the installed game runs,
/// and that the uninstall leaves the home as it found it, the player's progress included.
/// </summary>
public class InstallScriptTests
{
    static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Armory.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("The repository root is not above " + AppContext.BaseDirectory);
        }
    }

    static string Script(string name) => Path.Combine(RepoRoot, "packaging", "linux", name);

    static (int Exit, string Output) Run(string file, string home, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), file + " did not finish in 2 minutes");
        return (p.ExitCode, output + err.GetAwaiter().GetResult());
    }

    // Everything under the home, as relative paths (folders end with a slash).
    static string[] Tree(string home) =>
        Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(home, p) + (Directory.Exists(p) && !File.GetAttributes(p).HasFlag(FileAttributes.ReparsePoint) ? "/" : ""))
            .Order(StringComparer.Ordinal).ToArray();

    // The game's build output stands in for a published folder: the script copies whatever it holds.
    static string StandInBuild(string work)
    {
        var from = Path.Combine(work, "publish");
        foreach (var f in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(from, Path.GetRelativePath(AppContext.BaseDirectory, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return from;
    }

    [SkippableFact]
    public void Install_puts_the_game_in_the_menu_and_uninstall_removes_exactly_that()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/bin/bash"), "the install script is for Linux with bash");
        var work = Directory.CreateTempSubdirectory("armory-install-").FullName;
        var home = Path.Combine(work, "home");
        // The player's progress and someone else's launcher are there before and must stay.
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "armory"));
        File.WriteAllText(Path.Combine(home, ".local", "share", "armory", "prefs.json"), "{\"coin\":77}");
        Directory.CreateDirectory(Path.Combine(home, ".local", "bin"));
        File.WriteAllText(Path.Combine(home, ".local", "bin", "other-tool"), "#!/bin/sh\n");
        var before = Tree(home);
        var from = StandInBuild(work);

        // A folder without a build is refused and leaves nothing behind.
        var (badExit, badOut) = Run(Script("install.sh"), home, "--from", Path.Combine(work, "nothing"));
        Assert.True(badExit != 0, badOut);
        Assert.Contains("dotnet publish", badOut);
        Assert.Equal(before, Tree(home));

        for (int round = 0; round < 2; round++) // a second install replaces the first
        {
            var (exit, output) = Run(Script("install.sh"), home, "--from", from);
            Assert.True(exit == 0, output);
        }

        var entry = Path.Combine(home, ".local", "share", "applications", "armory.desktop");
        var lines = File.ReadAllLines(entry);
        var exec = lines.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Trim('"');
        Assert.True(File.Exists(exec), "the entry starts " + exec);
        Assert.Contains("Icon=armory", lines);
        Assert.Contains(lines, l => l.StartsWith("Categories=Game;", StringComparison.Ordinal));
        var validator = DisplayProbe.FindOnPath("desktop-file-validate");
        if (validator != null)
        {
            var (vExit, vOut) = Run(validator, home, entry);
            Assert.True(vExit == 0 && vOut.Trim().Length == 0, "desktop-file-validate: " + vOut);
        }

        // The icons were drawn by the installed game itself, at the theme's sizes.
        foreach (int size in new[] { 48, 64, 128, 256 })
        {
            var (px, w, h) = PngCodec.Decode(File.ReadAllBytes(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "armory.png")));
            Assert.Equal((size, size), (w, h));
            int amber = 0;
            for (int i = 0; i < px.Length; i += 4) if (px[i] > 200 && px[i + 1] > 130 && px[i + 1] < 190 && px[i + 2] < 80) amber++;
            Assert.True(amber > size * size / 50, "the crosshair is amber at " + size + " px");
        }

        // The launcher on PATH runs the installed build.
        var launcher = Path.Combine(home, ".local", "bin", "armory");
        var iconOut = Path.Combine(work, "from-launcher.png");
        var (lExit, lOut) = Run(launcher, home, "--write-icon", iconOut, "32");
        Assert.True(lExit == 0 && File.Exists(iconOut), lOut);

        var (uExit, uOut) = Run(Script("uninstall.sh"), home);
        Assert.True(uExit == 0, uOut);
        Assert.Equal(before, Tree(home));
        Assert.Equal("{\"coin\":77}", File.ReadAllText(Path.Combine(home, ".local", "share", "armory", "prefs.json")));

        Directory.Delete(work, recursive: true);
    }
}
