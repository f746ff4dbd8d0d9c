/*
 * Exercises the prompts that offer a rewarded video, from the question to the coins or callback
 * that follow. Screens() builds the prompts, ShowPopup or the wallet's OfferRewardedAds opens one,
 * and Answer() taps Yes or No in it as a player would. ScriptedVideos replaces the ad call through
 * a static override and counts requests, so it has to exist before a prompt is answered. Popups
 * open and close over several frames, so the tests step the host before tapping and again before
 * checking that a popup is gone.
 */
using System.Globalization;
using Armory.Engine;
using Armory.Game.Ads;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Localization;
using Armory.Game.UI.Popups;
using Xunit;
using static Armory.Tests.Game.UI.PopupFixture;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.Economy;

[Collection("Engine")]
public sealed class RewardAdsScreensTests : IDisposable
{
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    static int VideoCoins => BalanceData.Instance.coinsForRewardedVideo;

    static string Coins(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the first entry for the case and throws if there is none, so it suits only tests that
    /// leave that entry in place.
    /// </summary>
    PopupYesNo Prompt(RewardAdsScreens screens, AdsCase id) => screens.caseSettings.First(c => c.id == id).popup!;

    /// <summary>The prompts built as the main scene builds them, started.</summary>
    RewardAdsScreens Screens()
    {
        var screens = RewardPromptFactory.Build();
        // The prompts need one frame to start before a test can show them.
        _host.Step();
        return screens;
    }

    void Answer(PopupYesNo popup, bool yes)
    {
        // The popup has to finish opening before it takes an answer, hence the frames and the
        // check before the tap.
        _host.Step(FRAMES_INSIDE + 1);
        Assert.True(popup.IsActive);
        _host.Tap(ScreenCentre(yes ? popup.btnYes! : popup.btnNo!));
    }

    [Fact]
    public void Not_enough_coins_shows_the_missing_coins_and_the_video_reward_in_that_order()
    {
        // The two texts fill the placeholders in the order given: 110 missing coins first, then
        // the video reward. Swapped, the message would still read well but state the wrong
        // amounts.
        var screens = Screens();
        // An unlock at 150 with 40 coins.
        screens.ShowPopup(AdsCase.NotEnoughCoins, null, Coins(150 - 40), Coins(VideoCoins));
        var popup = Prompt(screens, AdsCase.NotEnoughCoins);
        Assert.Equal($"Not enough coins!\nYou need 110 more.\nWatch a video to get {VideoCoins} coins?", popup.msgText!.Value);
        Assert.True(popup.animation!.GameObject.ActiveSelf);
        // Only the prompt for the requested case opens; the others stay hidden.
        Assert.False(Prompt(screens, AdsCase.MoreCoins).animation!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Outcome.Finished, true)]
    [InlineData(Outcome.Skipped, false)]
    [InlineData(Outcome.Failed, false)]
    public void More_coins_yes_requests_a_video_and_only_a_finished_one_pays_the_video_coins(Outcome outcome, bool paid)
    {
        var videos = new ScriptedVideos { Next = outcome };
        var screens = Screens();
        var wallet = MoneyManager.Instance;
        // Gives a balance other than zero, so an unpaid outcome must leave exactly 40 and a paid
        // one must add to it rather than replace it.
        wallet.RegisterChange(40);

        wallet.OfferRewardedAds();
        var popup = Prompt(screens, AdsCase.MoreCoins);
        Assert.Equal(VellLocalizationManager.Instance.GetLocalText("reward_more_coins").Replace("{0}", Coins(VideoCoins)), popup.msgText!.Value);
        Assert.Equal(0, videos.Requests); // nothing is asked before the answer

        Answer(popup, yes: true);
        Assert.Equal(1, videos.Requests);
        Assert.Equal(paid ? 40 + VideoCoins : 40, wallet.Currency);
        // Closing has two stages: the popup stops being active with the answer, but its animation
        // object is switched off only after the closing frames.
        Assert.False(popup.IsActive);
        _host.Step(FRAMES_INSIDE + 1);
        Assert.False(popup.animation!.GameObject.ActiveSelf);

        // The prompt is answered: a second tap asks for nothing more.
        _host.Tap(ScreenCentre(popup.btnYes!));
        Assert.Equal(1, videos.Requests);
    }

    [Fact]
    public void No_hides_the_prompt_without_asking_for_a_video_or_granting_anything()
    {
        var videos = new ScriptedVideos();
        var screens = Screens();
        bool rewarded = false;
        // The callback stands for the unlock; it may run only after a finished video, so declining
        // has to leave the flag false.
        screens.ShowPopup(AdsCase.UnlockVideo, () => rewarded = true);
        var popup = Prompt(screens, AdsCase.UnlockVideo);
        Assert.Equal(VellLocalizationManager.Instance.GetLocalText("reward_unlock_video"), popup.msgText!.Value);

        Answer(popup, yes: false);
        _host.Step(FRAMES_INSIDE + 1);
        Assert.False(popup.animation!.GameObject.ActiveSelf);
        Assert.Equal(0, videos.Requests);
        Assert.False(rewarded);
    }

    [Fact]
    public void Yes_while_the_coordinator_has_no_video_grants_nothing_and_the_next_prompt_asks_again()
    {
        // The scripted ad network fills nothing unless told to.
        new GameObject("Monitor").AddComponent<InternetConnectionMonitor>();
        // No ScriptedVideos exists yet, so the first Yes goes to the real coordinator, which has
        // to be initialised but has no video to show.
        var ads = new GameObject("AdmobController").AddComponent<AdmobController>();
        ads.ManualInitialization();
        _host.RunUntil(() => ads.IsInitialized, 200);
        var screens = Screens();
        int rewarded = 0;

        screens.ShowPopup(AdsCase.UnlockVideo, () => rewarded++);
        var popup = Prompt(screens, AdsCase.UnlockVideo);
        Answer(popup, yes: true);
        _host.Step(FRAMES_INSIDE + 1);
        Assert.Equal(0, rewarded);
        Assert.False(popup.animation!.GameObject.ActiveSelf);

        // Shown again, the same popup gets the new question's answers.
        var videos = new ScriptedVideos();
        // This callback adds 10 where the first adds 1, so the total tells which one ran: 10 means
        // the new one only, while 11 would mean that the earlier callback was still attached.
        screens.ShowPopup(AdsCase.UnlockVideo, () => rewarded += 10);
        Answer(popup, yes: true);
        Assert.Equal(10, rewarded);
        Assert.Equal(1, videos.Requests);
    }

    [Fact]
    public void The_back_key_declines_the_prompt()
    {
        var videos = new ScriptedVideos();
        var screens = Screens();
        bool rewarded = false;
        screens.ShowPopup(AdsCase.UnlockVideo, () => rewarded = true);
        var popup = Prompt(screens, AdsCase.UnlockVideo);
        _host.Step(FRAMES_INSIDE + 1);

        // Escape has to end the question as No does, so IsAsking is checked as well as IsActive.
        _host.PressKey(KeyCode.Escape);
        Assert.False(popup.IsActive);
        Assert.False(popup.IsAsking);
        _host.Step(FRAMES_INSIDE + 1);
        Assert.False(popup.animation!.GameObject.ActiveSelf);
        Assert.Equal(0, videos.Requests);
        Assert.False(rewarded);
    }

    [Fact]
    public void A_case_without_a_prompt_logs_the_error_and_offers_nothing()
    {
        var videos = new ScriptedVideos();
        var screens = Screens();
        // The two ways a prompt can be absent: MoreCoins loses its entry, and NotEnoughCoins gets
        // a second entry without a popup.
        screens.caseSettings.RemoveAll(c => c.id == AdsCase.MoreCoins);
        screens.caseSettings.Add(new AdsCaseSetup { id = AdsCase.NotEnoughCoins, popup = null });
        // The list becomes the empty NotEnoughCoins entry, the complete one, then UnlockVideo. The
        // error expected below shows that the first match decides and the complete entry behind it
        // is not tried.
        screens.caseSettings.Reverse(); // the empty entry comes first now
        using var log = new LogCapture();

        MoneyManager.Instance.OfferRewardedAds();
        screens.ShowPopup(AdsCase.NotEnoughCoins, null, "1", "2");
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Equal(new[]
        {
            "ADS: Settings for case \"MoreCoins\" NOT FOUND!",
            "ADS: Settings for case \"NotEnoughCoins\" NOT FOUND!",
        }, errors);
        _host.Step(FRAMES_INSIDE + 1);
        // Entries without a popup are passed over here, as the list still holds the empty one.
        Assert.All(screens.caseSettings, c => Assert.False(c.popup != null && c.popup.animation!.GameObject.ActiveSelf));
        Assert.Equal(0, videos.Requests);
    }

    [Fact]
    public void A_direct_call_asks_for_a_video_only_when_the_user_agreed()
    {
        var videos = new ScriptedVideos();
        var screens = Screens();
        int any = 0, success = 0;
        // DirectCall shows no question, so the caller passes the user's consent. Without it
        // neither callback runs; with it a finished video runs both once.
        screens.DirectCall(AdsCase.UnlockVideo, () => any++, () => success++, userAgreed: false);
        Assert.Equal(0, videos.Requests);
        screens.DirectCall(AdsCase.UnlockVideo, () => any++, () => success++, userAgreed: true);
        Assert.Equal((1, 1, 1), (videos.Requests, any, success));
    }

    [Fact]
    public void The_prompts_are_found_through_the_scene_singleton()
    {
        var screens = Screens();
        Assert.Same(screens, RewardAdsScreens.Instance);
        // The order of the cases is part of the check, not only their presence.
        Assert.Equal(new[] { AdsCase.UnlockVideo, AdsCase.NotEnoughCoins, AdsCase.MoreCoins }, screens.caseSettings.Select(c => c.id));
    }
}
