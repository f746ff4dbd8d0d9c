using System.Diagnostics;
using System.Globalization;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>
/// Runs the showcase executable in a real window on a virtual display with a replay script, and
/// reads its screenshots: the scene, the second camera's picture, a camera in a corner viewport, the
/// orientation markers, a texture repainted every frame, a photo read back from the screen, the text
/// in six languages and an image effect switched on by a key.
/// </summary>
[Collection("Desktop")]
public sealed class ShowcaseSmokeTests : IDisposable
{
    const int Width = 1280, Height = 720;
    // The showcase lays its interface out on a 1920 × 1080 canvas that scales with the height.
    const float Scale = Height / 1080f;

    readonly string _dir = Path.Combine(Path.GetTempPath(), "armory-smoke-" + Guid.NewGuid().ToString("N"));

    public ShowcaseSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The showcase built next to these tests (same configuration and framework).</summary>
    static string ShowcaseDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // .../tests/Armory.Tests/bin/<configuration>/<framework>
        string framework = here.Name, configuration = here.Parent!.Name;
        var tests = here.Parent.Parent!.Parent!.Parent!;
        var dll = Path.Combine(tests.FullName, "Armory.Showcase", "bin", configuration, framework, "Armory.Showcase.dll");
        Assert.True(File.Exists(dll), "the showcase was not built: " + dll);
        return dll;
    }

    static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    (int Exit, string Out, string Err) RunShowcase(string script, bool onDisplay)
    {
        var replay = Path.Combine(_dir, "replay.txt");
        File.WriteAllText(replay, script);
        var args = new List<string> { ShowcaseDll(), "--replay", replay, "--fixed-dt", "0.0166667", "--data-dir", Path.Combine(_dir, "data") };
        ProcessStartInfo psi;
        if (onDisplay) psi = DisplayProbe.Wrap(Dotnet(), args, Width, Height);
        else
        {
            psi = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
        }
        var (exit, output, error, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(60));
        Assert.False(timedOut, "the showcase did not finish within 60 s\n" + error);
        return (exit, output, error);
    }

    sealed class Shot
    {
        readonly byte[] _rgba;
        public Shot(string file)
        {
            var (rgba, w, h) = PngCodec.Decode(File.ReadAllBytes(file));
            Assert.Equal((Width, Height), (w, h));
            _rgba = rgba;
        }

        public (int R, int G, int B) At(int x, int y)
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }

        /// <summary>Pixels in a rectangle (top-left origin, screen pixels) that pass a test.</summary>
        public int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (test(At(x, y))) n++;
            return n;
        }

        public int DistinctColours()
        {
            var set = new HashSet<int>();
            for (int i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
            return set.Count;
        }

        public double MeanDifference(Shot other, int x0, int y0, int x1, int y1)
        {
            long sum = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var a = At(x, y);
                    var b = other.At(x, y);
                    sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                }
            return sum / (3.0 * (x1 - x0) * (y1 - y0));
        }
    }

    // A reference-canvas length in screen pixels.
    static int S(float units) => (int)MathF.Round(units * Scale);

    static bool Bright((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;
    static bool Reddish((int R, int G, int B) c) => c.R > 170 && c.G < 90 && c.B < 90;
    static bool Purple((int R, int G, int B) c) => Math.Abs(c.R - 0x5A) < 16 && Math.Abs(c.G - 0x2A) < 16 && Math.Abs(c.B - 0x82) < 16;

    [SkippableFact]
    public void The_showcase_draws_its_scene_text_and_effects_in_a_window()
    {
        DisplayProbe.SkipIfUnavailable();
        string before = Path.Combine(_dir, "before.png"), after = Path.Combine(_dir, "after.png");
        var (exit, _, err) = RunShowcase(string.Create(CultureInfo.InvariantCulture,
            $"at 0.6 key p\nat 1.0 shot {before}\nat 1.1 key e\nat 1.4 shot {after}\nat 1.5 quit\n"), onDisplay: true);
        Assert.True(exit == 0, "exit code " + exit + "\n" + err);
        Assert.DoesNotContain("[error]", err);

        var a = new Shot(before);
        var b = new Shot(after);

        // A lit, textured, layered picture has many colours; a blank or single-colour frame has a few.
        Assert.True(a.DistinctColours() > 1500, "only " + a.DistinctColours() + " colours");

        // Each of the six language lines on the right-hand panel has text-coloured pixels in its row.
        int panelX0 = Width - S(40 + 460) + S(24), panelX1 = Width - S(60);
        for (int line = 0; line < 6; line++)
        {
            int top = S(40 + 16 + line * 76), bottom = S(40 + 16 + (line + 1) * 76);
            int bright = a.Count(panelX0, top, panelX1, bottom, Bright);
            Assert.True(bright > 120, $"language line {line} has {bright} text pixels");
        }
        // Between the lines and beside the panel there is no text.
        Assert.True(a.Count(S(1000), S(300), S(1300), S(330), Bright) < 20);

        // The second camera's picture on the interface: its purple sky above, its floor below.
        int px0 = S(60), px1 = S(60 + 480), py0 = Height - S(40 + 290), py1 = Height - S(60);
        int mid = (py0 + py1) / 2;
        int skyTop = a.Count(px0, py0, px1, mid, Purple), skyBottom = a.Count(px0, mid, px1, py1, Purple);
        Assert.True(skyTop > 5000, "second camera picture missing: " + skyTop + " sky pixels");
        Assert.True(skyTop > 4 * skyBottom, $"second camera picture upside down: sky {skyTop} above, {skyBottom} below");

        // Orientation markers: the texture's top-left is red; the mirrored one has it on the right.
        int mx = S(980), my = S(30), m = S(90);
        Assert.True(a.Count(mx + 4, my + 4, mx + m / 2 - 4, my + m / 2 - 4, Reddish) > 100, "marker top-left is not red");
        Assert.True(a.Count(mx + S(110) + m / 2 + 4, my + 4, mx + S(110) + m - 4, my + m / 2 - 4, Reddish) > 100, "mirrored marker top-right is not red");

        // The feed texture is repainted every frame, and each new picture reaches the screen.
        Assert.True(a.MeanDifference(b, S(1200) + 2, S(30) + 2, S(1360) - 2, S(120) - 2) > 10, "the repainted texture did not change on screen");

        // The photo taken with P is the screen read back, upright: the second camera's purple sky sits
        // in the lower left of the thumbnail, none of it in the upper half.
        int tx = S(1200), ty = S(130), tw = S(160), th = S(90);
        int photoLow = a.Count(tx, ty + th / 2, tx + tw / 3, ty + th, Purple), photoHigh = a.Count(tx, ty, tx + tw, ty + th / 2, Purple);
        Assert.True(photoLow > 60 && photoHigh < 10, $"photo: {photoLow} sky pixels in its lower left, {photoHigh} in its upper half");

        // Night vision: the 3D picture below the model changes and turns green.
        int fx0 = S(500), fx1 = S(1300), fy0 = S(720), fy1 = S(850);
        double diff = a.MeanDifference(b, fx0, fy0, fx1, fy1);
        Assert.True(diff > 25, "the effect changed the picture by only " + diff.ToString("0.0", CultureInfo.InvariantCulture));
        int total = (fx1 - fx0) * (fy1 - fy0);
        int green = b.Count(fx0, fy0, fx1, fy1, c => c.G > c.R + 20 && c.G > c.B + 20);
        Assert.True(green > total * 0.8, $"{green} of {total} pixels are green under night vision");
        // The corner camera draws in its own viewport, over the main picture and without its effect.
        int cx0 = (int)(0.74f * Width) + 4, cx1 = (int)(0.98f * Width) - 4, cy0 = Height - (int)(0.35f * Height) + 4, cy1 = Height - (int)(0.05f * Height) - 4;
        int cornerGreen = b.Count(cx0, cy0, cx1, cy1, c => c.G > c.R + 20 && c.G > c.B + 20);
        Assert.True(cornerGreen < (cx1 - cx0) * (cy1 - cy0) / 10, $"{cornerGreen} green pixels in the corner camera's viewport");
        Assert.True(b.Count(cx0 - 40, cy0, cx0 - 8, cy1, c => c.G > c.R + 20 && c.G > c.B + 20) > (cy1 - cy0) * 20, "the main camera's picture does not reach the corner viewport");
        // The interface is drawn after the effect, so the panel text stays white.
        Assert.True(b.Count(panelX0, S(56), panelX1, S(132), Bright) > 120);
    }

    [Fact]
    public void A_malformed_replay_line_stops_the_run_with_its_number_before_a_window_opens()
    {
        // No display is needed: the script is read before the window would open.
        var (exit, _, err) = RunShowcase("at 0.5 tap 0.5 0.5\n# fine so far\nat 1 jump 0.5\n", onDisplay: false);
        Assert.Equal(2, exit);
        Assert.Contains("replay line 3", err);
        Assert.Contains("unknown command 'jump'", err);
        Assert.DoesNotContain("Screenshot", err);
    }
}
