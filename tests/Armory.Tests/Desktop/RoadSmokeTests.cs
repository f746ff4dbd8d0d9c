/*
 * Plays a fixed script of taps, a drag and keys in the real game window and compares the
 * screenshots it leaves. Pairs of pictures show that each step changed the screen, or brought the
 * earlier one back, and the stored coin balance shows that the shots and the gift were counted.
 * The script's times rest on the fixed frame step, so moving one command means checking the waits
 * around it.
 */
using System.Text.RegularExpressions;
using Armory.Engine.Rendering;
using Armory.Game.Catalogue;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>The whole road of a shot in the real window: start, selection, play and fire, back, gift, quit.</summary>
[Collection("Desktop")]
public class RoadSmokeTests
{
    // Positions from the top-left, 0..1: the start screen's Play, the selection's Play and gift.
    const string Script = """
        at 7 shot start.png
        at 7.2 tap 0.5 0.51
        at 9 shot selection.png
        at 9.2 drag 0.42 0.4 0.62 0.4 0.4
        at 9.8 shot dragged.png
        at 10.5 tap 0.5 0.80
        at 12.5 shot play.png
        at 13 key space
        at 13.4 key space
        at 13.8 key space
        at 14.2 key space
        at 14.6 key space
        at 15.6 shot fired.png
        at 16 key r
        at 16.6 shot reloading.png
        at 18 key escape
        at 20 shot back.png
        at 20.5 tap 0.208 0.093
        at 21.5 shot gift.png
        at 22.5 key escape
        at 24 shot start-again.png
        at 24.5 key escape
        at 30 shot never.png
        at 30.2 quit
        """;

    [SkippableFact]
    public void A_player_fires_the_default_pistol_and_takes_the_gift()
    {
        DisplayProbe.SkipIfUnavailable();
        var (work, data) = DisplayProbe.NewRun("road");
        File.WriteAllText(Path.Combine(work, "road.txt"), Script);
        var game = Path.Combine(AppContext.BaseDirectory, "Armory.dll");
        // The camera permission is scripted so that its dialog does not cover the road.
        var psi = DisplayProbe.Wrap("dotnet", new[] { game, "--data-dir", data, "--fixed-dt", "0.0166667", "--replay", "road.txt", "--camera-permission", "deny", "--games-signin", "fail" }.Concat(DisplayProbe.NoAds));
        // The game is given road.txt without a folder and the pictures are sought here, so this
        // must be its working directory.
        psi.WorkingDirectory = work;
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(120));
        Assert.False(timedOut, err);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        string P(string name) => Path.Combine(work, name);
        foreach (var shot in new[] { "start", "selection", "dragged", "play", "fired", "reloading", "back", "gift", "start-again" })
            Assert.True(File.Exists(P(shot + ".png")), shot + ".png was not taken: " + err);
        // The last Escape comes at 24.5 s and this shot is due at 30 s, so the file is missing
        // only if the game ended in between. The quit at 30.2 s ends a run that ignored the key.
        Assert.False(File.Exists(P("never.png")), "the back key on the start screen quits the game");

        Assert.True(DisplayProbe.Difference(P("start.png"), P("selection.png")) > 0.1, "play led to the selection screen");
        // The drag starts at 9.2 s and lasts 0.4 s, so the picture at 9.8 s is taken after it has
        // ended.
        Assert.True(DisplayProbe.Difference(P("selection.png"), P("dragged.png")) > 0.005, "the drag turned the weapon");
        Assert.True(DisplayProbe.Difference(P("selection.png"), P("play.png")) > 0.1, "play led to the play screen");
        // The limit is far lower than for a change of screen, because only small parts of the
        // picture differ.
        Assert.True(DisplayProbe.Difference(P("play.png"), P("fired.png")) > 0.0005, "firing changed the counters");
        Assert.True(DisplayProbe.Difference(P("back.png"), P("gift.png")) > 0.002, "the gift button turned into its countdown");
        Assert.True(DisplayProbe.Difference(P("start.png"), P("start-again.png")) < 0.02, "the back key led to the start screen");

        // Five counted shots of the first pistol and the gift, in the stored balance.
        var content = Path.Combine(AppContext.BaseDirectory, "Content", "Data");
        var pistol = WeaponData.Parse(File.ReadAllText(Path.Combine(content, "WeaponData.json")), "WeaponData.json").units[0];
        var gift = BalanceData.Parse(File.ReadAllText(Path.Combine(content, "BalanceData.json")), "BalanceData.json").coinsForGift;
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // A missing coin entry makes int.Parse throw, so the test fails here too.
        var coin = int.Parse(Regex.Match(prefs, "\"coin\"\\s*:\\s*(-?\\d+)").Groups[1].Value);
        // Both amounts are read from the game's own data files, so rebalancing them does not break
        // the test. Coins from any other source would, as the sum is exact.
        Assert.Equal(5 * pistol.coinsForShot + gift, coin);
        // Reached only when the assertions hold, so a failed run keeps its folder.
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }
}
