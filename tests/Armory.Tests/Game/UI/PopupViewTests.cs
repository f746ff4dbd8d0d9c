/*
 * Checks the common life of a popup: the rise and sinking of its panel, the callbacks at both ends
 * of each, and the message built from a dictionary text and its values. The tests wire a popup
 * through PopupFixture, usually step the host once so that the view starts, then call Show or Hide
 * and compare the state just before and just after an animation ends. Message tests need no such
 * stepping after Show, as the text is set within the call.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Localization;
using Armory.Game.UI.Popups;
using Armory.Tests.Game.Localization;
using Xunit;
using static Armory.Tests.Game.UI.PopupFixture;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

/// <summary>
/// Shares the engine collection because the tests use static state such as
/// VellLocalizationManager.Instance, so they must not run beside other engine tests.
/// </summary>
[Collection("Engine")]
public sealed class PopupViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Show_calls_before_at_once_and_after_when_the_rise_ends_then_hide_switches_the_panel_off_as_late()
    {
        var (view, panel) = Tombstone<PopupView>(Canvas().Transform);
        _host.Step(); // the view starts and binds
        var calls = new List<string>();

        view.Show(() => calls.Add("before"), () => calls.Add("after"));
        Assert.Equal(new[] { "before" }, calls);
        Assert.False(view.IsActive);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(Backdrop(panel).GameObject.ActiveSelf);
        // The rise runs from 100 units below the resting place: 50 - 100 = -50.
        Near(V(0f, -50f), Rect(panel).AnchoredPosition); // 100 units under its place
        Assert.Equal(0f, panel.canvasGroup!.Alpha);

        _host.Step(FRAMES_INSIDE);
        Assert.Equal(new[] { "before" }, calls);
        // IsActive means fully shown: it stays false through the whole rise although the panel's
        // object is already on.
        Assert.False(view.IsActive);
        Assert.InRange(Rect(panel).AnchoredPosition.Y, 40f, 50f);

        _host.Step();
        Assert.Equal(new[] { "before", "after" }, calls);
        Assert.True(view.IsActive);
        Near(V(0f, 50f), Rect(panel).AnchoredPosition);
        Assert.Equal(1f, panel.canvasGroup.Alpha);

        view.Hide();
        // The flag drops at the start of the sinking, while the panel stays visible for ten more
        // frames.
        Assert.False(view.IsActive);
        Assert.Null(view.OnStartHide);
        _host.Step(FRAMES_INSIDE);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.InRange(Rect(panel).AnchoredPosition.Y, -50f, -40f);
        _host.Step();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(Backdrop(panel).GameObject.ActiveSelf);
        // The position is restored after the sinking. Left at -50, it would be taken as the
        // resting place by a Show that reads the current position.
        Near(V(0f, 50f), Rect(panel).AnchoredPosition); // back at its place for the next show
        Assert.Equal(new[] { "before", "after" }, calls); // stored callbacks run once per call
    }

    [Fact]
    public void Hide_callbacks_run_at_the_start_and_end_of_the_sinking_and_a_second_show_rises_again()
    {
        var (view, panel) = Tombstone<PopupView>(Canvas().Transform);
        _host.Step();
        view.Show();
        _host.Step(FRAMES_INSIDE + 1);
        var calls = new List<string>();

        view.Hide(() => calls.Add("before"), () => calls.Add("after"));
        Assert.Equal(new[] { "before" }, calls);
        _host.Step(FRAMES_INSIDE + 1);
        Assert.Equal(new[] { "before", "after" }, calls);

        view.Show(null, () => calls.Add("shown"));
        // The null passed for the first callback leaves nothing stored from an earlier call.
        Assert.Null(view.OnStartShow);
        Near(V(0f, -50f), Rect(panel).AnchoredPosition);
        _host.Step(FRAMES_INSIDE + 1);
        Assert.True(view.IsActive);
        Assert.Equal("shown", calls[^1]);
    }

    [Fact]
    public void A_hide_during_the_rise_cancels_the_pending_after_show()
    {
        var (view, panel) = Tombstone<PopupView>(Canvas().Transform);
        _host.Step();
        bool shown = false, hidden = false;
        view.Show(null, () => shown = true);
        _host.Step(5);
        view.Hide(() => hidden = true);
        // Twelve frames outlast the sinking, and with the five before them also the 0.167 s of the
        // cancelled rise, so a late after-show would have been caught.
        _host.Step(FRAMES_INSIDE + 2);
        Assert.False(shown);
        Assert.False(view.IsActive);
        Assert.True(hidden);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_again_while_sinking_rises_from_the_real_place_and_stays_up()
    {
        var (view, panel) = Tombstone<PopupView>(Canvas().Transform);
        _host.Step();
        view.Show();
        _host.Step(FRAMES_INSIDE + 1);
        view.Hide();
        _host.Step(5);

        view.Show();
        // The start is measured from the resting place, not from where the sinking had brought the
        // panel; otherwise the panel would settle too low.
        Near(V(0f, -50f), Rect(panel).AnchoredPosition);
        // The interrupted sinking had six frames left. Fifteen frames go past that point, so an
        // end step still pending from it would switch the panel off and fail the test.
        _host.Step(FRAMES_INSIDE + 5);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.True(view.IsActive);
        Near(V(0f, 50f), Rect(panel).AnchoredPosition);
        Assert.Equal(1f, panel.canvasGroup!.Alpha);
    }

    /// <summary>
    /// Builds a dictionary with the single language EN and the single key msg. The text is placed
    /// in a quoted attribute as it stands, so it must not hold a double quote.
    /// </summary>
    static string Dictionary(string english) => LocalizationFixture.Doc(
        "<language_name EN=\"English\" />",
        "<msg EN=\"" + english + "\" />");

    /// <summary>
    /// The popup reads its own small dictionary instead of the shared one, so the expected texts do
    /// not depend on the game's data. The order of the codes matters, since values are matched to
    /// them by position.
    /// </summary>
    static PopupView MessagePopup(Transform parent, string english, params string[] codes)
    {
        var (view, _) = Tombstone<PopupView>(parent);
        view.localizationSource = LocalizationFixture.Source(Dictionary(english));
        view.msgText = UIBuilder.CreateText(view.Transform, "Message", "", new Vector2(800f, 300f));
        view.localeKeyMsg = "msg";
        view.replaceCodes.AddRange(codes);
        return view;
    }

    /// <summary>
    /// The third case traced: "{0} {1}" becomes "{1} {1}" after the first code, then "{0} {0}"
    /// after the second. In the first case the verbatim string holds a backslash and an n as two
    /// characters, which must come out as a real line break.
    /// </summary>
    [Theory]
    // One code and a written backslash-n.
    [InlineData(@"You need %coins%\nmore", new[] { "%coins%" }, new[] { "110" }, "You need 110\nmore")]
    // Every occurrence; codes are case-sensitive.
    [InlineData("{0}+{0} %c% %C%", new[] { "{0}", "%C%" }, new[] { "5", "x" }, "5+5 %c% x")]
    // In order: a value holding a later code is replaced again by that later step, an earlier one is not.
    [InlineData("{0} {1}", new[] { "{0}", "{1}" }, new[] { "{1}", "{0}" }, "{0} {0}")]
    [InlineData("", new string[0], new string[0], "")]
    public void The_message_is_the_dictionary_text_with_line_breaks_and_the_values_in_place_of_the_codes(
        string english, string[] codes, string[] values, string shown)
    {
        var view = MessagePopup(Canvas().Transform, english, codes);
        _host.Step();
        view.Show(values);
        Assert.Equal(shown, view.msgText!.Value);
    }

    /// <summary>
    /// With one code set, 0 and 2 are the counts on either side of the right one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_wrong_number_of_values_fails_and_shows_nothing_but_keeps_the_callbacks(int given)
    {
        var view = MessagePopup(Canvas().Transform, "Get {0} coins", "{0}");
        _host.Step();
        view.msgText!.Value = "old";
        bool ran = false;
        // Held in a variable so that Assert.Same can compare the very same delegate later.
        Action before = () => ran = true;

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => view.Show(before, null, Enumerable.Repeat("7", given).ToArray()));
        // ArgumentOutOfRangeException adds the parameter name to Message when it has one, so this
        // equality holds only for an exception raised without a name.
        Assert.Equal("Wrong substring replacement settings!", e.Message);
        // The callback is stored before the values are counted, and the failed call leaves it
        // there without running it.
        Assert.Same(before, view.OnStartShow);
        Assert.Equal("old", view.msgText.Value);
        _host.Step(FRAMES_INSIDE + 1);
        Assert.False(ran);
        Assert.False(view.animation!.GameObject.ActiveSelf);
        Assert.False(view.IsActive);
    }

    [Fact]
    public void Without_a_message_text_any_number_of_values_is_taken()
    {
        var (view, panel) = Tombstone<PopupView>(Canvas().Transform);
        view.replaceCodes.Add("{0}");
        _host.Step();
        // One code and three values would fail the count if there were a message text; without one
        // the count is not checked.
        view.Show("a", "b", "c");
        _host.Step(FRAMES_INSIDE + 1);
        Assert.True(view.IsActive);
    }

    [Fact]
    public void Without_a_source_the_shared_dictionary_gives_the_text_and_a_missing_key_an_empty_message()
    {
        var (view, _) = Tombstone<PopupView>(Canvas().Transform);
        view.msgText = UIBuilder.CreateText(view.Transform, "Message", "old", new Vector2(800f, 300f));
        view.localeKeyMsg = "reward_more_coins";
        view.replaceCodes.Add("{0}");
        _host.Step();
        view.Show("150");
        Assert.Equal(VellLocalizationManager.Instance.GetLocalText("reward_more_coins").Replace("{0}", "150"), view.msgText.Value);
        // Makes sure the dictionary entry really contains {0}; the comparison above would also
        // pass for a text without it.
        Assert.Contains("150", view.msgText.Value);

        using var log = new LogCapture();
        view.localeKeyMsg = "no_such_key";
        // Needed because one remaining code and no values would make the next Show throw before
        // the missing key is looked at.
        view.replaceCodes.Clear();
        view.Show();
        Assert.Equal("", view.msgText.Value);
        Assert.True(log.Contains(VellTextSource.MISSING_KEY_MESSAGE));
        Assert.True(log.Contains("no_such_key"));
    }

    [Fact]
    public void A_popup_shown_in_the_frame_it_was_made_still_reports_its_steps()
    {
        var (view, _) = Tombstone<PopupView>(Canvas().Transform);
        bool after = false;
        // No frame has passed since the popup was made, so callbacks and animation must work even
        // though Start has not run.
        view.Show(null, () => after = true); // before its Start
        _host.Step(FRAMES_INSIDE + 1);
        Assert.True(after);
        Assert.True(view.IsActive);
    }
}
