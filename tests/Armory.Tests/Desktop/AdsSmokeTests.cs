using System.Text.RegularExpressions;
using Armory.Engine.Rendering;
using Armory.Game.Catalogue;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>Advertising and consent in the real window: the consent form, the banner, pacing, rewarded videos, offline.</summary>
[Collection("Desktop")]
public class AdsSmokeTests
{
    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Armory.dll");

    // Short ads so the runs stay short; pings answer at once on machines without a network.
    static readonly string[] Quick = { "--ping-ms", "20", "--ad-latency-ms", "200", "--ad-close-seconds", "1", "--ad-video-seconds", "3" };

    static (int Exit, string Err) Run(string work, string data, string script, params string[] extra)
    {
        var file = Path.Combine(work, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        var args = new[] { GameDll, "--data-dir", data, "--fixed-dt", "0.0166667", "--replay", file, "--games-signin", "fail", "--camera-permission", "deny" }
            .Concat(extra);
        var psi = DisplayProbe.Wrap("dotnet", args);
        psi.WorkingDirectory = work;
        // The longest run is 40 s of game time: on a busy machine, with every frame smoothed, it takes minutes.
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(360));
        Assert.False(timedOut, "the game did not quit in time: " + err);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        return (exit, err);
    }

    static (byte[] Rgba, int W, int H) Shot(string file)
    {
        Assert.True(File.Exists(file), Path.GetFileName(file) + " was not taken");
        return PngCodec.Decode(File.ReadAllBytes(file));
    }

    static bool IsAmber(byte[] p, int i) => p[i] > 200 && p[i + 1] > 130 && p[i + 1] < 190 && p[i + 2] < 80;

    /// <summary>Amber pixels inside a rectangle given in 0..1 of the window from its top-left.</summary>
    static int Amber(string file, double x0, double y0, double x1, double y1)
    {
        var (p, w, h) = Shot(file);
        int n = 0;
        for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
        for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
            if (IsAmber(p, (y * w + x) * 4)) n++;
        return n;
    }

    static int Coins(string data)
    {
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        var m = Regex.Match(prefs, "\"coin\"\\s*:\\s*(-?\\d+)");
        return m.Success ? int.Parse(m.Groups[1].Value) : 0;
    }

    // Positions, 0..1 from the top-left: the consent button, the start screen's and the selection's Play, the
    // ad's close button, the coins' "+" and the prompt's "Watch video".
    const string Consent = "0.5 0.611", StartPlay = "0.5 0.51", SelectionPlay = "0.5 0.80", CloseAd = "0.929 0.070";
    const string MoreCoins = "0.948 0.093", Watch = "0.625 0.694";

    [SkippableFact]
    public void Consent_banner_pacing_and_rewarded_videos_in_the_regulated_region()
    {
        DisplayProbe.SkipIfUnavailable();
        var (work, data) = DisplayProbe.NewRun("ads");
        string P(string name) => Path.Combine(work, name);

        // First run: the consent form during the boot; the banner after it; the first screen change is
        // free, the next shows an interstitial; 5 s after it and two taps, none; 20 s after it, one again.
        var (_, err) = Run(work, data, $"""
            at 2.5 shot consent.png
            at 3 tap {Consent}
            at 10 shot start.png
            at 10.5 tap {StartPlay}
            at 12.5 shot selection.png
            at 13 tap {SelectionPlay}
            at 15 shot inter1.png
            at 15.5 tap {CloseAd}
            at 17 shot play.png
            at 18 tap 0.4 0.35
            at 18.5 tap 0.4 0.35
            at 19.5 key escape
            at 21.5 shot noad.png
            at 37 tap {SelectionPlay}
            at 39 shot inter2.png
            at 39.5 tap {CloseAd}
            at 40.5 quit
            """, Quick.Concat(new[] { "--consent-region", "eea" }).ToArray());
        Assert.True(Amber(P("consent.png"), 0.35, 0.57, 0.65, 0.65) > 3000, "the consent form's Consent button shows: " + err);
        Assert.True(Amber(P("start.png"), 0, 0.9, 1, 1) > 1500, "the banner strip runs along the bottom of the start screen");
        Assert.True(DisplayProbe.Difference(P("selection.png"), P("inter1.png")) > 0.1, "the interstitial covers the window");
        Assert.True(Amber(P("inter1.png"), 0.3, 0.12, 0.7, 0.27) > 3000, "the house advertisement's title is drawn");
        Assert.True(Amber(P("play.png"), 0.3, 0.12, 0.7, 0.27) < 500, "the close button took the advertisement down");
        Assert.True(Amber(P("noad.png"), 0.3, 0.12, 0.7, 0.27) < 500, "5 s after an ad, a screen change shows none");
        Assert.True(Amber(P("inter2.png"), 0.3, 0.12, 0.7, 0.27) > 3000,
            "20 s after the last ad and two taps, the next screen change shows one");

        // Second run: consent remembered (no form), the start interstitial when the menu opens, then a
        // rewarded video from the coins' "+" run to the end, and one skipped.
        int before = Coins(data);
        (_, err) = Run(work, data, $"""
            at 6 shot startad.png
            at 7 tap {CloseAd}
            at 8 shot start2.png
            at 8.5 tap {StartPlay}
            at 10.5 tap {MoreCoins}
            at 11.5 tap {Watch}
            at 12.5 shot video.png
            at 16 shot earned.png
            at 16.5 tap {CloseAd}
            at 18 tap {MoreCoins}
            at 19 tap {Watch}
            at 20 tap {CloseAd}
            at 20.6 shot skipped.png
            at 24 shot after.png
            at 24.5 quit
            """, Quick);
        Assert.True(Amber(P("startad.png"), 0.3, 0.12, 0.7, 0.27) > 3000, "the start interstitial shows when the menu opens: " + err);
        Assert.True(Amber(P("start2.png"), 0, 0.9, 1, 1) > 1500, "the banner is back without asking again");
        Assert.True(Amber(P("video.png"), 0, 0.97, 1, 1) > 50, "the rewarded video's progress bar runs");
        Assert.True(DisplayProbe.Difference(P("video.png"), P("earned.png"), 0.3, 0.88, 0.7, 0.94) > 0.01, "its countdown line changed when it ended");
        var pistol = BalanceData.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Data", "BalanceData.json")), "BalanceData.json");
        Assert.Equal(before + pistol.coinsForRewardedVideo, Coins(data));
        Assert.True(DisplayProbe.Difference(P("skipped.png"), P("after.png"), 0.2, 0.6, 0.8, 0.85) > 0.005, "the skipped video's notice was toasted");
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }

    [SkippableFact]
    public void Offline_the_start_screen_comes_after_the_time_out_without_a_banner()
    {
        DisplayProbe.SkipIfUnavailable();
        var (work, data) = DisplayProbe.NewRun("ads");
        string P(string name) => Path.Combine(work, name);
        var (_, err) = Run(work, data, """
            at 9 shot held.png
            at 18 shot start.png
            at 18.5 quit
            """, "--offline", "--consent-region", "eea");
        Assert.True(DisplayProbe.Difference(P("held.png"), P("start.png")) > 0.1, "at 9 s the boot still waits for the ads: " + err);
        Assert.True(Amber(P("start.png"), 0, 0.9, 1, 1) < 300, "no banner without a connection");
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }
}
