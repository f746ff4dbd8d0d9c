/*
 * Drives the selection screen of a headless game run and checks what the player sees and what the
 * game asks of its services: the previewed weapon, the layout, the moves to other screens, the
 * banner zone and the review prompt. A test builds a SelectionRun on a folder and calls
 * ReachSelection before it touches the screen. It then taps, presses keys or lets time pass, and
 * reads the game's static instances. Those belong to the current run, so a restart is made by
 * disposing one run before building the next on the same folder.
 */
using Armory.Engine;
using Armory.Game.Ads;
using Armory.Game.Art;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.Menus;
using Armory.Game.Services;
using Armory.Game.Shooting;
using Armory.Game.Social;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Reviews;
using Armory.Tests.Platform;
using Xunit;
using static Armory.Game.UI.EscapeBehaviour;

namespace Armory.Tests.Game.Menus;

/// <summary>
/// The game is reached through static instances, so these tests sit in one xUnit collection, whose
/// tests run one after another and not in parallel.
/// </summary>
[Collection("Engine")]
public sealed class SelectionScreenTests
{
    [Fact]
    public void Entering_shows_the_remembered_weapon_turning_in_the_preview_with_its_name_and_the_balance()
    {
        var dir = SelectionRun.NewDir();
        string alias;
        using (var first = new SelectionRun(dir))
        {
            // This run goes no further than the main scene, because it only has to store a choice
            // and a balance. It is disposed before the second run starts, which then has to find
            // both in the shared preferences.
            first.Host.RunUntil(() => StartScreenManager.Instance != null, 300, "main scene");
            // A weapon chosen earlier, not the default one.
            var data = WeaponData.Instance;
            var chosen = data.units.First(u => !u.IsLocked && u.weaponType == WeaponType.Riffle);
            alias = chosen.alias;
            GunViewManager.Instance!.LastSelectedItem = data.GetIndexOfItem(chosen);
            MoneyManager.Instance.RegisterChange(1234);
        }

        using var run = new SelectionRun(dir).ReachSelection();
        var slot = GunViewManager.Instance!.selectView!;
        var model = slot.currentWeaponView!;
        Assert.NotNull(model);
        Assert.Same(slot.TargetTexture, slot.viewImage!.Texture);
        Assert.Equal(SelectionRun.Text("weapon_" + alias), run.Manager.weaponName!.Value);
        Assert.NotEqual("", run.Manager.weaponName.Value);
        // A new folder starts without coins, so the change of 1234 made in the first run is the
        // whole balance.
        Assert.Equal("1234", run.Manager.coinsText!.Value);
        Assert.True(Escape.IsConnected(run.Manager));
        Assert.True(SocialController.PlatformSpecific.UpdateAuthStateEveryFrame);

        // The preview model is the remembered weapon's, and it turns by itself.
        var template = Resources.Load<GameObject>(WeaponArt.ShopPrefab(alias))!;
        // The names are compared by prefix, so the instance may carry more in its name than the
        // prefab does.
        Assert.StartsWith(template.Name, model.GameObject.Name);
        // The sphere may be missing when the model first appears, so it is waited for before its
        // rotation is read. The 30 frames after that are half a second without any input.
        run.Host.RunUntil(() => model.sphere != null, 10, "the framing sphere");
        var before = model.sphere!.Rotation;
        run.Host.Step(30);
        Assert.NotEqual(before, model.sphere.Rotation);
    }

    /// <summary>
    /// Gives the lower and upper edge of a rectangle. GetWorldCorners hands out bottom left, top
    /// left, top right and bottom right, so the first and third corners are enough. The transform
    /// must be a RectTransform, or the cast throws.
    /// </summary>
    static (float Bottom, float Top) Span(Transform t)
    {
        ((Armory.Engine.UI.RectTransform)t).GetWorldCorners(out var bl, out _, out var tr, out _);
        return (bl.Y, tr.Y);
    }

    [Fact]
    public void The_weapon_name_stands_clear_of_play_and_the_gift_caption_comes_before_its_countdown()
    {
        using var run = new SelectionRun(SelectionRun.NewDir()).ReachSelection();
        run.Host.Step(60);  // the top group has slid in
        var root = ((SelectionScreenTweens)run.Manager.screenTweens!).screenRoot!.Transform;
        var name = Span(run.Manager.weaponName!.Transform);
        var play = Span(root.Find("PlayButton")!);
        // The gap is a share of the screen height, at least 21.6 px on the 1080 high screen used
        // here. An overlap gives a negative difference and fails too.
        Assert.True(name.Bottom - play.Top >= 0.02f * Screen.Height, "the name is " + (name.Bottom - play.Top) + " px above Play");

        // Screen y grows upwards: the caption sits over the button that shows the time, inside the screen.
        var caption = Span(run.Manager.giftCaption!.Transform);
        var gift = Span(run.Manager.giftButtonImage!.Transform);
        // Half a pixel of slack absorbs rounding in the layout: the caption may touch the button
        // but not cover it.
        Assert.True(caption.Bottom >= gift.Top - 0.5f, "caption " + caption + ", gift " + gift);
        Assert.True(caption.Top <= Screen.Height + 0.5f, "caption " + caption + " on a screen " + Screen.Height + " high");
    }

    [Fact]
    public void Shop_play_and_the_back_key_go_behind_the_fade_with_an_interstitial_and_the_leaderboard_keeps_the_screen()
    {
        using var run = new SelectionRun(SelectionRun.NewDir()).ReachSelection();
        var shop = ShopScreenManager.Instance!;
        var shopContent = ((ShopScreenTweens)shop.screenTweens!).screenRoot!;
        var preview = run.Tweens.previewRoot!;
        Assert.True(preview.ActiveSelf);
        Assert.Empty(run.Requests);

        run.Tap(run.Tweens.leaderButton!);
        run.Host.Step(30);
        Assert.True(run.Content.ActiveSelf);
        Assert.True(Escape.IsConnected(run.Manager));
        Assert.Empty(run.Requests);

        // From here the requests add up over the whole test: shop 1, back 2, play 3, return from
        // play 4, start screen 5.
        run.Tap(run.Tweens.shopButton!);
        run.Host.RunUntil(() => shopContent.ActiveSelf, 120, "shop");
        Assert.False(run.Content.ActiveSelf);
        Assert.True(preview.ActiveSelf); // the shop shows its items in the same preview
        Assert.False(run.Tweens.playButton!.IsActive);
        // The flag was on when the selection screen opened (the first test checks that), and
        // leaving the screen has to switch it off.
        Assert.False(SocialController.PlatformSpecific.UpdateAuthStateEveryFrame);
        Assert.Equal(new[] { InterstitialType.Interstitial }, run.Requests);
        Assert.True(Escape.IsConnected(shop));

        run.Host.Step(30);
        run.Host.PressKey(KeyCode.Escape);
        run.WaitForSelection();
        Assert.False(shopContent.ActiveSelf);
        Assert.True(preview.ActiveSelf);
        Assert.True(Escape.IsConnected(run.Manager));
        Assert.Equal(2, run.Requests.Count);

        // Play and back: one request on the way there, one on the way back.
        run.ReturnFromPlay();
        Assert.Equal(4, run.Requests.Count);
        Assert.True(preview.ActiveSelf);
        Assert.True(Escape.IsConnected(run.Manager));

        run.BackKeyToStart();
        Assert.Equal(5, run.Requests.Count);
        Assert.True(Escape.IsConnected(StartScreenManager.Instance!));
        Assert.False(preview.ActiveSelf);
    }

    [Fact]
    public void The_banner_zone_keeps_the_height_of_the_banner_in_canvas_units()
    {
        // The run starts from the boot scene because the test needs the ad coordinator. The 1280
        // by 720 screen gives a canvas scale of about two thirds, so a height left in pixels would
        // fail.
        using var run = new SelectionRun(SelectionRun.NewDir(), fromBoot: true, width: 1280, height: 720).ReachSelection();
        var zone = run.Manager.bannerZone!;
        var ads = AdmobController.Instance!;
        ads.ForceUpdateBannerZone(96f);
        float scale = zone.GameObject.GetComponentInParent<Armory.Engine.UI.Canvas>()!.ScaleFactor;
        Assert.InRange(scale, 0.66f, 0.67f);
        // Pixels divided by the scale give canvas units: 96 / 0.6667 is about 144.
        Assert.Equal(96f / scale, zone.SizeDelta.Y, 3);
        Assert.Equal(0f, zone.SizeDelta.X);
        ads.ForceUpdateBannerZone(0f);
        Assert.Equal(0f, zone.SizeDelta.Y);
    }

    /// <summary>
    /// Four returns from the play screen in one run; before each, the rate prompt's start delay has run out or
    /// not. Written down: the review requests after each return.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, false, false }, new[] { 0, 1, 1, 1 })]
    [InlineData(new[] { false, false, true, false }, new[] { 0, 0, 0, 1 })]
    public void The_rate_prompt_is_tried_on_the_second_and_fourth_return_from_the_play_screen(bool[] delayOverBefore, int[] requestsAfter)
    {
        // In the first case the delay is over from the start: return 1 is no try, return 2 asks,
        // and return 4 finds the prompt used up, giving 0, 1, 1, 1. In the second case return 2 is
        // a try that comes too early, return 3 is no try although the delay is over by then, and
        // return 4 asks, giving 0, 0, 0, 1.
        using var run = new SelectionRun(SelectionRun.NewDir()).ReachSelection();
        var rate = RateApp.Instance!;
        var seen = new List<int>();
        for (int i = 0; i < delayOverBefore.Length; i++)
        {
            if (delayOverBefore[i]) run.Wait(rate.DelayTimer + 1f);
            run.ReturnFromPlay();
            run.Host.Step(5);
            seen.Add(run.Review.Requests);
        }
        Assert.Equal(requestsAfter, seen);
        Assert.False(rate.IsActive);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(RateApp.PREFS_KEY, -1));
    }

    [Fact]
    public void Once_the_review_was_started_no_later_run_asks_again()
    {
        var dir = SelectionRun.NewDir();
        for (int runs = 0; runs < 2; runs++)
        {
            // Declared inside the loop, so the run is disposed before the next pass starts on the
            // same folder. The second pass meets the same conditions, delay over and two returns,
            // and must still make no request.
            using var run = new SelectionRun(dir).ReachSelection();
            run.Wait(RateApp.Instance!.DelayTimer + 1f);
            run.ReturnFromPlay();
            run.ReturnFromPlay();
            run.Host.Step(10);
            Assert.Equal(runs == 0 ? 1 : 0, run.Review.Requests);
            Assert.False(RateApp.Instance!.IsActive);
        }
    }

    [Fact]
    public void The_store_shows_its_review_dialog_once_per_installation_even_when_the_game_forgets_it_asked()
    {
        var dir = SelectionRun.NewDir();
        for (int pass = 0; pass < 2; pass++)
        {
            using var run = new SelectionRun(dir);
            // Answered by itself, so the play screen's camera question covers nothing.
            PlatformFixture.InstallDesktop(dir, new() { ["camera-permission"] = "deny" });
            // The desktop services are installed once the engine is up but before the game is
            // played through, so the prompt reaches the desktop review service. The run's own
            // Review property casts to the fake service and cannot be used here.
            run.ReachSelection();
            var review = (DesktopReviewService)PlatformServices.Review;
            run.Wait(RateApp.Instance!.DelayTimer + 1f);
            run.ReturnFromPlay();
            run.ReturnFromPlay();
            if (pass == 0)
            {
                run.Host.RunUntil(() => review.Dialog is { IsShowing: true }, 30, "the review dialog");
                PlatformFixture.Tap(run.Host, review.Dialog!.NotNow);
                run.Host.Step(3);
                Assert.False(review.IsShowing);
                // The game's own data is cleared; the store still knows.
                PlayerPrefs.DeleteKey(RateApp.PREFS_KEY);
            }
            else
            {
                run.Host.Step(30);
                // With its key deleted the game no longer knows that it asked, so an inactive
                // prompt means it has asked again. The missing dialog then comes from the
                // platform's own stored state.
                Assert.False(RateApp.Instance!.IsActive);
                Assert.Null(review.Dialog);
                Assert.True(PlatformServices.State.ReviewShown);
            }
        }
    }

    [Fact]
    public void Openings_without_the_return_flag_leave_the_count_of_returns_alone()
    {
        using var run = new SelectionRun(SelectionRun.NewDir()).ReachSelection();
        run.Wait(RateApp.Instance!.DelayTimer + 1f);
        // One return from play (counted, flag cleared), then openings from the start screen only.
        run.ReturnFromPlay();
        Assert.False(GameStaticData.Get(PlayScreenManager.NO_ADS_SHOW_KEY, false));
        for (int i = 0; i < 3; i++)
        {
            // Had these openings counted, the first of them would have been the second return and,
            // with the delay over, would have asked for the review. No request afterwards shows
            // that the count still stands at one.
            run.BackKeyToStart();
            run.PlayFromStart();
        }
        run.Host.Step(5);
        Assert.Equal(0, run.Review.Requests);
        // The next return from play is the second one.
        run.ReturnFromPlay();
        run.Host.Step(5);
        Assert.Equal(1, run.Review.Requests);
        // The flag reads false after the first return and true after this one, which asked for the
        // review.
        Assert.True(GameStaticData.Get(PlayScreenManager.NO_ADS_SHOW_KEY, false));
    }
}
