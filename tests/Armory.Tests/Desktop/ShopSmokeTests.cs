/*
 * Plays the game in a process of its own from timed input scripts and judges it by the screenshots
 * they take and the values left in the preference store. The test seeds the store, plays the
 * purchase run, then plays two more under a clock set to the next day. The three runs share one
 * data directory, so each starts from what the one before saved, and the store is opened only
 * between runs.
 */
using System.Globalization;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Scenes;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>The shop in the real window: buy a rifle with stored coins, select it, fire it, see it after a restart; the next day's calendar.</summary>
[Collection("Desktop")]
public class ShopSmokeTests
{
    /// <summary>
    /// Seeds the balance and anchors the closing sum, so it must cover the third rifle's price;
    /// SHOTS in turn must equal the number of space presses in the Shop script.
    /// </summary>
    const int STORED_COINS = 1000;
    const int SHOTS = 3;

    // Positions from the top-left, 0..1 (the layout's 1920 x 1080 reference): the start screen's and the
    // selection's play, the selection's shop button, the Rifles tab, the next-item arrow, the action button.
    const string Shop = """
        at 7 tap 0.5 0.51
        at 9 shot selection-first.png
        at 9.2 tap 0.198 0.801
        at 11 shot shop.png
        at 11.2 tap 0.278 0.213
        at 11.8 tap 0.75 0.4676
        at 12.4 tap 0.75 0.4676
        at 13.2 shot for-sale.png
        at 13.4 tap 0.8646 0.611
        at 14.6 shot bought.png
        at 14.8 tap 0.8646 0.611
        at 15.6 shot selected.png
        at 15.8 key escape
        at 17.8 shot selection-bought.png
        at 18 tap 0.5 0.80
        at 20 shot play.png
        at 20.2 key space
        at 20.9 key space
        at 21.6 key space
        at 22.6 shot fired.png
        at 22.8 key escape
        at 24.5 quit
        """;

    // The restart comes the next day: the calendar first, claimed with its button, then the selection.
    const string NextDay = """
        at 5 shot daily.png
        at 5.2 tap 0.5 0.727
        at 6.2 shot claimed.png
        at 6.4 tap 0.5 0.51
        at 8.15 shot selection-restart.png
        at 8.3 quit
        """;

    const string SameDay = """
        at 5 shot daily-again.png
        at 5.2 quit
        """;

    /// <summary>
    /// Runs the game on one script to its end; a run that exceeds 120 s or exits with anything but
    /// 0 fails the test. The replay and screenshot names are relative, so the working directory
    /// decides where they land, and P looks for the pictures there.
    /// </summary>
    static void Play(string work, string data, string name, string script, params string[] extra)
    {
        File.WriteAllText(Path.Combine(work, name), script);
        var game = Path.Combine(AppContext.BaseDirectory, "Armory.dll");
        var args = new[] { game, "--data-dir", data, "--fixed-dt", "0.0166667", "--replay", name, "--camera-permission", "deny", "--games-signin", "fail" }.Concat(DisplayProbe.NoAds).Concat(extra);
        var psi = DisplayProbe.Wrap("dotnet", args);
        psi.WorkingDirectory = work;
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(120));
        Assert.False(timedOut, err);
        Assert.True(exit == 0, name + ": exit " + exit + ": " + err);
    }

    [SkippableFact]
    public void A_player_buys_selects_and_fires_a_rifle_keeps_it_after_a_restart_and_gets_the_calendar_the_next_day()
    {
        DisplayProbe.SkipIfUnavailable();
        var work = Path.Combine(Path.GetTempPath(), "armory-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var data = Path.Combine(work, "data");
        using (var store = new PreferenceStore(data))
        {
            store.SetInt(MoneyManager.PREFS_CODE, STORED_COINS);
            // Records today's reward as taken at day 0: the first run then meets no calendar in
            // front of its first tap, and the next day's claim has a day to advance from.
            Game.Economy.DailyRewardFixture.Taken(store.SetInt, DateTime.Now.Date, 0);
            store.Save();
        }
        string P(string name) => Path.Combine(work, name);
        var content = Path.Combine(AppContext.BaseDirectory, "Content", "Data");
        var catalogue = WeaponData.Parse(File.ReadAllText(Path.Combine(content, "WeaponData.json")), "WeaponData.json");
        // The third rifle of the tab: the first bought with coins.
        var rifle = catalogue.units.Where(u => u.weaponType == WeaponType.Riffle).ElementAt(2);
        // Guards the script: it opens the Rifles tab and taps the next arrow twice, which lands on
        // index 2 only while the data keeps a coin-bought rifle third.
        Assert.Equal(LockType.BuyLock, rifle.lockType);

        Play(work, data, "shop.txt", Shop);
        foreach (var shot in new[] { "selection-first", "shop", "for-sale", "bought", "selected", "selection-bought", "play", "fired" })
            Assert.True(File.Exists(P(shot + ".png")), shot + ".png was not taken");
        // Each limit follows how much of the picture should change: a whole screen 0.1, another
        // weapon 0.01, one button 0.003, a few digits 0.0005.
        Assert.True(DisplayProbe.Difference(P("selection-first.png"), P("shop.png")) > 0.1, "the shop opened");
        Assert.True(DisplayProbe.Difference(P("shop.png"), P("for-sale.png")) > 0.01, "the tab and the arrows showed another weapon");
        Assert.True(DisplayProbe.Difference(P("for-sale.png"), P("bought.png")) > 0.003, "the price button gave way to the select button");
        Assert.True(DisplayProbe.Difference(P("bought.png"), P("selected.png")) > 0.003, "the select button went once the rifle was chosen");
        Assert.True(DisplayProbe.Difference(P("play.png"), P("fired.png")) > 0.0005, "firing changed the counters");
        // The rifle in the selection's preview spans most of its width, where the pistol before it stood.
        var size = SelectionScreenLayout.PreviewSize / new Vector2(1920f, 1080f);
        // PREVIEW_Y counts upwards from the centre while the picture's rows count down, hence the
        // subtraction. A PREVIEW_Y of 108 and a height of 540 would give 0.5 - 0.1 - 0.25 = 0.15.
        float top = 0.5f - SelectionScreenLayout.PREVIEW_Y / 1080f - size.Y / 2f;
        double span = DisplayProbe.ChangedSpan(P("selection-first.png"), P("selection-bought.png"), 0.5 - size.X / 2, top, 0.5 + size.X / 2, top + size.Y);
        Assert.True(span > 0.75, "the rifle spans " + span + " of the preview's width");
        using (var store = new PreferenceStore(data))
        {
            // The price goes off once and each shot pays; a price of 500 and 10 coins a shot would
            // leave 1000 - 500 + 30 = 530.
            Assert.Equal(STORED_COINS - rifle.buyLockPrice + SHOTS * rifle.coinsForShot, store.GetInt(MoneyManager.PREFS_CODE));
            // The default of 1 makes a missing key fail, so the game must have written the 0
            // itself.
            Assert.Equal(0, store.GetInt(rifle.alias, 1));
            Assert.Equal(rifle.alias, store.GetString(GunViewManager.LAST_SELECTED_KEY));
        }

        // The next day a restart shows the calendar once, with the second day given, then the rifle.
        var tomorrow = DateTime.Now.Date.AddDays(1);
        var now = tomorrow.AddHours(12).ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture);
        Play(work, data, "next-day.txt", NextDay, "--now", now);
        Play(work, data, "same-day.txt", SameDay, "--now", now);
        double sameAsBought = DisplayProbe.Difference(P("selection-restart.png"), P("selection-bought.png"));
        double sameAsFirst = DisplayProbe.Difference(P("selection-restart.png"), P("selection-first.png"));
        // Compares two distances instead of using a fixed limit: 0.01 against 0.05 passes, 0.03
        // against 0.05 fails because half of 0.05 is 0.025.
        Assert.True(sameAsBought < sameAsFirst / 2, $"the restart shows the rifle ({sameAsBought} against {sameAsFirst})");
        Assert.True(DisplayProbe.Difference(P("daily.png"), P("claimed.png")) > 0.1, "the calendar panel showed over the start screen and was claimed");
        Assert.True(DisplayProbe.Difference(P("daily-again.png"), P("claimed.png")) < 0.02, "a second start the same day shows no calendar");
        using (var store = new PreferenceStore(data))
        {
            Assert.Equal(1, store.GetInt(DailyRewardManager.RewardDayKey));
            Assert.Equal((tomorrow.Year, tomorrow.Month, tomorrow.Day),
                (store.GetInt(DailyRewardManager.YearKey), store.GetInt(DailyRewardManager.MonthKey), store.GetInt(DailyRewardManager.DayKey)));
        }
        // Reached only when every check held, so a failed run leaves its screenshots and data for
        // inspection; setting the variable keeps them after a pass too.
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }
}
