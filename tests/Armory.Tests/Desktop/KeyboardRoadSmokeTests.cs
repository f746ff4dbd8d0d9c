/*
 * Runs the built game in a real window from a generated key script, then judges it by its
 * screenshots and stored preferences. FindRoute first walks the same menus on a headless host and
 * counts the Tab presses between stops, so the script follows the focus order instead of fixed
 * numbers. The test turns those counts into timed replay lines, appends them to the fixed opening
 * part and starts the game with its own data folder. The counts hold only if both runs meet the
 * same layout and the same focused control at each stop.
 */
using System.Text.RegularExpressions;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Catalogue;
using Armory.Game.Menus;
using Armory.Game.UI;
using Armory.Tests.Game.Menus;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>The whole road in the real window with the keyboard alone (no pointer event is sent): play and fire, the gift, the shop's free carbine selected, back to the start, quit.</summary>
[Collection("Desktop")]
public class KeyboardRoadSmokeTests
{
    /// <summary>
    /// Both the headless host and the game's --size option take these values, so the Tab counts are
    /// taken on the layout the window will have.
    /// </summary>
    const int Width = 1280, Height = 720;

    /// <summary>The Tabs between the stops of the road, found on the headless host at the window's size.</summary>
    sealed record Route(int ToGift, int ToShop, int ToRifleTab, int ToSelect);

    /// <summary>
    /// Each count starts from the control the previous step left focused, so the stops must be
    /// visited here in the order in which the script replays them.
    /// </summary>
    static Route FindRoute()
    {
        using var run = new SelectionRun(SelectionRun.NewDir(), width: Width, height: Height).ReachSelection();
        var nav = FocusNavigator.Current!;
        run.Host.PressKey(KeyCode.Down);
        // The count to the gift starts from Play; if Down focused something else, the later Tab
        // presses would land on the wrong control.
        Assert.Same(run.Tweens.playButton!.GameObject, nav.Focused);
        int Tabs(GameObject goal)
        {
            // The cap of 30 turns an unreachable goal into a named failure instead of an endless
            // loop. Focus is compared after the press, so the result is at least 1.
            for (int tabs = 1; tabs <= 30; tabs++)
            {
                run.Host.PressKey(KeyCode.Tab);
                if (ReferenceEquals(nav.Focused, goal)) return tabs;
            }
            throw new Xunit.Sdk.XunitException(goal.Name + " is not reached by Tab");
        }
        void Enter(int frames)
        {
            run.Host.PressKey(KeyCode.Enter);
            run.Host.Step(frames);
        }
        int toGift = Tabs(run.Gift.GameObject);
        Enter(60);
        int toShop = Tabs(run.Tweens.shopButton!.GameObject);
        // At the replay's fixed step of 0.0166667 s, the 2.5 s the script waits after opening the
        // shop is the same 150 frames.
        Enter(150);
        var shop = ShopScreenManager.Instance!;
        Assert.True(EscapeBehaviour.Escape.IsConnected(shop), "the shop opened");
        // Single throws unless exactly one button has id 1, so a changed tab strip fails here and
        // not as a wrong Tab count.
        int toTab = Tabs(shop.shopButtons.Single(b => b.id == 1).GameObject);
        Enter(60);
        var weapons = shop.categoryGroup!;
        // The tab opens on its first item, the free carbine; Tab goes on to its Select without crossing the
        // strip (each item the focus crosses there is shown, as the finger's snap shows it).
        Assert.Equal(Carbine, weapons.Current?.alias);
        int toSelect = Tabs(weapons.selectButton!);
        return new Route(toGift, toShop, toTab, toSelect);
    }

    const string Carbine = "rifle_carbine";

    [SkippableFact]
    public void The_keyboard_alone_plays_the_road_takes_the_gift_selects_a_free_weapon_in_the_shop_and_quits()
    {
        DisplayProbe.SkipIfUnavailable();
        var route = FindRoute();
        // The generated keys begin after the fixed part's last command, the back shot at 20 s.
        // Each helper writes its line at t and then advances t, so the order of the calls below is
        // the order of play. With two Tabs to the gift, they would come at 20.40 and 20.55, and
        // Enter at 20.70.
        double t = 20.4;
        var keys = new System.Text.StringBuilder();
        void Tabs(int n) { for (int i = 0; i < n; i++) { keys.Append($"at {t:0.00} key tab\n"); t += 0.15; } }
        // The wait follows the key: it is the time the screen gets to change before the next
        // command.
        void Key(string name, double wait) { keys.Append($"at {t:0.00} key {name}\n"); t += wait; }
        void Shot(string name) { keys.Append($"at {t:0.00} shot {name}.png\n"); t += 0.2; }
        Tabs(route.ToGift);
        Key("enter", 1.2);
        Shot("gift");
        Tabs(route.ToShop);
        Key("enter", 2.5);
        Shot("shop");
        Tabs(route.ToRifleTab);
        Key("enter", 1.2);
        Tabs(route.ToSelect);
        Key("enter", 1.2);
        Shot("selected");
        Key("escape", 2.5);
        Shot("selection-again");
        Key("escape", 2.0);
        Shot("start-again");
        // This Escape is pressed on the start screen and should end the process within the 5 s
        // before the next shot. If it does not, never.png is written and the closing quit still
        // ends the run, so the failure shows as an assertion and not as a timeout.
        Key("escape", 5.0);
        Shot("never");
        keys.Append($"at {t:0.00} quit\n");
        // The blank last line of the literal ends the back shot's line with a newline; without it
        // the first generated command would be glued to that line.
        var script = """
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

            """ + keys;
        var (work, data) = DisplayProbe.NewRun("keyroad");
        File.WriteAllText(Path.Combine(work, "road.txt"), script);
        var game = Path.Combine(AppContext.BaseDirectory, "Armory.dll");
        var psi = DisplayProbe.Wrap("dotnet", new[] { game, "--data-dir", data, "--fixed-dt", "0.0166667", "--replay", "road.txt", "--size", Width + "x" + Height,
            "--camera-permission", "deny", "--games-signin", "fail" }.Concat(DisplayProbe.NoAds), Width, Height);
        // The replay file is passed by its bare name and the screenshots are looked up in this
        // folder, so the game has to run in it.
        psi.WorkingDirectory = work;
        // A busy machine draws the software-rendered frames slowly; the game clock is fixed, so only the wait grows.
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(360));
        Assert.False(timedOut, err);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        string P(string name) => Path.Combine(work, name);
        foreach (var shot in new[] { "start", "start-focus", "selection", "play", "fired", "back", "gift", "shop", "selected", "selection-again", "start-again" })
            Assert.True(File.Exists(P(shot + ".png")), shot + ".png was not taken: " + err);
        Assert.False(File.Exists(P("never.png")), "Escape on the start screen quits the game");

        Assert.True(DisplayProbe.Difference(P("start.png"), P("start-focus.png")) > 0.002, "the first key shows the focus frame");
        Assert.True(DisplayProbe.Difference(P("start.png"), P("selection.png")) > 0.1, "Enter on Play led to the selection screen");
        Assert.True(DisplayProbe.Difference(P("selection.png"), P("play.png")) > 0.1, "Enter on Play led to the play screen");
        Assert.True(DisplayProbe.Difference(P("play.png"), P("fired.png")) > 0.0005, "Space fired");
        Assert.True(DisplayProbe.Difference(P("back.png"), P("gift.png")) > 0.002, "Enter on the gift took it");
        Assert.True(DisplayProbe.Difference(P("gift.png"), P("shop.png")) > 0.1, "Enter on Shop opened the shop");
        Assert.True(DisplayProbe.Difference(P("shop.png"), P("selected.png")) > 0.01, "the rifle tab and the carbine show in the shop");
        // This bound is an upper one: the two pictures must nearly match, while the checks above
        // require a change.
        Assert.True(DisplayProbe.Difference(P("start.png"), P("start-again.png")) < 0.02, "Escape led back to the start screen");

        // Five shots of the first pistol and the gift, in the stored balance.
        var content = Path.Combine(AppContext.BaseDirectory, "Content", "Data");
        var pistol = WeaponData.Parse(File.ReadAllText(Path.Combine(content, "WeaponData.json")), "WeaponData.json").units[0];
        var giftCoins = BalanceData.Parse(File.ReadAllText(Path.Combine(content, "BalanceData.json")), "BalanceData.json").coinsForGift;
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Matches("\"Last_Selected_Weapon\"\\s*:\\s*\"" + Carbine + "\"", prefs);
        // The pattern admits a minus sign, so a negative balance reaches the comparison below.
        // With no coin entry, int.Parse throws.
        var coin = int.Parse(Regex.Match(prefs, "\"coin\"\\s*:\\s*(-?\\d+)").Groups[1].Value);
        // The script presses Space five times, at 13 to 14.6 s. The sum leaves no room for a
        // price, so it also proves that selecting the carbine cost nothing.
        Assert.Equal(5 * pistol.coinsForShot + giftCoins, coin);
        // A failed assertion leaves before this line, so the pictures and data of a failed run
        // stay on disk.
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }
}
