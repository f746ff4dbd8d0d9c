using Armory.Engine;
using Armory.Game.Art.Interface;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Menus;
using Armory.Game.UI;
using Armory.Tests.Game.Menus;
using Xunit;
using static Armory.Game.UI.EscapeBehaviour;

namespace Armory.Tests.Game.Economy;

/// <summary>The calendar as the main scene places it, on the shipped seven-day calendar file.</summary>
[Collection("Engine")]
public sealed class DailyRewardTests : IDisposable
{
    static readonly DateTime Today = new(2026, 3, 12, 9, 30, 0, DateTimeKind.Local); // a Thursday
    readonly ClockScope _clock = new();

    public void Dispose() => _clock.Dispose();

    static DailyRewardManager Manager => EngineObject.FindFirstObjectByType<DailyRewardManager>()!;
    static DailyRewardPanel Panel => EngineObject.FindFirstObjectByType<DailyRewardPanel>()!;
    static DailyRewardDatabase Calendar => DailyRewardDatabase.Load();

    /// <summary>A run whose store says the last reward was day <paramref name="lastDay"/>, given <paramref name="daysAgo"/> days before today (nothing stored when null).</summary>
    static SelectionRun Run(int? daysAgo, int lastDay = 0, string? dir = null)
    {
        var run = new SelectionRun(dir ?? SelectionRun.NewDir(), dailyRewardTaken: false);
        Clock.Set(Today);
        if (daysAgo is int ago) DailyRewardFixture.Taken(PlayerPrefs.SetInt, Today.Date.AddDays(-ago), lastDay);
        run.Host.RunUntil(() => StartScreenManager.Instance != null && EngineObject.FindFirstObjectByType<DailyRewardManager>() != null, 900, "main scene");
        return run;
    }

    static void WaitForPanel(SelectionRun run) => run.Host.RunUntil(() => Panel.IsShown, 200, "the calendar panel");

    static int CoinsOf(int day) => ((CoinsDailyRewardInfo)Calendar.collection[day].DesiredRewardInfo!).value;

    [Theory]
    // days since the last reward (none: first run), the day it was, the day given today (-1: none)
    [InlineData(null, 0, 0)]   // first run
    [InlineData(1, 1, 2)]      // the next day moves on one
    [InlineData(3, 1, 0)]      // Monday and Tuesday, then Thursday: from the start again
    [InlineData(1, 6, 0)]      // after the seventh day the calendar wraps
    [InlineData(0, 2, -1)]     // the same day gives nothing
    [InlineData(-1, 2, -1)]    // a clock set back a day gives nothing
    [InlineData(400, 4, 0)]    // a clock set forward by a year starts again
    public void Each_new_local_day_gives_the_next_calendar_day_once(int? daysAgo, int lastDay, int given)
    {
        var dir = SelectionRun.NewDir();
        using var run = Run(daysAgo, lastDay, dir);
        run.Host.Step(2);
        int coins = run.Coins;
        run.Host.Step(90);

        if (given < 0)
        {
            Assert.False(Manager.HasReward);
            Assert.False(Panel.IsShown);
            Assert.Equal(0, coins);
            // Nothing is written: the stored day and date stay as they were.
            Assert.Equal(lastDay, PlayerPrefs.GetInt(DailyRewardManager.RewardDayKey));
            Assert.Equal(Today.Date.AddDays(-daysAgo!.Value).Day, PlayerPrefs.GetInt(DailyRewardManager.DayKey));
            return;
        }
        Assert.Equal(CoinsOf(given), coins);
        Assert.True(Panel.IsShown);
        Assert.Equal(given, Panel.selectedIndex);
        Assert.Equal(given, PlayerPrefs.GetInt(DailyRewardManager.RewardDayKey));
        Assert.Equal((Today.Year, Today.Month, Today.Day), (PlayerPrefs.GetInt(DailyRewardManager.YearKey), PlayerPrefs.GetInt(DailyRewardManager.MonthKey), PlayerPrefs.GetInt(DailyRewardManager.DayKey)));

        // A second start the same day gives nothing more and shows no panel.
        run.Dispose();
        using var again = Run(null, dir: dir);
        again.Host.Step(90);
        Assert.False(Panel.IsShown);
        Assert.Equal(coins, again.Coins);
    }

    [Fact]
    public void The_panel_waits_its_delay_holds_every_press_and_claiming_shows_the_coins_won()
    {
        using var run = Run(null);
        run.Host.RunUntil(() => StartScreenManager.Instance!.screenTweens is StartScreenTweens t && t.playButton!.IsActive, 60, "start buttons");
        Assert.False(Panel.IsShown);
        WaitForPanel(run);
        Assert.True(Escape.IsConnected(Panel));

        // The start screen's play button is under the dim: the press does not reach it.
        var start = (StartScreenTweens)StartScreenManager.Instance!.screenTweens!;
        run.Tap(start.playButton!);
        run.Host.Step(30);
        Assert.True(Panel.IsShown);
        Assert.False(run.Content.ActiveSelf);

        // Today is day 1, the rest are to come.
        var first = Panel.uiElements[0];
        Assert.Equal("1", first.textImage!.Value);
        Assert.Same(Panel.currentElementStile.Background, first.backgroundImage!.Sprite);
        Assert.False(first.lockObject!.ActiveSelf);
        Assert.True(Panel.uiElements[6].lockObject!.ActiveSelf);
        Assert.Same(UiIcons.Get(UiIcon.Crosshair), Panel.uiElements[3].iconImage!.Sprite);
        Assert.False(Panel.prevButton!.IsShown || Panel.nextButton!.IsShown);

        // The back key claims as the button does; then the start screen has it again.
        run.Host.PressKey(KeyCode.Escape);
        run.Host.Step(2);
        Assert.False(Panel.IsShown);
        Assert.True(Panel.confettiEffect!.needPlay);
        Assert.True(Panel.indicatorField!.GameObject.ActiveSelf);
        Assert.Equal("+" + CoinsOf(0), Panel.indicatorField.Value);
        Assert.True(Escape.IsConnected(StartScreenManager.Instance!));
        run.Host.Advance(DailyRewardPanel.INDICATOR_TIME + 0.1f);
        Assert.False(Panel.indicatorField.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_weapon_day_unlocks_a_locked_weapon_and_selects_it_and_with_none_left_gives_its_spare_coins()
    {
        // Day 4 (index 3) is a weapon day.
        string dir = SelectionRun.NewDir();
        using (var run = Run(1, 2, dir))
        {
            int lockedBefore = WeaponData.Instance.units.Count(u => u.IsLocked);
            WaitForPanel(run);
            var data = WeaponData.Instance;
            var won = data.GetItemByIndex(GunViewManager.Instance!.LastSelectedItem);
            Assert.Equal(lockedBefore - 1, data.units.Count(u => u.IsLocked));
            Assert.Equal(0, PlayerPrefs.GetInt(won.alias, 1));
            Assert.Equal(won.alias, PlayerPrefs.GetString(GunViewManager.LAST_SELECTED_KEY));
            Assert.Equal(0, run.Coins);
            Panel.AcceptFunction();
            Assert.False(Panel.indicatorField!.GameObject.ActiveSelf);
        }

        using (var run = new SelectionRun(SelectionRun.NewDir(), dailyRewardTaken: false))
        {
            Clock.Set(Today);
            DailyRewardFixture.Taken(PlayerPrefs.SetInt, Today.Date.AddDays(-1), 2);
            foreach (var u in WeaponData.Instance.units) PlayerPrefs.SetInt(u.alias, 0);
            run.Host.RunUntil(() => EngineObject.FindFirstObjectByType<DailyRewardPanel>() is { } p && p.IsShown, 400, "the calendar panel");
            var spare = (CoinsDailyRewardInfo)Calendar.collection[3].SpareRewardInfo!;
            Assert.Equal(spare.value, run.Coins);
            Assert.Same(UiIcons.Get(spare.icon), Panel.uiElements[3].iconImage!.Sprite);
        }
    }

    [Theory]
    [InlineData(null)]                                   // missing
    [InlineData("{ \"collection\": [ ")]                  // cut short
    [InlineData("{ \"defaultDailyRewardInfo\": { \"kind\": \"Weapon\" }, \"collection\": [] }")] // a default that can run out
    [InlineData("{ \"defaultDailyRewardInfo\": { \"kind\": \"Coins\", \"value\": 5 }, \"collection\": [ { \"DesiredRewardInfo\": { \"kind\": \"Coins\", \"value\": -50 } } ] }")]
    public void A_damaged_or_missing_calendar_file_is_logged_by_name_and_the_game_goes_on_without_a_reward(string? content)
    {
        var root = Resources.ContentRoot;
        var copy = Path.Combine(Path.GetTempPath(), "armory-content-" + Guid.NewGuid().ToString("N"));
        CopyDir(root, copy);
        var file = Path.Combine(copy, "Data", "DailyRewardData.json");
        if (content is null) File.Delete(file);
        else File.WriteAllText(file, content);
        var errors = new List<string>();
        void Sink(LogLine l) { if (l.Level == LogLevel.Error) lock (errors) errors.Add(l.Text); }
        Log.AddSink(Sink);
        try
        {
            Resources.ContentRoot = copy;
            using var run = Run(null);
            run.Host.Step(90);
            Assert.Contains(errors, e => e.Contains("Data/DailyRewardData.json"));
            Assert.False(Panel.IsShown);
            Assert.Equal(0, run.Coins);
            Assert.False(PlayerPrefs.HasKey(DailyRewardManager.RewardDayKey));
            // The rest of the game is there.
            run.Tap(((StartScreenTweens)StartScreenManager.Instance!.screenTweens!).playButton!);
            run.WaitForSelection();
        }
        finally
        {
            Log.RemoveSink(Sink);
            Resources.ContentRoot = root;
            Directory.Delete(copy, true);
        }
    }

    static void CopyDir(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }

    [Theory]
    // days, cells, the day selected, the first day in view; then the arrows shown
    [InlineData(7, 5, 6, 2, true, false)]
    [InlineData(7, 5, 1, 0, false, true)]
    [InlineData(7, 5, 4, 2, true, false)]   // two before the current, and never past the end
    [InlineData(3, 5, 2, 0, false, false)]
    [InlineData(0, 5, 0, 0, false, false)]  // an empty calendar hides every cell
    public void The_cells_keep_days_before_the_current_in_view_and_the_arrows_step_through_the_rest(int days, int cells, int selected, int begin, bool prev, bool next)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true });
        var panel = new GameObject("Panel").AddComponent<DailyRewardPanel>();
        panel.maxCountToLeftOfCurrent = 2;
        for (int i = 0; i < cells; i++) panel.uiElements.Add(new GameObject("Cell" + i).AddComponent<DailyRewardUiElement>());
        var canvas = Armory.Engine.UI.UIBuilder.CreateCanvas();
        panel.prevButton = Armory.Tests.Game.UI.UiTestFixture.Button(canvas.Transform, "Prev", 0, 0);
        panel.nextButton = Armory.Tests.Game.UI.UiTestFixture.Button(canvas.Transform, "Next", 300, 0);
        var infos = Enumerable.Range(0, days).Select(i => (DailyRewardInfo)new CoinsDailyRewardInfo { value = i }).ToList();
        panel.SetInfos(infos);
        panel.SelectIndex(selected);
        panel.UpdateCells();

        Assert.Equal(days == 0 ? -1 : selected, panel.selectedIndex);
        Assert.Equal(begin, panel.BeginIndex);
        Assert.Equal((prev, next), (panel.prevButton.IsShown, panel.nextButton.IsShown));
        Assert.Equal(Enumerable.Range(0, cells).Select(k => k + begin < days).ToArray(), panel.uiElements.Select(c => c.GameObject.ActiveSelf).ToArray());
        if (prev)
        {
            panel.PrevFunction();
            Assert.Equal(begin - 1, panel.BeginIndex);
            Assert.True(panel.nextButton.IsShown);
        }
    }
}
