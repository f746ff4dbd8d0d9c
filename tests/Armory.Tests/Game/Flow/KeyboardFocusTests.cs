using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Flow;
using Armory.Game.Menus;
using Armory.Game.Shooting;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Fakes;
using Armory.Tests.Game.Menus;
using Xunit;

namespace Armory.Tests.Game.Flow;

/// <summary>The main scene used without a pointer: the focus of each screen, its order and its presses.</summary>
[Collection("Engine")]
public class KeyboardFocusTests
{
    static bool Under(GameObject go, GameObject root)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent) if (ReferenceEquals(t.GameObject, root)) return true;
        return false;
    }

    // Tab from the focused control round to it again: every stop, in order.
    static List<GameObject> TabRound(SelectionRun run, FocusNavigator nav)
    {
        var first = nav.Focused!;
        var seen = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            run.Host.PressKey(KeyCode.Tab);
            if (ReferenceEquals(nav.Focused, first)) return seen;
            seen.Add(nav.Focused!);
        }
        throw new Xunit.Sdk.XunitException("Tab never came back to " + first.Name + ": " + string.Join(", ", seen.Select(g => g.Name)));
    }

    [Fact]
    public void The_keys_alone_go_from_start_to_selection_to_play_and_back_with_the_focus_on_each_screens_controls()
    {
        using var run = new SelectionRun(SelectionRun.NewDir());
        if (PlatformServices.Permissions is FakePermissionService permissions) permissions.NextAnswer = false;
        run.Host.RunUntil(() => StartScreenManager.Instance != null && run.StartTweens.playButton!.IsActive, 900, "start screen");
        run.Host.RunUntil(() => !InterScreen.Instance!.blinker!.RaycastTarget, 120, "curtain cleared");
        var nav = FocusNavigator.Current!;
        Assert.NotNull(nav);
        var startRoot = run.StartTweens.playButton!.Transform.Parent!.GameObject;

        // The first key shows the focus on Play; Tab goes round the start screen's own controls only.
        run.Host.PressKey(KeyCode.Down);
        Assert.Same(run.StartTweens.playButton!.GameObject, nav.Focused);
        Assert.True(nav.Visible);
        var round = TabRound(run, nav);
        Assert.True(round.Count >= 2, "more than Play to reach: " + string.Join(", ", round.Select(g => g.Name)));
        Assert.Equal(round.Count, round.Distinct().Count());
        Assert.All(round, go => Assert.True(go.ActiveInHierarchy && go.GetComponent<FlatButton>() != null, go.Name + " is a shown button"));

        // The settings popup: the focus goes in on its first switch, stays inside, Enter switches the sound
        // and the back key closes it with the focus back on the gear.
        var gear = round.Single(g => g.Name == "SettingsButton");
        while (!ReferenceEquals(nav.Focused, gear)) run.Host.PressKey(KeyCode.Tab);
        run.Host.PressKey(KeyCode.Enter);
        run.Host.Step(40);
        var view = gear.Transform.Parent!.Find("SettingsView")!.GameObject;
        Assert.True(view.ActiveInHierarchy);
        Assert.Equal("SoundButton", nav.Focused!.Name);
        Assert.All(TabRound(run, nav), go => Assert.True(Under(go, view), go.Name + " is inside the settings"));
        int soundState = nav.Focused!.GetComponent<FlatButton>()!.State;
        run.Host.PressKey(KeyCode.Space);
        Assert.NotEqual(soundState, nav.Focused!.GetComponent<FlatButton>()!.State);
        run.Host.PressKey(KeyCode.Escape);
        run.Host.Step(40);
        Assert.False(view.ActiveInHierarchy);
        Assert.Same(gear, nav.Focused);
        while (!ReferenceEquals(nav.Focused, run.StartTweens.playButton!.GameObject)) run.Host.PressKey(KeyCode.Tab);

        // Enter presses Play; on the selection screen the focus moves to its Play by itself.
        run.Host.PressKey(KeyCode.Enter);
        run.WaitForSelection();
        run.Host.Step(2);
        Assert.Same(run.Tweens.playButton!.GameObject, nav.Focused);
        Assert.All(TabRound(run, nav), go => Assert.True(Under(go, run.Content), go.Name + " belongs to the selection screen"));

        // The pad's A plays; on the play screen Space fires instead of pressing the focus; B goes back.
        run.Host.RunUntil(() => Application.IsFocused, 120, "focus");
        run.Host.PressKey(KeyCode.GamepadA);
        run.Host.RunUntil(() => PlayScreenManager.Instance is { } play && EscapeBehaviour.Escape.IsConnected(play)
            && !InterScreen.Instance!.blinker!.RaycastTarget, 240, "play screen");
        run.Host.Step(5);
        run.Host.RunUntil(() => Application.IsFocused, 120, "focus");
        Assert.False(nav.SpacePresses);
        run.Host.PressKey(KeyCode.GamepadB);
        run.WaitForSelection();
        run.Host.Step(2);
        Assert.True(nav.SpacePresses);
    }

    [Fact]
    public void The_daily_calendar_takes_the_focus_on_its_claim_button_and_Enter_claims()
    {
        using var run = new SelectionRun(SelectionRun.NewDir(), dailyRewardTaken: false);
        run.Host.RunUntil(() => StartScreenManager.Instance != null && EngineObject.FindFirstObjectByType<Armory.Game.Economy.DailyRewardPanel>() is { IsShown: true }, 900, "the calendar panel");
        var panel = EngineObject.FindFirstObjectByType<Armory.Game.Economy.DailyRewardPanel>()!;
        run.Host.Step(30);
        var nav = FocusNavigator.Current!;

        run.Host.PressKey(KeyCode.Down);
        Assert.Same(panel.acceptButton!.GameObject, nav.Focused);
        // The start screen's controls under the dim are out of reach.
        Assert.All(TabRound(run, nav), go => Assert.True(Under(go, panel.GameObject), go.Name + " is on the calendar"));
        run.Host.PressKey(KeyCode.Enter);
        run.Host.Step(30);
        Assert.False(panel.IsShown);
        Assert.True(panel.indicatorField!.GameObject.ActiveSelf, "the coins won are shown, as after a tap on Claim");
        // The focus goes on to the start screen's main control by itself.
        Assert.Same(run.StartTweens.playButton!.GameObject, nav.Focused);
        Assert.True(nav.Visible);
    }

    [Fact]
    public void In_the_shop_the_focus_starts_on_an_item_and_the_arrows_walk_the_strip_with_the_preview_following()
    {
        using var run = new SelectionRun(SelectionRun.NewDir()).ReachSelection();
        var nav = FocusNavigator.Current!;
        run.Host.PressKey(KeyCode.Down);
        while (!ReferenceEquals(nav.Focused, run.Tweens.shopButton!.GameObject)) run.Host.PressKey(KeyCode.Tab);
        run.Host.PressKey(KeyCode.Enter);
        var shop = Armory.Game.Menus.ShopScreenManager.Instance!;
        run.Host.RunUntil(() => EscapeBehaviour.Escape.IsConnected(shop) && !InterScreen.Instance!.blinker!.RaycastTarget, 120, "shop");
        run.Host.Step(40);

        var strip = shop.categoryGroup!.strip!;
        int CardIndex() { for (int i = 0; i < strip.Count; i++) if (ReferenceEquals(strip.Card(i).GameObject, nav.Focused)) return i; return -1; }
        run.Host.PressKey(KeyCode.Down);
        int first = CardIndex();
        Assert.True(first >= 0, "the focus starts on an item of the strip, not " + nav.Focused?.Name);

        // Right steps item by item to the end, each one brought into view and shown in the preview.
        for (int expected = first + 1; expected < strip.Count; expected++)
        {
            run.Host.PressKey(KeyCode.Right);
            run.Host.Step(20);
            Assert.Equal(expected, CardIndex());
            Assert.True(nav.IsReachable(nav.Focused), "item " + expected + " is in view");
            Assert.Equal(expected, shop.categoryGroup.CurrentIndex);
        }
        // Past the last item the focus leaves the strip by position, or stays; it never lands on a hidden item.
        run.Host.PressKey(KeyCode.Right);
        Assert.True(nav.IsReachable(nav.Focused));

        run.Host.PressKey(KeyCode.Escape);
        run.WaitForSelection();
    }
}
