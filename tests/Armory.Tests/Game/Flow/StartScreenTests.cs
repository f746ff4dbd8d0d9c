/*
 * Drives the start screen, its settings panel and the selection screen by taps and key presses,
 * then checks the ad requests, stored preferences, back-key stack and animation that result. Most
 * tests start a whole run of the game and wait until the play button can be pressed; the last
 * builds a settings manager alone on a bare host. Tests about persistence make two runs on one
 * folder, disposing the first before the second starts. Audio, preferences, logging and the link
 * opener are static state, so the class belongs to the xUnit collection that keeps its tests from
 * running side by side.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Audio;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.Menus;
using Armory.Game.UI;
using Xunit;
using static Armory.Game.UI.EscapeBehaviour;

namespace Armory.Tests.Game.Flow;

[Collection("Engine")]
public class StartScreenTests
{
    [Fact]
    public void The_first_run_marks_itself_and_shows_no_start_interstitial_later_runs_request_it_and_the_first_play_of_a_run_shows_none()
    {
        // Both runs get this folder, so the second finds the first-run mark that the first has
        // stored.
        var dir = NavFixture.TempDir("start");
        using (var run = new StartScreenRun(dir).ReachStartScreen())
        {
            Assert.Empty(run.Requests);
            Assert.Equal(1, PlayerPrefs.GetInt("IS_FIRST_MENU", 0));

            run.PlayToSelection();
            Assert.Empty(run.Requests);
            run.BackKeyToStart();
            Assert.Equal(new[] { InterstitialType.Interstitial }, run.Requests); // the selection screen's own way back
            run.PlayToSelection();
            // Only the first play of a run is free of an ad: the way back made one request and
            // this second play adds another.
            Assert.Equal(new[] { InterstitialType.Interstitial, InterstitialType.Interstitial }, run.Requests);
        }
        using (var run = new StartScreenRun(dir).ReachStartScreen())
        {
            // A new run starts with an empty request list, so this single entry comes from
            // reaching the start screen with the mark already stored.
            Assert.Equal(new[] { InterstitialType.InterstitialStart }, run.Requests);
            run.PlayToSelection();
            Assert.Equal(new[] { InterstitialType.InterstitialStart }, run.Requests);
        }
    }

    [Fact]
    public void Play_leads_to_the_selection_panel_whose_back_key_and_button_return_and_the_back_key_on_start_quits()
    {
        using var run = new StartScreenRun(NavFixture.TempDir("start")).ReachStartScreen();
        var start = run.Start;
        var selection = SelectionScreenManager.Instance!;
        Assert.True(Escape.IsConnected(start));
        Assert.False(run.SelectionContent.ActiveSelf);

        run.PlayToSelection();
        Assert.True(Escape.IsConnected(selection));
        // Play must take the start screen off the stack as well as add the selection screen; left
        // there, it could still answer the back key while hidden.
        Assert.DoesNotContain(start, EscapeStack);

        run.BackKeyToStart();
        Assert.False(run.Host.QuitRequested); // the press went to the selection screen
        Assert.True(Escape.IsConnected(start));

        run.PlayToSelection();
        run.Tap(selection.backButton!);
        // The return runs through a fade, so wait until the start content is back and its buttons
        // work before pressing anything else.
        run.Host.RunUntil(() => run.StartContent.ActiveSelf && run.Tweens.playButton!.IsActive, 120);
        Assert.False(run.SelectionContent.ActiveSelf);

        // With the selection screen gone from the stack, the same key now reaches the start
        // screen, which quits.
        run.Host.PressKey(KeyCode.Escape);
        Assert.True(run.Host.QuitRequested);
    }

    [Fact]
    public void The_open_settings_panel_takes_the_back_key_before_the_start_screen()
    {
        using var run = new StartScreenRun(NavFixture.TempDir("start")).ReachStartScreen();
        var settings = run.Settings;
        run.Tap(settings.openButton!);
        Assert.True(settings.IsOpen);
        // The dim over the screen keeps play from being pressed through it.
        run.Tap(run.Tweens.playButton!);
        // Half a second of frames gives a play tap that got through time to show its effect, as
        // play ends by hiding the start content.
        run.Host.Step(30);
        Assert.True(run.StartContent.ActiveSelf);

        run.Host.PressKey(KeyCode.Escape);
        Assert.False(settings.IsOpen);
        Assert.False(run.Host.QuitRequested);

        // The second round closes the panel by its button instead of the key. That must also give
        // the back key up, or the next press would go to the closed panel and not quit.
        run.Tap(settings.openButton!);
        run.Tap(settings.closeButton!);
        Assert.False(settings.IsOpen);
        Assert.True(Escape.IsConnected(run.Start));
        run.Host.PressKey(KeyCode.Escape);
        Assert.True(run.Host.QuitRequested);
    }

    [Fact]
    public void The_two_switches_show_and_persist_and_sound_mutes_music_with_the_sounds()
    {
        var dir = NavFixture.TempDir("start");
        using (var run = new StartScreenRun(dir).ReachStartScreen())
        {
            var settings = run.Settings;
            run.Tap(settings.openButton!);
            var manager = settings.view!.GetComponent<SettingsManager>()!;
            // The close button is a FlatButton too, so it is filtered out; the remaining names
            // must match in this order, which also shows that there is no separate music switch.
            Assert.Equal(new[] { "SoundButton", "VibrationButton" },
                settings.view.GetComponentsInChildren<FlatButton>().Select(b => b.GameObject.Name).Where(n => n != "CloseButton"));
            Assert.Equal(SettingsManager.STATE_ON, manager.buttonSound!.State);
            Assert.Equal(SettingsManager.STATE_ON, manager.buttonVibro!.State);

            run.Tap(manager.buttonSound);
            run.Tap(manager.buttonVibro);
            Assert.True(AudioManager.MuteSounds);
            Assert.True(AudioManager.MuteMusic);
            Assert.False(VibrationUtility.Enabled);
        }
        using (var run = new StartScreenRun(dir).ReachStartScreen())
        {
            // Each default is the opposite of the expected value, so a key that was never written
            // fails the check instead of passing by accident.
            Assert.Equal(1, PlayerPrefs.GetInt("Mute_Sounds", 0));
            Assert.Equal(1, PlayerPrefs.GetInt("Mute_Music", 0));
            Assert.Equal(0, PlayerPrefs.GetInt("Vibration_Enabled", 1));
            var settings = run.Settings;
            run.Tap(settings.openButton!);
            var manager = settings.view!.GetComponent<SettingsManager>()!;
            Assert.Equal(SettingsManager.STATE_OFF, manager.buttonSound!.State);
            Assert.Equal(SettingsManager.STATE_OFF, manager.buttonVibro!.State);

            // Music muted elsewhere while sounds play: the switch shows off, and one tap unmutes both.
            AudioManager.MuteSounds = false;
            // The second run began with vibration off, so one tap turns it on again.
            run.Tap(manager.buttonVibro);
            run.Tap(manager.buttonSound);
            Assert.False(AudioManager.MuteMusic);
            Assert.False(AudioManager.MuteSounds);
            Assert.True(VibrationUtility.Enabled);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_screen_switches_the_logger_off_unless_asked_to_keep_it(bool keep)
    {
        using var run = new StartScreenRun(NavFixture.TempDir("start"));
        // The flag has to be set between creating the run and reaching the start screen, because
        // the start screen acts on it as it comes up. Disposing the run resets the flag and turns
        // the logger on again.
        StartScreenManager.KeepLogging = keep;
        run.ReachStartScreen();
        Assert.Equal(keep, Log.Enabled);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Links_open_the_more_games_page_and_without_privacy_options_the_policy_page()
    {
        using var run = new StartScreenRun(NavFixture.TempDir("start")).ReachStartScreen();
        Assert.True(run.Start._privacyPolicy!.GameObject.ActiveSelf);
        run.Tap(run.Tweens.moreGamesButton!);
        run.Tap(run.Tweens.privacyButton!);
        // The list is compared in order: the first tap opened the games page and the second the
        // policy page.
        Assert.Equal(new[] { run.Start.moreGamesUrl, run.Start.policyUrl }, Application.OpenedUrls);
    }

    [Fact]
    public void A_link_the_desktop_cannot_open_is_said_on_the_toast()
    {
        using var run = new StartScreenRun(NavFixture.TempDir("start")).ReachStartScreen();
        var toast = ToastMessage.CustomToastInstance!;
        // The opener is static and outlives the run, so it is kept here and put back in the
        // finally block even if a step throws.
        var opener = Application.UrlOpener;
        Application.UrlOpener = _ => throw new InvalidOperationException("no opener");
        try
        {
            run.Tap(run.Tweens.moreGamesButton!);
            run.Host.Step(4);
        }
        finally { Application.UrlOpener = opener; }
        Assert.Equal("The link could not be opened", toast.text!.Value);
        Assert.True(toast.canvasGroup!.Alpha > 0f);
    }

    [Fact]
    public void The_logo_slides_in_buttons_wait_for_it_and_a_hold_pushes_its_top_aside()
    {
        using var run = new StartScreenRun(NavFixture.TempDir("start")).ReachStartScreen();
        var tweens = run.Tweens;
        var top = tweens.logoTop!;
        var host = run.Host;

        // Reaching the start screen has already played the entrance, so it is reset and played
        // again to be timed from zero.
        tweens.Prepare();
        tweens.Go();
        Assert.Equal(StartScreenTweens.LOGO_SHIFT, top.AnchoredPosition.X);
        Assert.False(tweens.playButton!.IsActive);
        host.Advance(0.08f);
        Assert.False(tweens.playButton.IsActive); // not pressable in the first 0.1 s
        Assert.False(tweens.logoHoldArea!.RaycastTarget);
        // 0.08 s and 0.05 s make 0.13 s, just past the 0.1 s during which presses are blocked.
        host.Advance(0.05f);
        Assert.True(tweens.playButton.IsActive);
        Assert.True(tweens.logoHoldArea.RaycastTarget);
        host.Advance(0.5f);
        Assert.Equal(0f, top.AnchoredPosition.X, 2);
        Assert.Equal(1f, tweens.groupLogo!.Alpha, 3);

        var logo = NavFixture.Centre((RectTransform)tweens.logoHoldArea.Transform);
        host.PointerDown(logo);
        host.Advance(0.25f);
        // A quarter of a second into the hold the logo top is still on its way, so a range is
        // checked; after 0.55 s in all it has arrived at the full shift.
        Assert.InRange(top.AnchoredPosition.X, 40f, 137f);
        host.Advance(0.3f);
        Assert.Equal(StartScreenTweens.LOGO_SHIFT, top.AnchoredPosition.X, 2);
        host.PointerUp(logo);
        // The way back is quicker than the way out: 0.12 s is enough to bring the top home.
        host.Advance(0.12f);
        Assert.Equal(0f, top.AnchoredPosition.X, 2);
    }

    /// <summary>
    /// The shown state follows the music alone. In the second row the sounds are muted but the
    /// music is not, and the switch still shows on.
    /// </summary>
    [Theory]
    [InlineData(true, false, SettingsManager.STATE_OFF)]
    [InlineData(false, true, SettingsManager.STATE_ON)]
    [InlineData(false, false, SettingsManager.STATE_ON)]
    public void Without_a_music_switch_the_sound_switch_reads_the_music_and_sets_both(bool musicMuted, bool soundsMuted, int shown)
    {
        using var host = NavFixture.Host();
        AudioManager.MuteMusic = musicMuted; // set elsewhere
        AudioManager.MuteSounds = soundsMuted;
        var canvas = UIBuilder.CreateCanvas();
        FlatButton Switch(string name, float x)
        {
            var b = UIBuilder.CreateRect(canvas.Transform, name, Vector2.Zero, Vector2.Zero, new Vector2(x, 500f), new Vector2(160f)).GameObject.AddComponent<FlatButton>();
            // Two entries give the switch two looks; the pictures may be null because only the
            // state number is checked.
            b.stateSprites.Add(null);
            b.stateSprites.Add(null);
            return b;
        }
        // No music button is assigned, which is the case under test. The two switches must be in
        // place before the host steps, since that frame gives them their state from the stored
        // settings.
        var settings = new GameObject("Settings").AddComponent<SettingsManager>();
        settings.buttonSound = Switch("Sound", 400f);
        settings.buttonVibro = Switch("Vibro", 800f);
        host.Step();
        Assert.Equal(shown, settings.buttonSound.State);

        host.Tap(new Vector2(400f, 500f));
        // A tap flips what is shown and writes it to both mutes. Shown on, both end muted, even if
        // the sounds already were; shown off, both end unmuted.
        bool off = shown == SettingsManager.STATE_ON;
        Assert.Equal(off, AudioManager.MuteMusic);
        Assert.Equal(off, AudioManager.MuteSounds);

        // A look outside on and off is left alone.
        settings.buttonVibro.State = 5;
        host.Tap(new Vector2(800f, 500f));
        Assert.Equal(5, settings.buttonVibro.State);
        Assert.True(VibrationUtility.Enabled);
        // From a known state the same tap works again, so the refusal above was due to the state 5
        // and not to a dead button.
        settings.buttonVibro.State = SettingsManager.STATE_ON;
        host.Tap(new Vector2(800f, 500f));
        Assert.False(VibrationUtility.Enabled);
        Assert.Equal(0, PlayerPrefs.GetInt("Vibration_Enabled", 1));
    }
}
