using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>
/// The play screen as a player sees it in the real window: the range behind the weapon without a
/// camera, a mark where a shot at the crosshair's target lands, and the camera picture in its place when
/// there is one. The screenshots are kept in "screenshots" beside the tests (or ARMORY_SHOTS_DIR).
/// </summary>
[Collection("Desktop")]
public class PlayScreenLookSmokeTests
{
    // Start screen's Play, the selection's Play, then the first pistol fired twice; the last picture
    // is taken once the target has settled and the smoke has gone, before the holes fade.
    const string Script = """
        at 1.5 tap 0.5 0.51
        at 3.5 tap 0.5 0.80
        at 6.0 shot range.png
        at 6.2 key space
        at 6.25 shot firing.png
        at 6.6 key space
        at 12.0 shot marked.png
        at 12.2 quit
        """;

    sealed record Picture(byte[] Rgba, int Width, int Height)
    {
        public static Picture Load(string path)
        {
            var (px, w, h) = PngCodec.Decode(File.ReadAllBytes(path));
            return new Picture(px, w, h);
        }

        public float Luma(int x, int y)
        {
            int i = (y * Width + x) * 4;
            return 0.299f * Rgba[i] + 0.587f * Rgba[i + 1] + 0.114f * Rgba[i + 2];
        }

        public int Channels(int x, int y, Picture other)
        {
            int i = (y * Width + x) * 4;
            return Math.Abs(Rgba[i] - other.Rgba[i]) + Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) + Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]);
        }
    }

    static string ShotsFolder()
    {
        var dir = Environment.GetEnvironmentVariable("ARMORY_SHOTS_DIR") ?? Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return dir;
    }

    static (string Work, string Error) Play(string name, params string[] extra)
    {
        var work = Path.Combine(Path.GetTempPath(), "armory-look-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        File.WriteAllText(Path.Combine(work, "look.txt"), Script);
        var game = Path.Combine(AppContext.BaseDirectory, "Armory.dll");
        var data = Path.Combine(work, "data");
        // No daily calendar and no sign-in dialog over the road.
        Game.Economy.DailyRewardFixture.TakenToday(data);
        var args = new List<string> { game, "--data-dir", data, "--fast-start", "--fixed-dt", "0.0166667", "--replay", "look.txt", "--games-signin", "fail" };
        args.AddRange(extra);
        var psi = DisplayProbe.Wrap("dotnet", args);
        psi.WorkingDirectory = work;
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(120));
        Assert.False(timedOut, err);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        foreach (var shot in new[] { "range", "firing", "marked" })
        {
            var file = Path.Combine(work, shot + ".png");
            Assert.True(File.Exists(file), shot + ".png was not taken: " + err);
            File.Copy(file, Path.Combine(ShotsFolder(), name + "-" + shot + ".png"), true);
        }
        return (work, err);
    }

    [SkippableFact]
    public void Without_a_camera_the_weapon_stands_in_a_range_and_a_shot_marks_the_target_under_the_crosshair()
    {
        DisplayProbe.SkipIfUnavailable();
        var (work, _) = Play("range", "--camera-permission", "deny");
        var range = Picture.Load(Path.Combine(work, "range.png"));
        var marked = Picture.Load(Path.Combine(work, "marked.png"));

        // A place, not a flat colour: the view above the controls has light and dark, and the ceiling
        // and floor differ.
        int w = range.Width, h = range.Height;
        float lo = 255f, hi = 0f;
        var seen = new HashSet<int>();
        for (int y = h / 8; y < h * 5 / 8; y += 2)
            for (int x = w / 4; x < w * 3 / 4; x += 2)
            {
                float l = range.Luma(x, y);
                lo = MathF.Min(lo, l);
                hi = MathF.Max(hi, l);
                seen.Add((int)l / 8);
            }
        Assert.True(hi - lo > 120f, "contrast " + lo + ".." + hi);
        Assert.True(seen.Count > 12, "only " + seen.Count + " shades in the view");
        float Band(int y0, int y1)
        {
            float sum = 0f;
            int n = 0;
            for (int y = y0; y < y1; y += 2)
                for (int x = w * 3 / 10; x < w * 7 / 10; x += 2) { sum += range.Luma(x, y); n++; }
            return sum / n;
        }
        Assert.True(MathF.Abs(Band(h / 10, h / 5) - Band(h * 13 / 20, h * 3 / 4)) > 15f, "ceiling and floor look the same");

        // The target under the crosshair carries the holes; the rest of the view is as it was.
        int cx = w / 2, cy = h / 2, r = h / 24;
        int near = 0, far = 0;
        for (int y = cy - r; y < cy + r; y++)
            for (int x = cx - r; x < cx + r; x++)
                if (range.Channels(x, y, marked) > 90) near++;
        // Above the weapon, which sways at idle.
        for (int y = h / 8; y < h * 9 / 16; y++)
            for (int x = w / 4; x < w * 3 / 4; x++)
                if ((Math.Abs(x - cx) > 3 * r || Math.Abs(y - cy) > 3 * r) && range.Channels(x, y, marked) > 90) far++;
        Assert.True(near >= 6, "no mark on the target: " + near + " pixels changed");
        Assert.True(far < near * 4 + 40, "the view changed far from the crosshair: " + far + " pixels");
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }

    [SkippableFact]
    public void With_a_camera_its_picture_replaces_the_range()
    {
        DisplayProbe.SkipIfUnavailable();
        var scene = Path.Combine(Path.GetTempPath(), "armory-look-camera-" + Guid.NewGuid().ToString("N") + ".png");
        // A plain blue-green picture with a bright bar: nothing in the range looks like it.
        const int W = 320, H = 240;
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                bool bar = y > H / 2 - 8 && y < H / 2 + 8;
                px[i] = (byte)(bar ? 250 : 20);
                px[i + 1] = (byte)(bar ? 250 : 120 + x / 8);
                px[i + 2] = (byte)(bar ? 250 : 160);
                px[i + 3] = 255;
            }
        File.WriteAllBytes(scene, PngCodec.Encode(px, W, H));
        try
        {
            var (work, _) = Play("camera", "--camera", scene, "--camera-permission", "grant");
            var shot = Picture.Load(Path.Combine(work, "range.png"));
            // Above the controls the picture's colour fills the view where the range would show its ceiling.
            int teal = 0, n = 0;
            for (int y = shot.Height / 8; y < shot.Height * 3 / 8; y += 3)
                for (int x = shot.Width / 4; x < shot.Width * 3 / 4; x += 3)
                {
                    int i = (y * shot.Width + x) * 4;
                    if (shot.Rgba[i + 2] > 120 && shot.Rgba[i] < 80) teal++;
                    n++;
                }
            Assert.True(teal > n * 0.8, "the camera picture does not fill the view: " + teal + " of " + n);
            if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
        }
        finally { File.Delete(scene); }
    }
}
