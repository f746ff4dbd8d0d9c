/*
 * Checks the rules that turn shots, weapon use and unlocks into achievement reports, including
 * waiting for sign-in, retrying and carrying progress across runs. Each test gives SocialFixture a
 * folder and a small achievement list, fires weapons, lets frames pass with Frames, then reads
 * what reached the fake games service. Progress is kept in PlayerPrefs under the fixture's folder,
 * so a second fixture on the same folder acts as a restart, while a new folder starts from
 * nothing.
 */
using Armory.Engine;
using Armory.Game.Art.Interface;
using Armory.Game.Catalogue;
using Armory.Game.Social;
using Armory.Tests.Platform;
using Xunit;
using static Armory.Tests.Game.Social.SocialFixture;

namespace Armory.Tests.Game.Social;

[Collection("Engine")]
public class AchievementRuleTests
{
    const string A = "CgkIachieve0000001";
    const string B = "CgkIachieve0000002";

    [Fact]
    public void A_shot_threshold_is_passed_by_the_shot_after_it_and_every_shot_event_counts()
    {
        using var f = new SocialFixture(PlatformFixture.NewFolder(), new AchievementInfo[] { Shots(A, 100) });
        f.Frames();
        f.Fire("pistol_service", 99);
        // Effect-only events count too.
        f.Fire("pistol_service", 1, eventIndex: 5);
        f.Frames();
        Assert.Empty(f.Reported());
        // The count stands at 99 + 1 = 100 here and nothing has been reported; this 101st event
        // earns it. The threshold has to be exceeded, not just reached.
        f.Fire("pistol_service", 1);
        f.Frames();
        Assert.Equal(new[] { A }, f.Reported());
        Assert.Equal(101, PlayerPrefs.GetInt(ShootCountAchievementController.PREFS_KEY, 0));
        Assert.False(f.Rule<ShootCountAchievementController>().LockAchievementInfos.Count > 0);
    }

    [Fact]
    public void Earned_while_signed_out_an_achievement_waits_once_and_is_reported_once_at_sign_in()
    {
        // With the same strict comparison, A (0) is earned by the first shot and B (1) by the
        // second, so the three shots below earn both and leave one more event that could add a
        // duplicate.
        using var f = new SocialFixture(PlatformFixture.NewFolder(), new AchievementInfo[] { Shots(A, 0), Shots(B, 1) }, g => g.SignInSucceeds = false);
        f.Frames();
        f.Fire("pistol_service", 3);
        var rule = f.Rule<ShootCountAchievementController>();
        // Comparing the whole sequence also fails if an id was queued twice; sorting keeps the
        // order of the queue out of the test.
        Assert.Equal(new[] { A, B }, rule.DelayUnlockAchievementInfos.Select(i => i.Id).OrderBy(x => x));
        f.Frames();
        Assert.Empty(f.Games.Reports);

        f.Games.SignInSucceeds = true;
        f.Bridge.SignIn();
        f.Frames();
        Assert.Equal(new[] { A, B }, f.Reported().OrderBy(x => x));
        Assert.Empty(rule.DelayUnlockAchievementInfos);
        Assert.Empty(rule.LockAchievementInfos);
        // Confirmed in this run: no further reports.
        f.Fire("pistol_service", 2);
        f.Frames();
        Assert.Equal(2, f.Reported().Length);
    }

    [Fact]
    public void A_refused_report_leaves_the_achievement_locked_and_the_next_check_asks_again()
    {
        // The service is set to refuse A before the first shot, while sign-in itself works, so the
        // failure is in the report and not in the connection.
        using var f = new SocialFixture(PlatformFixture.NewFolder(), new AchievementInfo[] { Shots(A, 0) }, g => g.FailingAchievements.Add(A));
        f.Frames();
        f.Fire("pistol_service", 1);
        f.Frames();
        // Refused attempts are listed in Reported as well, which is why A appears twice after the
        // retry below; Unlocked tells whether the service accepted it.
        Assert.Equal(new[] { A }, f.Reported());
        var rule = f.Rule<ShootCountAchievementController>();
        Assert.Single(rule.LockAchievementInfos);

        f.Games.FailingAchievements.Clear();
        // Clearing the failure sends nothing by itself; this shot triggers the new check.
        f.Fire("pistol_service", 1);
        f.Frames();
        Assert.Equal(new[] { A, A }, f.Reported());
        Assert.Empty(rule.LockAchievementInfos);
        Assert.Contains(A, f.Games.Unlocked);
    }

    [Fact]
    public void Use_counters_meet_their_count_exactly_ignore_other_weapons_and_go_on_after_a_restart()
    {
        var folder = PlatformFixture.NewFolder();
        // A needs both of its parts, five pistol uses and two rifle uses; B needs three uses of
        // one particular weapon.
        var infos = new AchievementInfo[]
        {
            Category(A, (WeaponType.Pistol, 5), (WeaponType.Riffle, 2)),
            Items(B, ("shotgun_pump", 3)),
        };
        using (var f = new SocialFixture(folder, infos))
        {
            f.Frames();
            // No achievement here names the knife or its category, so firing it must not even
            // create a counter key.
            f.Fire("steel_knife", 4);
            Assert.False(PlayerPrefs.HasKey(UseCategoryAchievementsController.PREFS_PREFIX + "6"));
            Assert.False(PlayerPrefs.HasKey(UseItemsAchievementsController.PREFS_PREFIX + "steel_knife"));
            // Leaves both achievements one use short: 4 of 5 pistol uses with the rifle part
            // complete, and 2 of 3 for the shotgun.
            f.Fire("pistol_service", 4);
            f.Fire("rifle_carbine", 2);
            f.Fire("shotgun_pump", 2);
            f.Frames();
            Assert.Empty(f.Reported());
            Assert.Equal(4, PlayerPrefs.GetInt("UseCategoryAchievements0", 0));
            Assert.Equal(2, PlayerPrefs.GetInt("UseItemsAchievementsshotgun_pump", 0));
        }
        using (var f = new SocialFixture(folder, infos))
        {
            f.Frames();
            Assert.Empty(f.Reported());
            // The stored counts continue, 4 + 1 = 5 and 2 + 1 = 3, and meeting the number is
            // enough here, unlike the shot threshold, which must be passed.
            f.Fire("pistol_service", 1);
            f.Fire("shotgun_pump", 1);
            f.Frames();
            Assert.Equal(new[] { A, B }, f.Reported());
            // Grenades count under the bare digit of their category, once an achievement names it.
            Assert.Equal(5, PlayerPrefs.GetInt("UseCategoryAchievements0", 0));
        }
    }

    [Fact]
    public void Every_aim_capable_weapon_fired_once_over_any_number_of_runs_earns_the_aim_achievement()
    {
        var folder = PlatformFixture.NewFolder();
        var aimers = new List<string>();
        using (var f = new SocialFixture(folder, new AchievementInfo[] { Aim(A) }))
        {
            foreach (var u in WeaponData.Instance.units) if (u.hasAim) aimers.Add(u.alias);
            // At the start of a fresh folder, each weapon that can aim is still waiting to be
            // fired.
            Assert.Equal(aimers.Count, f.Rule<UseAimItemsAchievementController>()._invalidatedWeapon.Count);
            // Locked weapons are marked as fired directly; the free ones are fired.
            foreach (var alias in aimers)
                if (WeaponData.Instance.units.Find(u => u.alias == alias)!.IsLocked) PlayerPrefs.SetInt(UseAimItemsAchievementController.PREFS_PREFIX + alias, 1);
            f.Fire("pistol_service", 2);
            f.Fire("shotgun_pump", 1);
            f.Frames();
            Assert.True(PlayerPrefs.GetInt(UseAimItemsAchievementController.PREFS_PREFIX + "pistol_service", 0) == 1);
            // The shotgun is not among the weapons that can aim, so firing it leaves no mark.
            Assert.False(PlayerPrefs.HasKey(UseAimItemsAchievementController.PREFS_PREFIX + "shotgun_pump"));
            Assert.Empty(f.Reported());
        }
        using (var f = new SocialFixture(folder, new AchievementInfo[] { Aim(A) }))
        {
            // The waiting list is rebuilt from the stored marks: the pistol was fired and the
            // locked weapons were marked in the first run, which leaves the carbine as the last
            // one.
            Assert.Equal(new[] { "rifle_carbine" }, f.Rule<UseAimItemsAchievementController>()._invalidatedWeapon);
            f.Fire("rifle_carbine", 1);
            f.Frames();
            Assert.Equal(new[] { A }, f.Reported());
        }
    }

    [Fact]
    public void Unlock_achievements_are_checked_at_set_up_and_on_every_unlock()
    {
        // A names no category and B names Steel, so one is met at set-up and the other only once
        // the steel weapons are unlocked.
        using var f = new SocialFixture(PlatformFixture.NewFolder(), new AchievementInfo[] { Unlock(A), Unlock(B, WeaponType.Steel) });
        f.Frames();
        // An empty category list is met at once.
        Assert.Equal(new[] { A }, f.Reported());
        var catalogue = WeaponData.Instance;
        // ToList settles which weapons to go through before UnlockItem starts changing the
        // IsLocked flag that the filter reads.
        foreach (var u in catalogue.units.Where(u => u.weaponType == WeaponType.Steel && u.IsLocked).ToList())
        {
            // Checked before each unlock, so B must still be unreported when a single steel weapon
            // remains locked; only the frames after the loop may bring it.
            f.Frames();
            Assert.DoesNotContain(B, f.Reported());
            catalogue.UnlockItem(u);
        }
        f.Frames();
        Assert.Equal(new[] { A, B }, f.Reported());
    }

    [Fact]
    public void The_achievements_button_shows_the_signed_in_look_once_signed_in_and_opens_the_screen()
    {
        AchievementButton? look = null;
        // The last argument wires the button into the manager while the fixture is being built,
        // and hands it out through the captured variable, so look is set by the time the
        // constructor returns.
        using var f = new SocialFixture(PlatformFixture.NewFolder(), Array.Empty<AchievementInfo>(), g => g.SignInSucceeds = false, manager =>
        {
            var canvas = Armory.Engine.UI.UIBuilder.CreateCanvas("C");
            var b = Armory.Game.UI.UiFactory.Button(canvas.Transform, "Ach", null, UiIcon.Lock);
            look = b.GameObject.AddComponent<AchievementButton>();
            look.button = b;
            look.iconImage = Armory.Game.UI.UiFactory.IconOf(b);
            look.validatedSprite = UiIcons.Get(UiIcon.Trophy);
            look.invalidateSprite = UiIcons.Get(UiIcon.Lock);
            manager._achievementsButton = look;
        });
        var button = look!.button!;
        f.Frames();
        Assert.Same(look.invalidateSprite, look.iconImage!.Sprite);
        f.Games.SignInSucceeds = true;
        // The first tap while signed out only signs in and changes the icon, with no screen
        // opened; it takes the second tap to open the achievements screen.
        PlatformFixture.Tap(f.Host, button);
        f.Frames();
        Assert.Same(look.validatedSprite, look.iconImage.Sprite);
        Assert.Equal(0, f.Games.AchievementScreensShown);
        PlatformFixture.Tap(f.Host, button);
        Assert.Equal(1, f.Games.AchievementScreensShown);
    }
}
