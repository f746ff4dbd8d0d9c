using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Jpeg;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;

namespace Armory.Sheets;

/// <summary>
/// Screenshots of every catalogue weapon, as a player sees them: the selection and shop screens, the play
/// screen in the range (settled and at its first shot) and with a camera picture behind it. Each weapon gets two runs of
/// the real game under xvfb-run with a replay script, from a data folder where every weapon is unlocked and
/// that one selected; the pictures are shrunk into one JPEG sheet per kind.
///   Armory.Sheets --game Armory.dll --repo DIR --out DIR [--jobs N] [--keep DIR [--sheets-only]]
/// --keep leaves the screenshots (and PNG copies of the sheets) in DIR; --sheets-only lays out the ones
/// kept there again without running the game.
/// </summary>
static class Program
{
    const int Width = 1280, Height = 720;
    const int CellW = 384, CellH = 216, Label = 22, Gap = 6, Columns = 6;

    // Start screen's Play, the selection screen (its weapon turned a little), its Play, then the play screen
    // settled, and the frame of the first shot (the flash lasts that frame).
    const string RangeScript = """
        at 1.5 tap 0.5 0.51
        at 3.3 shot selection.png
        at 3.5 tap 0.5 0.80
        at 6.0 shot range.png
        at 6.2 key space
        at 6.2 shot firing.png
        at 6.5 quit
        """;
    // The shop from the selection screen (it opens on the weapon's tab with the weapon on show), back, and
    // the play screen with the camera's picture.
    const string CameraScript = """
        at 1.5 tap 0.5 0.51
        at 3.3 tap 0.22 0.80
        at 5.3 shot shop.png
        at 5.5 key escape
        at 7.5 tap 0.5 0.80
        at 10.0 shot camera.png
        at 10.2 quit
        """;

    static readonly (string Kind, string Run, string Title)[] Sheets =
    {
        ("selection", "range", "SELECTION SCREEN"),
        ("shop", "camera", "SHOP SCREEN"),
        ("range", "range", "PLAY SCREEN IN THE RANGE"),
        ("firing", "range", "PLAY SCREEN, FIRST SHOT"),
        ("camera", "camera", "PLAY SCREEN WITH THE CAMERA PICTURE"),
    };

    static int Main(string[] args)
    {
        string? game = null, repo = null, output = null, keep = null;
        int jobs = Math.Max(1, Environment.ProcessorCount / 3);
        bool sheetsOnly = false;
        for (int i = 0; i < args.Length; i += 2)
            switch (args[i])
            {
                case "--sheets-only": sheetsOnly = true; i--; break;
                case var _ when i + 1 >= args.Length: return Usage(args[i] + " needs a value");
                case "--game": game = args[i + 1]; break;
                case "--repo": repo = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                case "--keep": keep = args[i + 1]; break;
                case "--jobs": jobs = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture)); break;
                default: return Usage("unknown option " + args[i]);
            }
        if (game is null || repo is null || output is null) return Usage("--game, --repo and --out are needed");
        if (sheetsOnly && keep is null) return Usage("--sheets-only lays out the screenshots of --keep DIR");
        // The runs start in folders of their own.
        game = Path.GetFullPath(game);
        if (keep is not null) keep = Path.GetFullPath(keep);
        if (!File.Exists(game)) return Usage("no game at " + game);

        var weapons = Catalogue(Path.Combine(repo, "src", "Armory.Game", "Content", "Data", "WeaponData.json"));
        var aliases = weapons.ConvertAll(w => w.Alias);
        var work = keep ?? Path.Combine(Path.GetTempPath(), "armory-sheets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var picture = Path.Combine(work, "camera-picture.png");
            CameraPicture.Write(picture, 960, 720);
            var runs = new List<(string Dir, string Script, string[] Extra)>();
            foreach (var (alias, _) in weapons)
            {
                runs.Add((Path.Combine(work, alias, "range"), RangeScript, new[] { "--camera-permission", "deny" }));
                runs.Add((Path.Combine(work, alias, "camera"), CameraScript, new[] { "--camera", picture, "--camera-permission", "grant" }));
            }
            var failures = new List<string>();
            if (!sheetsOnly) Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, run =>
            {
                string alias = Path.GetFileName(Path.GetDirectoryName(run.Dir))!;
                string? error = null;
                // The virtual display of a run can lose a race for its number with another starting at once: try again.
                for (int attempt = 0; attempt < 3; attempt++)
                    if ((error = Play(game, run.Dir, alias, aliases, run.Script, run.Extra)) is null) break;
                lock (failures)
                {
                    if (error is not null) failures.Add(alias + " (" + Path.GetFileName(run.Dir) + "): " + error);
                    Console.Error.WriteLine((error is null ? "done " : "FAILED ") + alias + " " + Path.GetFileName(run.Dir));
                }
            });

            Directory.CreateDirectory(output);
            foreach (var (kind, run, title) in Sheets)
            {
                var cells = new List<(string Name, string? File)>();
                foreach (var (alias, name) in weapons)
                {
                    var file = Path.Combine(work, alias, run, kind + ".png");
                    cells.Add((name, File.Exists(file) ? file : null));
                }
                var sheet = Path.Combine(output, kind + ".jpg");
                Assemble(title, cells, sheet, keep is null ? null : Path.Combine(keep, kind + "-sheet.png"));
                Console.WriteLine(sheet + " " + new FileInfo(sheet).Length / 1024 + " KiB");
            }
            foreach (var f in failures) Console.Error.WriteLine(f);
            return failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (keep is null) Directory.Delete(work, true);
        }
    }

    static int Usage(string why)
    {
        Console.Error.WriteLine(why + "\nusage: Armory.Sheets --game Armory.dll --repo DIR --out DIR [--jobs N] [--keep DIR [--sheets-only]]");
        return 2;
    }

    /// <summary>Aliases and shown names of the catalogue, in its order.</summary>
    static List<(string Alias, string Name)> Catalogue(string file)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
        var list = new List<(string, string)>();
        foreach (var unit in doc.RootElement.GetProperty("units").EnumerateArray())
        {
            string alias = unit.GetProperty("alias").GetString()!;
            string name = unit.TryGetProperty("name", out var n) ? n.GetString() ?? alias : alias;
            list.Add((alias, name));
        }
        return list;
    }

    /// <summary>One run of the game; null when it quit cleanly, else what went wrong.</summary>
    static string? Play(string game, string dir, string alias, IEnumerable<string> all, string script, string[] extra)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(dir, "replay.txt"), script);
        File.WriteAllText(Path.Combine(data, "prefs.json"), Prefs(alias, all));

        var psi = new ProcessStartInfo("xvfb-run")
        {
            WorkingDirectory = dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24 -nolisten tcp", "dotnet", game,
                     "--data-dir", data, "--fast-start", "--fixed-dt", "0.0166667", "--size", $"{Width}x{Height}",
                     "--replay", "replay.txt", "--games-signin", "fail", "--ads", "nofill", "--ad-latency-ms", "0",
                     "--consent-region", "other", "--ping-ms", "20" })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);

        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return "timed out";
        }
        File.WriteAllText(Path.Combine(dir, "log.txt"), stdout.Result + stderr.Result);
        if (process.ExitCode != 0) return "exit " + process.ExitCode + ": " + Tail(stderr.Result);
        foreach (var line in script.Split('\n'))
        {
            int at = line.IndexOf(" shot ", StringComparison.Ordinal);
            if (at >= 0 && !File.Exists(Path.Combine(dir, line[(at + 6)..].Trim()))) return "no " + line[(at + 6)..].Trim();
        }
        return null;
    }

    static string Tail(string text) => text.Length <= 400 ? text : text[^400..];

    /// <summary>Every weapon unlocked, this one selected, and today's daily reward already taken.</summary>
    static string Prefs(string alias, IEnumerable<string> all)
    {
        var today = DateTime.Now;
        var ints = new Dictionary<string, int>
        {
            ["RewardDay"] = 0, ["DailyRewardDay"] = today.Day, ["DailyRewardMonth"] = today.Month, ["DailyRewardYear"] = today.Year,
        };
        foreach (var unit in all) ints[unit] = 0;
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["int"] = ints,
            ["float"] = new Dictionary<string, float>(),
            ["string"] = new Dictionary<string, string> { ["Last_Selected_Weapon"] = alias },
        });
    }

    static void Assemble(string title, List<(string Name, string? File)> cells, string path, string? png)
    {
        int rows = (cells.Count + Columns - 1) / Columns;
        int top = 40;
        int w = Gap + Columns * (CellW + Gap), h = top + rows * (CellH + Label + Gap);
        using var sheet = new Image<Rgba32>(w, h, new Rgba32(0x12, 0x16, 0x1C));
        PixelFont.Draw(sheet, title, Gap + 4, 12, 3, new Rgba32(0xF5, 0xA6, 0x23));
        for (int i = 0; i < cells.Count; i++)
        {
            int x = Gap + i % Columns * (CellW + Gap), y = top + i / Columns * (CellH + Label + Gap);
            var (name, file) = cells[i];
            if (file is not null)
            {
                using var shot = Image.Load<Rgba32>(file);
                shot.Mutate(m => m.Resize(CellW, CellH, KnownResamplers.Lanczos3));
                sheet.Mutate(m => m.DrawImage(shot, new Point(x, y), 1f));
            }
            else PixelFont.Draw(sheet, "NO PICTURE", x + 8, y + CellH / 2, 2, new Rgba32(0xE5, 0x48, 0x4D));
            PixelFont.Draw(sheet, name.ToUpperInvariant(), x + 2, y + CellH + 4, 2, new Rgba32(235, 235, 235));
        }
        sheet.SaveAsJpeg(path, new JpegEncoder { Quality = 80 });
        if (png is not null) sheet.SaveAsPng(png);
    }
}
