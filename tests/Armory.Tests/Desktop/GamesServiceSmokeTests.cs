using System.Text.Json;
using Armory.Engine.Rendering;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>The games service in the real window: sign-in through its dialog, the leaderboard, achievements and a recording.</summary>
[Collection("Desktop")]
public class GamesServiceSmokeTests
{
    const string Board = "CgkIoO3x0pQdEAIQAA";
    const string FirstShot = "CgkIoO3x0pQdEAIQAQ";

    // Positions from the top-left, 0..1, of a 1280x720 window (the canvas is 1920x1080).
    const string FirstRun = """
        at 7 shot dialog-at-start.png
        # The back key is "not now".
        at 7.2 key escape
        at 8 shot start.png
        at 8.2 tap 0.5 0.51
        at 10.2 tap 0.5 0.80
        at 13 key space
        at 13.4 key space
        at 13.8 key space
        at 14.2 key space
        at 14.6 key space
        at 15.5 key escape
        # Leaderboard: signed out, the press only starts the sign-in.
        at 17.5 tap 0.802 0.801
        at 18.5 shot dialog.png
        at 18.7 tap 0.609 0.676
        at 20 shot banner.png
        at 21 tap 0.802 0.801
        at 22.5 shot board.png
        at 22.7 key escape
        at 23.5 tap 0.802 0.662
        at 25 shot achievements.png
        at 25.2 key escape
        at 26 tap 0.5 0.80
        # Share group, then its video button: the recording overlay.
        at 29 tap 0.971 0.05
        at 30 tap 0.971 0.25
        at 31 shot offer.png
        at 31.2 tap 0.609 0.639
        at 32 shot recording.png
        at 32.5 key space
        at 33 key space
        at 33.5 key space
        at 35 tap 0.5729 0.063
        at 36.5 shot saved.png
        at 37 quit
        """;

    const string SecondRun = """
        at 7 tap 0.5 0.51
        at 9.5 tap 0.802 0.801
        at 11 shot board-again.png
        at 11.2 quit
        """;

    static void Run(string work, string data, string name, string script)
    {
        File.WriteAllText(Path.Combine(work, name), script);
        var game = Path.Combine(AppContext.BaseDirectory, "Armory.dll");
        var psi = DisplayProbe.Wrap("dotnet", new[] { game, "--data-dir", data, "--fixed-dt", "0.0166667", "--replay", name,
            "--camera-permission", "deny", "--games-player", "Smoke Tester" }.Concat(DisplayProbe.NoAds));
        psi.WorkingDirectory = work;
        // A busy machine draws slowly; the script runs on the fixed game clock whatever the pace.
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(300));
        Assert.False(timedOut, err);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
    }

    /// <summary>Pixels in a box of the screenshot close to a colour.</summary>
    static int Pixels(string file, int x0, int y0, int x1, int y1, (int R, int G, int B) colour)
    {
        var (px, w, _) = PngCodec.Decode(File.ReadAllBytes(file));
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            int i = (y * w + x) * 4;
            if (Math.Abs(px[i] - colour.R) + Math.Abs(px[i + 1] - colour.G) + Math.Abs(px[i + 2] - colour.B) < 60) n++;
        }
        return n;
    }

    /// <summary>Pixels in a box that differ between two screenshots (a dark plate on the dark range counts).</summary>
    static int Changed(string a, string b, int x0, int y0, int x1, int y1)
    {
        var (pa, w, _) = PngCodec.Decode(File.ReadAllBytes(a));
        var (pb, _, _) = PngCodec.Decode(File.ReadAllBytes(b));
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            int i = (y * w + x) * 4;
            if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 30) n++;
        }
        return n;
    }

    static readonly (int, int, int) Amber = (0xF5, 0xA6, 0x23);
    static readonly (int, int, int) White = (235, 235, 235);

    static JsonElement Games(string data)
        => JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "platform-state.json"))).RootElement.GetProperty("games");

    [SkippableFact]
    public void Sign_in_leaderboard_achievements_and_a_recording_in_the_real_window()
    {
        DisplayProbe.SkipIfUnavailable();
        var (work, data) = DisplayProbe.NewRun("games");
        string P(string name) => Path.Combine(work, name);

        Run(work, data, "first.txt", FirstRun);
        foreach (var shot in new[] { "dialog-at-start", "start", "dialog", "banner", "board", "achievements", "offer", "recording", "saved" })
            Assert.True(File.Exists(P(shot + ".png")), shot + ".png was not taken");

        // The dialog's amber Sign in button, at start and after the leaderboard press; gone after "not now".
        Assert.True(Pixels(P("dialog-at-start.png"), 680, 470, 880, 505, Amber) > 3000, "the sign-in dialog at the first start");
        Assert.True(Pixels(P("start.png"), 680, 470, 880, 505, Amber) < 500, "the back key answered the dialog");
        Assert.True(Pixels(P("dialog.png"), 680, 470, 880, 505, Amber) > 3000, "the leaderboard press asked for sign-in");
        // The unlock banner's star at the top, the board's amber rank and white score, the unlocked first achievement's amber star.
        Assert.True(Pixels(P("banner.png"), 370, 40, 410, 85, Amber) > 200, "the unlock banner");
        Assert.True(Pixels(P("board.png"), 335, 295, 385, 330, Amber) > 60, "the player's rank on the board");
        Assert.True(Pixels(P("board.png"), 950, 295, 1000, 335, White) > 40, "the player's score on the board");
        Assert.True(Pixels(P("achievements.png"), 160, 168, 200, 206, Amber) > 200, "the first achievement shows unlocked");
        Assert.True(Pixels(P("achievements.png"), 160, 223, 200, 261, Amber) < 20, "the second achievement shows locked");
        Assert.True(Pixels(P("offer.png"), 680, 440, 880, 480, Amber) > 3000, "the recording offer");
        // While recording the share button is gone from the top right, and back once stopped.
        Assert.True(Changed(P("recording.png"), P("saved.png"), 1218, 12, 1268, 62) > 1000, "the share button hides while recording");

        var games = Games(data);
        Assert.True(games.GetProperty("signedIn").GetBoolean());
        Assert.Equal("Smoke Tester", games.GetProperty("playerName").GetString());
        // Five shots merged at sign-in, three more while recording.
        Assert.Equal(8, games.GetProperty("scores").GetProperty(Board).GetInt64());
        Assert.True(games.GetProperty("achievements").GetProperty(FirstShot).GetProperty("unlocked").GetBoolean());

        var recordings = Directory.GetFiles(data, "rec_*.gif");
        Assert.Single(recordings);
        using (var gif = Image.Load<Rgba32>(recordings[0]))
        {
            Assert.Equal((480, 270), (gif.Width, gif.Height));
            Assert.True(gif.Frames.Count >= 10, gif.Frames.Count + " frames");
            int total = 0;
            for (int i = 0; i < gif.Frames.Count; i++) total += gif.Frames[i].Metadata.GetGifMetadata().FrameDelay;
            Assert.InRange(total, 150, 500);
        }

        Run(work, data, "second.txt", SecondRun);
        // Remembered: the press opens the board at once, with the score kept.
        Assert.True(Pixels(P("board-again.png"), 335, 295, 385, 330, Amber) > 60, "the board after a restart");
        Assert.True(Pixels(P("board-again.png"), 680, 470, 880, 505, Amber) < 500, "no sign-in dialog after a restart");
        Assert.Equal(8, Games(data).GetProperty("scores").GetProperty(Board).GetInt64());
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }
}
