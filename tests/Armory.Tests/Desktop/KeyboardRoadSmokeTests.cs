using System.Text.RegularExpressions;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Catalogue;
using Armory.Tests.Game.Menus;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>The whole road in the real window with the keyboard alone: no pointer event is sent.</summary>
[Collection("Desktop")]
public class KeyboardRoadSmokeTests
{
    const int Width = 1280, Height = 720;

    /// <summary>How many Tabs lead from the selection screen's Play to a control, found on the headless host at the window's size.</summary>
    static int TabsFromSelectionPlay(Func<SelectionRun, GameObject> target)
    {
        using var run = new SelectionRun(SelectionRun.NewDir(), width: Width, height: Height).ReachSelection();
        run.Host.PressKey(KeyCode.Down);
        var nav = FocusNavigator.Current!;
        Assert.Same(run.Tweens.playButton!.GameObject, nav.Focused);
        var goal = target(run);
        for (int tabs = 1; tabs <= 20; tabs++)
        {
            run.Host.PressKey(KeyCode.Tab);
            if (ReferenceEquals(nav.Focused, goal)) return tabs;
        }
        throw new Xunit.Sdk.XunitException(goal.Name + " is not reached by Tab from Play");
    }

    static double Difference(string a, string b)
    {
        var (pa, w, h) = PngCodec.Decode(File.ReadAllBytes(a));
        var (pb, _, _) = PngCodec.Decode(File.ReadAllBytes(b));
        int changed = 0;
        for (int i = 0; i < pa.Length; i += 4)
            if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 60) changed++;
        return changed / (double)(w * h);
    }

    [SkippableFact]
    public void The_keyboard_alone_plays_the_road_takes_the_gift_and_quits()
    {
        DisplayProbe.SkipIfUnavailable();
        int toGift = TabsFromSelectionPlay(r => r.Gift.GameObject);
        var gift = string.Concat(Enumerable.Range(0, toGift).Select(i => $"at {20.4 + i * 0.1:0.0} key tab\n"));
        var script = $"""
            at 7 shot start.png
            at 7.1 key down
            at 7.3 shot start-focus.png
            at 7.5 key enter
            at 9.5 shot selection.png
            at 9.7 key enter
            at 12.5 shot play.png
            at 13 key space
            at 13.4 key space
            at 13.8 key space
            at 14.2 key space
            at 14.6 key space
            at 15.6 shot fired.png
            at 16 key r
            at 18 key escape
            at 20 shot back.png
            {gift}at 21.8 key enter
            at 23 shot gift.png
            at 23.5 key escape
            at 25 shot start-again.png
            at 25.5 key escape
            at 31 shot never.png
            at 31.2 quit
            """;
        var work = Path.Combine(Path.GetTempPath(), "armory-keyroad-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var data = Path.Combine(work, "data");
        Game.Economy.DailyRewardFixture.TakenToday(data);
        File.WriteAllText(Path.Combine(work, "road.txt"), script);
        var game = Path.Combine(AppContext.BaseDirectory, "Armory.dll");
        var psi = DisplayProbe.Wrap("dotnet", new[] { game, "--data-dir", data, "--fixed-dt", "0.0166667", "--replay", "road.txt", "--size", Width + "x" + Height,
            "--camera-permission", "deny", "--games-signin", "fail" }.Concat(DisplayProbe.NoAds), Width, Height);
        psi.WorkingDirectory = work;
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(120));
        Assert.False(timedOut, err);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        string P(string name) => Path.Combine(work, name);
        foreach (var shot in new[] { "start", "start-focus", "selection", "play", "fired", "back", "gift", "start-again" })
            Assert.True(File.Exists(P(shot + ".png")), shot + ".png was not taken: " + err);
        Assert.False(File.Exists(P("never.png")), "Escape on the start screen quits the game");

        Assert.True(Difference(P("start.png"), P("start-focus.png")) > 0.002, "the first key shows the focus frame");
        Assert.True(Difference(P("start.png"), P("selection.png")) > 0.1, "Enter on Play led to the selection screen");
        Assert.True(Difference(P("selection.png"), P("play.png")) > 0.1, "Enter on Play led to the play screen");
        Assert.True(Difference(P("play.png"), P("fired.png")) > 0.0005, "Space fired");
        Assert.True(Difference(P("back.png"), P("gift.png")) > 0.002, "Enter on the gift took it");
        Assert.True(Difference(P("start.png"), P("start-again.png")) < 0.02, "Escape led back to the start screen");

        // Five shots of the first pistol and the gift, in the stored balance.
        var content = Path.Combine(AppContext.BaseDirectory, "Content", "Data");
        var pistol = WeaponData.Parse(File.ReadAllText(Path.Combine(content, "WeaponData.json")), "WeaponData.json").units[0];
        var giftCoins = BalanceData.Parse(File.ReadAllText(Path.Combine(content, "BalanceData.json")), "BalanceData.json").coinsForGift;
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        var coin = int.Parse(Regex.Match(prefs, "\"coin\"\\s*:\\s*(-?\\d+)").Groups[1].Value);
        Assert.Equal(5 * pistol.coinsForShot + giftCoins, coin);
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }
}
