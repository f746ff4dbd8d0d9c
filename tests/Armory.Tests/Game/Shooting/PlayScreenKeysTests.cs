/*
 * Checks that keys, gamepad buttons and presses on the 3D view work the play screen's controls as
 * a finger on the button does. Each test opens a weapon in its own fixture, usually attaches tap
 * counters, then holds and releases input over counted frames and compares taps with effects such
 * as ammo, coins or sounds. The weapon is part of the setup: the rifle has all the controls, the
 * knife can be fired for long without running dry, the pistol can be emptied, and shipped weapons
 * bring real automatic fire.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Game.Economy;
using Armory.Game.Shooting;
using Armory.Game.UI;
using Xunit;

namespace Armory.Tests.Game.Shooting;

/// <summary>
/// xUnit runs classes of one collection one after another, which the fixture needs because it
/// replaces static engine state.
/// </summary>
[Collection("Engine")]
public class PlayScreenKeysTests
{
    /// <summary>Taps each control button raises, by name.</summary>
    static Dictionary<string, int> CountTaps(PlayScreenFixture f)
    {
        // Every name starts at 0, so a button that was not tapped can be compared too. Call this
        // after the setup taps, as only later ones are counted.
        var taps = new Dictionary<string, int>();
        var c = f.Controller;
        foreach (var (name, b) in new[] { ("fire", c.buttonShoot!), ("reload", c.buttonReload!), ("aim", c.buttonAim!), ("laser", c.buttonLaser!), ("nvd", c.buttonNvd!), ("photo", f.Share.photoButton!) })
        {
            taps[name] = 0;
            b.ActionTap += _ => taps[name]++;
        }
        return taps;
    }

    /// <summary>
    /// Down and up get a frame each, so the press is seen before the release.
    /// </summary>
    static void Key(PlayScreenFixture f, KeyCode key)
    {
        f.Host.KeyDown(key);
        f.Host.Step();
        f.Host.KeyUp(key);
        f.Host.Step();
    }

    /// <summary>
    /// Several keys may lead to one button: R and GamepadX both reload, and either shoulder works
    /// the nvd button.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.R, "reload")]
    [InlineData(KeyCode.A, "aim")]
    [InlineData(KeyCode.L, "laser")]
    [InlineData(KeyCode.N, "nvd")]
    [InlineData(KeyCode.P, "photo")]
    [InlineData(KeyCode.GamepadX, "reload")]
    [InlineData(KeyCode.GamepadLeftTrigger, "aim")]
    [InlineData(KeyCode.GamepadY, "laser")]
    [InlineData(KeyCode.GamepadRightShoulder, "nvd")]
    [InlineData(KeyCode.GamepadLeftShoulder, "nvd")]
    public void Each_key_presses_its_button_once_and_lets_go_when_it_comes_up(KeyCode key, string button)
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("rifle");
        var taps = CountTaps(f);
        // The laser's starting state is not assumed; its case only expects the press to have
        // flipped it.
        bool laserBefore = MainWeapon.Instance!.laserObject!.ActiveSelf;

        f.Host.KeyDown(key);
        // Three frames of holding show that a held key counts as one tap and does not repeat.
        f.Host.Step(3);
        f.Host.KeyUp(key);
        f.Host.Step();
        // With the held frames and the release this makes 8 frames, or 0.5 s, since the press. A
        // reload must still be running then, as its case expects the fire button to be inactive.
        f.Run(0.25f);

        foreach (var (name, count) in taps) Assert.Equal(name == button ? 1 : 0, count);
        Assert.False(f.Controller.buttonReload!.IsTapped || f.Controller.buttonAim!.IsTapped || f.Controller.buttonLaser!.IsTapped
            || f.Controller.buttonNvd!.IsTapped || f.Share.photoButton!.IsTapped);
        // What the press did, through the button's own handlers.
        switch (button)
        {
            case "reload": Assert.False(f.Controller.buttonShoot!.IsActive); break;
            case "aim": Assert.False(MainWeapon.Instance!.IsDefaultAim); break;
            case "laser": Assert.NotEqual(laserBefore, MainWeapon.Instance!.laserObject!.ActiveSelf); break;
            case "nvd": Assert.Equal(1, f.Controller.buttonNvd!.State); break;
            case "photo":
                // The photo file is written on a worker before the sheet opens.
                Armory.Tests.Platform.PlatformFixture.WaitFor(f.Host, () => f.Sheet.Shares.Count > 0, "the share sheet");
                Assert.Single(f.Sheet.Shares);
                break;
        }
    }

    [Fact]
    public void The_right_trigger_fires_like_Space_and_Start_opens_the_settings()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("knife");
        var taps = CountTaps(f);
        f.Host.KeyDown(KeyCode.GamepadRightTrigger);
        // 22 frames, long enough for the knife to strike repeatedly, yet the count below stays at
        // 1: repeated shots come from the hold, not from new taps.
        f.Run(1.375f);
        Assert.True(f.Controller.buttonShoot!.IsTapped, "held while the trigger is");
        f.Host.KeyUp(KeyCode.GamepadRightTrigger);
        f.Host.Step();
        Assert.False(f.Controller.buttonShoot.IsTapped);
        Assert.Equal(1, taps["fire"]);

        int gearTaps = 0;
        f.Tweens.buttonSettings!.ActionTap += _ => gearTaps++;
        Key(f, KeyCode.GamepadStart);
        Assert.Equal(1, gearTaps);
    }

    [Fact]
    public void A_key_whose_button_is_hidden_for_the_weapon_does_nothing()
    {
        using var f = new PlayScreenFixture();
        // The knife has no magazine, aim or laser, so the buttons behind R, A and L are hidden.
        // The fire button staying active at the end shows that no reload began either.
        f.OpenShown("knife");
        var taps = CountTaps(f);
        foreach (var k in new[] { KeyCode.R, KeyCode.A, KeyCode.L }) Key(f, k);
        Assert.All(taps.Values, n => Assert.Equal(0, n));
        Assert.True(f.Controller.buttonShoot!.IsActive);
    }

    [Fact]
    public void Space_held_fires_again_and_again_and_fades_the_controls_like_a_held_finger()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("knife");
        int coins = MoneyManager.Instance.Currency;
        f.Host.KeyDown(KeyCode.Space);
        // Serves two checks: the knife gets time for a second strike, which 6 coins prove, and the
        // hold passes the full second after which the bottom controls start to fade too.
        f.Run(1.375f);
        Assert.True(f.Controller.buttonShoot!.IsTapped);
        Assert.True(MoneyManager.Instance.Currency - coins >= 3 * 2, "at least two shots of 3 coins");
        Assert.True(f.Tweens.allTopGroup!.Alpha < 1f);
        Assert.True(f.Tweens.allBottomGroup!.Alpha < 1f);

        f.Host.KeyUp(KeyCode.Space);
        f.Host.Step();
        Assert.False(f.Controller.buttonShoot.IsTapped);
        f.Run(0.25f);
        Assert.Equal(1f, f.Tweens.allTopGroup.Alpha);
        Assert.Equal(1f, f.Tweens.allBottomGroup.Alpha);
    }

    [Fact]
    public void The_left_button_fires_on_the_3D_view_but_a_control_under_it_takes_the_press()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("rifle");
        var taps = CountTaps(f);
        // The horizontal middle of the 480 by 270 screen, at a spot where no control takes the
        // press.
        var view = new Vector2(240f, 200f);

        f.Host.PointerDown(view);
        f.Host.Step();
        Assert.Equal(1, taps["fire"]);
        Assert.True(f.Controller.buttonShoot!.IsTapped);
        f.Run(0.25f);
        Assert.True(f.Controller.buttonShoot.IsTapped);
        f.Host.PointerUp(view);
        f.Host.Step();
        Assert.False(f.Controller.buttonShoot.IsTapped);
        // The reload button can only be tapped once the shot is over and the controls are active
        // again.
        f.RunUntilIdle();

        f.Tap(f.Controller.buttonReload!);
        Assert.Equal(1, taps["reload"]);
        // Still 1 from the earlier press: the one on the reload button did not also count as a
        // press on the view.
        Assert.Equal(1, taps["fire"]);
    }

    /// <summary>
    /// The second value picks the input in the switches below; anything other than "button" or
    /// "space" falls through to a press on the view.
    /// </summary>
    public static TheoryData<string, string> AutomaticTaps => new()
    {
        { "rifle_carbine", "button" }, { "rifle_carbine", "space" }, { "rifle_carbine", "view" }, { "heavy_minigun", "button" },
    };

    [Theory]
    [MemberData(nameof(AutomaticTaps))]
    public void A_tap_on_an_automatic_weapon_fires_one_round_and_a_hold_keeps_firing(string alias, string way)
    {
        using var f = new PlayScreenFixture(alias);
        f.OpenShown(alias);
        int full = f.Controller.CurrentAmmo;
        var view = new Vector2(240f, 200f);
        // The button's centre is worked out when the delegate runs, not here, so it follows the
        // button's current place.
        Action down = way switch
        {
            "button" => () => f.Host.PointerDown(PlayScreenFixture.Centre(f.Controller.buttonShoot!.Transform)),
            "space" => () => f.Host.KeyDown(KeyCode.Space),
            _ => () => f.Host.PointerDown(view),
        };
        Action up = way switch
        {
            "button" => () => f.Host.PointerUp(PlayScreenFixture.Centre(f.Controller.buttonShoot!.Transform)),
            "space" => () => f.Host.KeyUp(KeyCode.Space),
            _ => () => f.Host.PointerUp(view),
        };

        // A press lasting one frame must cost exactly one round, whatever the weapon's rate of
        // fire. Waiting for idle keeps the taps from running into each other, so a magazine of 30
        // would read 29, 28 and 27.
        for (int tap = 1; tap <= 3; tap++)
        {
            down();
            f.Host.Step();
            up();
            f.Host.Step();
            f.RunUntilIdle();
            Assert.Equal(full - tap, f.Controller.CurrentAmmo);
        }

        down();
        f.Run(1f);
        up();
        f.RunUntilIdle();
        // Three rounds went on the taps, and the hold must use more than three others. A magazine
        // of 30 would enter the hold at 27 and has to end at 23 or less.
        Assert.True(f.Controller.CurrentAmmo < full - 3 - 3, "a held second fires on: " + f.Controller.CurrentAmmo);
    }

    [Fact]
    public void A_press_on_the_fire_button_of_an_empty_magazine_clicks_dry_once_the_last_shot_is_over()
    {
        using var f = new PlayScreenFixture();
        var sounds = new List<string>();
        // Collects clip names from the moment a voice starts, so a dry click can be counted even
        // if it ends between two checks.
        f.Host.Runtime.GetService<AudioSystem>().VoiceStarted += v => sounds.Add(v.Clip.Name);
        f.OpenShown("pistol");
        var fire = f.Controller.buttonShoot!;
        f.Press(fire);
        // One long hold fires all 12 rounds; the limit of 400 frames is 25 s of game time.
        f.Host.RunUntil(() => f.Controller.CurrentAmmo == 0, 400, "the magazine empty");
        f.Lift(fire);
        f.Tap(fire);    // the last shot still runs
        f.Host.RunUntil(() => f.Controller.buttonReload!.IsActive, 100, "the reload offered");
        Assert.DoesNotContain("Weapon DryClick", sounds);

        // One press by pointer and one by Space on the empty magazine, hence exactly two clicks.
        f.Tap(fire);
        f.Host.KeyDown(KeyCode.Space);
        f.Host.Step();
        f.Host.KeyUp(KeyCode.Space);
        f.Host.Step();
        Assert.Equal(2, sounds.Count(n => n == "Weapon DryClick"));

        f.Tap(f.Controller.buttonReload!);
        f.Tap(fire);    // reloading
        f.Host.RunUntil(() => f.Controller.CurrentAmmo > 0, 400, "reloaded");
        f.RunUntilIdle();
        f.Tap(fire);
        // Unchanged at two: neither the press during the reload nor the shot from the refilled
        // magazine may click.
        Assert.Equal(2, sounds.Count(n => n == "Weapon DryClick"));
    }

    [Fact]
    public void Holding_the_photo_button_takes_one_photo_and_never_fires_though_the_interface_hides_under_the_finger()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("rifle");
        // The photo button sits in the share group, which has to be folded out before the pointer
        // can reach it.
        f.Tap(f.Tweens.buttonShare!);
        f.Run(0.375f);
        var taps = CountTaps(f);
        int ammo = f.Controller.CurrentAmmo, coins = MoneyManager.Instance.Currency;

        // The interface hides while the finger is down, leaving the bare 3D view under it. The
        // hold must not turn into a shot there, so fire taps, ammo and coins are all compared.
        f.Press(f.Share.photoButton!);
        f.Run(0.5f);
        f.Lift(f.Share.photoButton!);
        f.Run(0.25f);

        Armory.Tests.Platform.PlatformFixture.WaitFor(f.Host, () => f.Sheet.Shares.Count > 0, "the share sheet");
        Assert.Equal(0, taps["fire"]);
        Assert.Equal((ammo, coins), (f.Controller.CurrentAmmo, MoneyManager.Instance.Currency));
    }

    [Fact]
    public void Keys_are_ignored_once_the_screen_has_left_the_back_key_stack()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("knife");
        var taps = CountTaps(f);
        // Takes the screen off the back-key stack at once, while it stays visible until the
        // curtain covers it. Space would fire the knife if visibility alone decided.
        f.Manager.Back();
        Key(f, KeyCode.Space);
        Key(f, KeyCode.N);
        Assert.All(taps.Values, n => Assert.Equal(0, n));
    }
}
