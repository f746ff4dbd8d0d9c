/*
 * Opens the shop as a player would, asks for a rewarded video and checks what its end grants.
 * ShopWithVideos boots a run, sets the scripted ad network to fill rewarded requests, waits for
 * the ad coordinator and stops with the shop's categories showing. Each test then taps an unlock
 * button, decides through the network how the video ends, and reads the result from the screen and
 * from PlayerPrefs. PlatformServices, AdmobController.Instance and WeaponData.Instance are static,
 * so the shared xUnit collection keeps these tests from running in parallel with others that use
 * them.
 */
using Armory.Engine;
using Armory.Game.Ads;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Menus;
using Armory.Platform;
using Armory.Platform.Ads;
using Armory.Platform.Fakes;
using Armory.Tests.Game.Menus;
using Xunit;

namespace Armory.Tests.Game.Economy;

/// <summary>Video unlocks from the shop through the real ad coordinator, over the platform's scripted ad network.</summary>
[Collection("Engine")]
public sealed class VideoUnlockTests
{
    /// <summary>The shop of a run from the boot, whose ad network fills rewarded videos only (no interstitial comes between the screens).</summary>
    static SelectionRun ShopWithVideos(out FakeAdNetwork network)
    {
        var run = new SelectionRun(SelectionRun.NewDir(), fromBoot: true);
        // The cast holds only while the run's platform services are the fakes. The caller gets
        // this object to decide later how a video ends.
        network = (FakeAdNetwork)PlatformServices.Ads;
        network.SetFill(AdFormat.Rewarded, AdFill.Fill);
        run.ReachSelection();
        run.Host.RunUntil(() => AdmobController.Instance is { IsInitialized: true }, 600, "the ad start-up");
        run.Host.Step(10);
        run.Tap(run.Tweens.shopButton!);
        run.Host.RunUntil(() => ShopScreenManager.Instance!.categoryGroup!.GameObject.ActiveSelf, 120, "shop");
        run.Host.Step(30);
        return run;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_weapon_watched_to_the_end_unlocks_once_and_a_video_closed_early_changes_nothing(bool watched)
    {
        using var run = ShopWithVideos(out var network);
        var shop = ShopScreenManager.Instance!;
        var weapons = shop.categoryGroup!;
        shop.ChangeCategory(0);
        var compact = WeaponData.Instance.units.First(u => u.alias == "pistol_compact");
        weapons.ShowSelectedItem(weapons.Items.ToList().IndexOf(compact));
        Assert.True(weapons.unlockByAdsButton!.ActiveInHierarchy);
        // Counting the events, rather than checking a flag, also catches a reward that is granted
        // twice for one video.
        int unlocks = 0;
        WeaponData.Instance.OnUnlockWeapon += () => unlocks++;

        run.Tap(weapons.unlockByAdsButton.GetComponent<Armory.Game.UI.FlatButton>()!);
        run.Host.Step(2);
        Assert.True(AdmobController.Instance!.IsShowing);
        if (watched) network.WatchToEnd();
        else network.CloseEarly();
        run.Host.RunUntil(() => !AdmobController.Instance.IsShowing, 60, "the video closed");
        run.Host.Step(30);

        Assert.Equal(!watched, compact.IsLocked);
        Assert.Equal(watched ? 1 : 0, unlocks);
        Assert.Equal(watched, weapons.selectButton!.ActiveInHierarchy);
        Assert.Equal(!watched, weapons.unlockByAdsButton.ActiveInHierarchy);
        // The weapon's alias is the key and 0 means unlocked. The fallback of 1 makes a key that
        // was never written read as locked, so the early close passes whether nothing or a 1 was
        // stored.
        Assert.Equal(watched ? 0 : 1, PlayerPrefs.GetInt(compact.alias, 1));
    }

    [Fact]
    public void A_weapon_skin_tried_on_and_watched_for_stays_on_as_the_chosen_skin()
    {
        using var run = ShopWithVideos(out var network);
        var shop = ShopScreenManager.Instance!;
        run.Tap(shop.skinButton!.Button!);
        run.Host.Step(2);
        var panel = shop.skinButtons!.GetComponent<WeaponSkinPanel>()!;
        var flame = panel.skinButtons.First(b => b.SkinType == WeaponSkinType.Flame);
        run.Host.Tap(Armory.Tests.Game.Flow.NavFixture.Centre((Armory.Engine.UI.RectTransform)flame.Transform));
        run.Host.Step(2);
        Assert.True(panel.unlockButton!.GameObject.ActiveSelf);

        run.Host.Tap(Armory.Tests.Game.Flow.NavFixture.Centre((Armory.Engine.UI.RectTransform)panel.unlockButton.Transform));
        run.Host.Step(2);
        network.WatchToEnd();
        run.Host.RunUntil(() => !AdmobController.Instance!.IsShowing, 60, "the video closed");
        run.Host.Step(5);
        Assert.False(panel.unlockButton.GameObject.ActiveSelf);
        // The choice is stored by the skin's name, not by a number.
        Assert.Equal("Flame", PlayerPrefs.GetString(WeaponSkinManager.SkinKey));

        // Back to the weapons, the skin stays on.
        run.Tap(shop.weaponButton!.Button!);
        run.Host.Step(2);
        // Same compares the texture object itself, so the first collection's material must carry
        // the Flame texture after the switch of tabs, not only the saved choice.
        Assert.Same(SkinAssets.WeaponTexture(WeaponSkinType.Flame), panel.weaponSkinManager!.database.collections[0].changedMaterial!.MainTexture);
    }
}
