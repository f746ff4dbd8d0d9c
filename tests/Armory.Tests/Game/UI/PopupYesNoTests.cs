/*
 * Checks the yes/no popup: one question takes one answer, whether it comes from a button, the back
 * key or Decline, and the factory builds the expected look. The Question helper puts a screen that
 * listens for the back key under a shown popup and records answers and back presses in two lists.
 * The tests send taps and key presses through the host and compare those lists. DefineOptions
 * opens a question and an answer closes it, so it has to be called again before another answer
 * counts.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Localization;
using Armory.Game.UI;
using Armory.Game.UI.Popups;
using Xunit;
using static Armory.Tests.Game.UI.PopupFixture;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

/// <summary>
/// EscapeBehaviour.Escape is static and shared by the screen and the popup, so these tests must not
/// run beside others that use the engine.
/// </summary>
[Collection("Engine")]
public sealed class PopupYesNoTests : IDisposable
{
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    /// <summary>A built question, fully shown over a screen that takes the back key when no popup does.</summary>
    (PopupYesNo popup, List<string> answers, List<string> screenBacks) Question(bool answersHide)
    {
        var canvas = Canvas();
        var screen = new GameObject("Screen").AddComponent<EscapeBehaviour>();
        screen.escapeReaction = EscapeBehaviour.EscapeReaction.Custom;
        var screenBacks = new List<string>();
        // The screen connects itself again after each press, so that a second press that passes
        // the popup is recorded too.
        screen.escapeCustomEvent.AddListener(() => { screenBacks.Add("back"); EscapeBehaviour.Escape.Connect(screen); });
        EscapeBehaviour.Escape.Connect(screen);

        // Made after the screen has connected, so the popup lies above it and gets the back key
        // first while it is shown.
        var popup = PopupFactory.YesNo(canvas.Transform, "Question", "rate_title", "rate_message");
        var answers = new List<string>();
        _host.Step();
        popup.Show();
        popup.DefineOptions(
            () => { answers.Add("yes"); if (answersHide) popup.Hide(); },
            () => { answers.Add("no"); if (answersHide) popup.Hide(); });
        _host.Step(FRAMES_INSIDE + 1);
        Assert.True(popup.IsActive);
        return (popup, answers, screenBacks);
    }

    [Fact]
    public void A_double_tap_on_yes_answers_once_and_neither_button_nor_the_back_key_answers_after_it()
    {
        // The popup stays up, so every tap reaches the buttons.
        var (popup, answers, screenBacks) = Question(answersHide: false);
        // Measured once the rise is over; during it the buttons move with the panel and the taps
        // would miss their place.
        var yes = ScreenCentre(popup.btnYes!);
        var no = ScreenCentre(popup.btnNo!);

        _host.Tap(yes);
        _host.Tap(yes);
        _host.Tap(no);
        _host.PressKey(KeyCode.Escape);
        // Calls the refusal directly as well, to show that the rule of one answer lies in the
        // popup and not only in its buttons.
        popup.Decline();
        Assert.Equal(new[] { "yes" }, answers);
        Assert.False(popup.IsAsking);
        Assert.Empty(screenBacks); // the press went to the popup, which had nothing left to answer

        // The next question is answered again.
        popup.DefineOptions(() => answers.Add("yes 2"), () => answers.Add("no 2"));
        // Two taps again give one entry: a new question restores exactly one answer.
        _host.Tap(no);
        _host.Tap(no);
        Assert.Equal(new[] { "yes", "no 2" }, answers);
    }

    [Fact]
    public void The_back_key_answers_no_once_and_after_an_answer_goes_to_the_screen_below()
    {
        var (popup, answers, screenBacks) = Question(answersHide: true);

        _host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "no" }, answers);
        Assert.Empty(screenBacks);
        // The first press answered no, and that action hid the popup. The second comes while the
        // panel may still be sinking, yet it already goes to the screen.
        _host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "no" }, answers);
        Assert.Equal(new[] { "back" }, screenBacks);

        // Answered with yes: the back key leaves the popup alone.
        _host.Step(FRAMES_INSIDE);
        popup.Show();
        // The earlier answer used up its options, so the second showing needs new ones. "late no"
        // must never appear, because yes is tapped before the back key is pressed.
        popup.DefineOptions(() => { answers.Add("yes"); popup.Hide(); }, () => answers.Add("late no"));
        _host.Step(FRAMES_INSIDE + 1);
        _host.Tap(ScreenCentre(popup.btnYes!));
        _host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "no", "yes" }, answers);
        Assert.Equal(new[] { "back", "back" }, screenBacks);
    }

    [Fact]
    public void Either_answer_may_be_empty_and_an_action_may_ask_the_next_question_on_the_same_popup()
    {
        var (popup, answers, _) = Question(answersHide: false);
        // Replaces the question that the helper left open, so its "yes" is not recorded. An answer
        // with no action still closes the question.
        popup.DefineOptions(null, null);
        _host.Tap(ScreenCentre(popup.btnYes!));
        Assert.False(popup.IsAsking);

        popup.DefineOptions(() => popup.DefineOptions(() => answers.Add("second yes"), null), null);
        _host.Tap(ScreenCentre(popup.btnYes!));
        // The popup must close the old question before it runs the action. Closing it afterwards
        // would wipe out the question that the action has just asked, and IsAsking would be false
        // here.
        Assert.True(popup.IsAsking);
        _host.Tap(ScreenCentre(popup.btnYes!));
        Assert.Equal(new[] { "second yes" }, answers);
    }

    [Fact]
    public void The_built_question_is_a_dimmed_backdrop_with_a_rounded_panel_title_message_and_the_two_coloured_buttons()
    {
        var popup = PopupFactory.YesNo(null, "Question", "rate_title", "rate_message", null, "rate_now", "rate_later");
        // Expected texts are looked up by key instead of written out, so the test holds for
        // whichever language is in use.
        var texts = VellLocalizationManager.Instance;
        var panel = popup.animation!;
        Assert.IsType<PopupTombstone>(panel);
        Assert.True(((PopupTombstone)panel).isBlockFullscreen);
        var backdrop = Backdrop(panel);
        Assert.Equal(UiTheme.Dim, backdrop.GameObject.GetComponent<Image>()!.Color);
        Assert.False(backdrop.GameObject.ActiveSelf);
        var plate = panel.GameObject.GetComponent<Image>()!;
        Assert.Equal(Image.ImageType.Sliced, plate.Type);
        Assert.Equal(UiTheme.Panel, plate.Color);

        Assert.Equal(texts.GetLocalText("rate_title"), Child(panel, PopupFactory.TITLE_NAME)!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(texts.GetLocalText("rate_now"), UiFactory.LabelOf(popup.btnYes!)!.Value);
        Assert.Equal(texts.GetLocalText("rate_later"), UiFactory.LabelOf(popup.btnNo!)!.Value);
        // Amber yes at the right, steel-blue no at the left.
        NearColor(UiTheme.Amber, PlateTint(popup.btnYes!));
        NearColor(UiTheme.SteelBlue, PlateTint(popup.btnNo!));
        _host.Step();
        popup.Show();
        _host.Step(FRAMES_INSIDE + 1);
        // Title and button labels were readable before Show, but the message is compared only
        // after it, since Show is what fills it.
        Assert.Equal(texts.GetLocalText("rate_message"), popup.msgText!.Value);
        Assert.True(ScreenCentre(popup.btnYes!).X > 960f && ScreenCentre(popup.btnNo!).X < 960f);
        // Y grows upwards, so the two comparisons put the buttons lowest, the message above them
        // and the title on top.
        Assert.True(ScreenCentre(popup.btnYes!).Y < ScreenCentre(popup.msgText).Y);
        Assert.True(ScreenCentre(popup.msgText).Y < ScreenCentre(Child(panel, PopupFactory.TITLE_NAME)!.GameObject.GetComponent<Text>()!).Y);
    }

    /// <summary>
    /// The tolerance of 0.01 is about two and a half steps of 1/255, enough for a colour rounded to
    /// 8 bits per channel. Alpha is not compared.
    /// </summary>
    static void NearColor(Color expected, Color actual)
        => Assert.True(MathF.Abs(expected.R - actual.R) < 0.01f && MathF.Abs(expected.G - actual.G) < 0.01f
            && MathF.Abs(expected.B - actual.B) < 0.01f, $"expected {expected}, got {actual}");

    // The plate is painted in the style colour; read back the centre pixel of its sprite.
    static Color PlateTint(FlatButton button)
    {
        var sprite = button.TargetImage.Sprite!;
        var tex = (Armory.Engine.Rendering.Texture2D)sprite.Texture;
        // Integer division picks the middle, for example pixel 32 of a width of 64, well away from
        // rounded corners and edges. It is the middle of the whole texture, so the sprite has to
        // cover that point.
        return tex.GetPixel(tex.Width / 2, tex.Height / 2);
    }
}
