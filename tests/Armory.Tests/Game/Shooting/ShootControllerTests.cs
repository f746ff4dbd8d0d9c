/*
 * Plays ShootController through its buttons, as a player would, and checks rounds, coins, score,
 * button states, camera views and grenade throws. ShootControllerFixture.Open selects a test
 * weapon by alias and places its model; taps then start animations whose clip events call the
 * weapon, and the controller reacts to those events. The fixture records each event after the
 * controller has handled it, so its lists show the state the controller left behind. Time moves
 * only in frames of 1/16 s, which is why frame counts and hold times can be compared so closely.
 * Active sums up fire, reload and aim as "FRA", with "-" for a button that is off.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Effects;
using Armory.Engine.Physics;
using Armory.Game.Shooting;
using Xunit;
using static Armory.Tests.Game.Shooting.ShootControllerFixture;
using State = Armory.Game.Shooting.MainWeapon.CameraAimState.State;

namespace Armory.Tests.Game.Shooting;

/// <summary>
/// Shares the "Engine" collection because MainWeapon.Instance, CameraAimState.Current and Time are
/// static; tests running side by side would disturb each other.
/// </summary>
[Collection("Engine")]
public class ShootControllerTests
{
    /// <summary>
    /// Compares by distance with a tolerance of 1e-4, since positions and velocities come out of
    /// float arithmetic.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Fire state is 0 for guns, 1 for grenades and 2 for the knife. Reload and the ammunition
    /// panel need a magazine, so knife and stone, with 0 rounds, show neither. The revolver shows
    /// reload but inactive, because it is full and refuses full reloads. The laser button needs a
    /// model with a laser, which only the rifle has here.
    /// </summary>
    [Theory]
    //          alias       fire state  reload shown/active  panel  aim    laser
    [InlineData("starter", 0, true, true, true, true, false)]
    [InlineData("rifle", 0, true, true, true, true, true)]
    [InlineData("revolver", 0, true, false, true, false, false)]
    [InlineData("knife", 2, false, false, false, false, false)]
    [InlineData("frag", 1, true, true, true, false, false)]
    [InlineData("stone", 1, false, false, false, false, false)]
    public void Opening_places_the_selected_model_and_sets_every_control_for_that_weapon(
        string alias, int fireState, bool reloadShown, bool reloadActive, bool panel, bool aim, bool laser)
    {
        using var f = new ShootControllerFixture();
        // Left over from an earlier visit: night vision on, a flash running, fire switched off.
        f.NvdButton.State = 2;
        // Everything starts in the wrong state, so the checks below pass only if opening really
        // resets it.
        foreach (var e in f.Camera.ImageEffects) e.Enabled = true;
        f.Fire.IsActive = false;
        f.Fire.IsShown = false;

        var w = f.Open(alias);

        Assert.Same(w, MainWeapon.Instance);
        Assert.Same(f.Controller.weaponParent, w.Transform.Parent);
        AssertNear(Vector3.Zero, w.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, w.Transform.LocalRotation);
        AssertNear(Vector3.One, w.Transform.LocalScale);
        Assert.True(w.GameObject.ActiveInHierarchy);
        // The fixture gives the world canvas a size of 10 by 10, so equality here means that
        // opening copied the screen canvas size.
        Assert.Equal(f.ScreenCanvas.Rect.Size, f.WorldCanvas.SizeDelta);

        Assert.Equal(f.Unit.ammo, f.Ammo);
        Assert.Equal(f.Unit.ammo.ToString(), f.AmmoLabel.Value);
        Assert.Equal(fireState, f.Fire.State);
        Assert.True(f.Fire.IsShown);
        Assert.True(f.Fire.IsActive);
        Assert.Equal(reloadShown, f.ReloadButton.IsShown);
        Assert.Equal(reloadActive, f.ReloadButton.IsActive);
        Assert.Equal(panel ? 1f : 0f, f.AmmoPanel.Alpha);
        Assert.Equal(aim, f.AimButton.IsShown);
        Assert.Equal(aim, f.AimButton.IsActive);
        Assert.Equal(aim, f.Crosshair.ActiveSelf);
        Assert.Equal(laser, f.LaserButton.IsShown);
        Assert.Equal(laser, f.LaserButton.IsActive);
        Assert.Equal(0, f.NvdButton.State);
        foreach (var e in f.Camera.ImageEffects) Assert.False(e.Enabled, e.GetType().Name + " left on");
        Assert.Equal(State.Default, MainWeapon.CameraAimState.Current);
    }

    /// <summary>
    /// A tap takes two frames and the clip lasts eight, so the second tap lands well inside the
    /// first shot. nowShooting stays true for both weapons until the clip ends; what lets the rifle
    /// fire again is its index-1 event, which sets keepAutoShooting.
    /// </summary>
    [Theory]
    [InlineData("pistol", 1)] // the second tap falls inside the running shot and is dropped
    [InlineData("rifle", 2)]  // the rifle reported an automatic-fire shot, so the second tap fires at once
    public void A_tap_during_a_shot_is_ignored_unless_the_shot_allowed_automatic_fire(string alias, int shots)
    {
        using var f = new ShootControllerFixture();
        f.Open(alias);
        f.Tap(FirePoint);   // the shot event comes in the second of these frames
        Assert.Single(f.CountedShotFrames);
        Assert.True(f.Controller.nowShooting);
        f.Tap(FirePoint);
        f.RunUntilIdle();

        Assert.Equal(shots, f.CountedShotFrames.Count);
        Assert.False(f.Controller.nowShooting);
        f.Tap(FirePoint);   // after the end every weapon fires again
        f.RunUntilIdle();
        Assert.Equal(shots + 1, f.CountedShotFrames.Count);
    }

    [Fact]
    public void A_shot_switches_reload_and_aim_off_until_its_animation_ends()
    {
        using var f = new ShootControllerFixture();
        f.Open("starter");
        Assert.Equal("FRA", f.Active);
        f.Press(FirePoint);
        // Fire stays active during a shot: switching it off would end a hold and with it repeated
        // fire.
        Assert.Equal("F--", f.Active);
        f.Lift(FirePoint);
        // Four more frames bring the total to about six of the clip's eight, so the shot is still
        // running at the next check.
        f.Run(0.25f);
        Assert.Equal("F--", f.Active);
        f.RunUntilIdle();
        Assert.Equal("FRA", f.Active);
    }

    /// <summary>
    /// The hold lasts 32 frames. The pistol repeats every 8 frames, its whole clip, which gives 4
    /// shots; the rifle repeats every 2 frames, the time to its event at 0.125 s, which gives 16.
    /// </summary>
    [Theory]
    [InlineData("pistol", 8, 4)]  // the next shot starts the frame after the 0.5 s clip ends
    [InlineData("rifle", 2, 16)]  // each index-1 event lets the next frame start the next shot
    public void Holding_fire_repeats_per_animation_cycle_or_per_automatic_shot_event(string alias, int framesApart, int shots)
    {
        using var f = new ShootControllerFixture();
        f.Open(alias);
        f.Press(FirePoint);
        // Press has already run one frame, so one frame less here makes the hold exactly two
        // seconds.
        f.Run(2f - Frame);
        f.Lift(FirePoint);
        f.RunUntilIdle();

        // Two seconds of hold; the shot the last held frame asked for had not begun and goes with the finger.
        Assert.Equal(shots, f.CountedShotFrames.Count);
        for (int i = 1; i < f.CountedShotFrames.Count; i++)
            Assert.Equal(framesApart, f.CountedShotFrames[i] - f.CountedShotFrames[i - 1]);
        Assert.Equal(f.Unit.ammo - shots, f.Ammo);
    }

    [Fact]
    public void The_shot_that_empties_the_magazine_switches_fire_off_at_once_and_nothing_reloads_by_itself()
    {
        using var f = new ShootControllerFixture();
        f.Open("rifle");
        var released = 0;
        f.Fire.ActionRelease += _ => released++;

        f.Press(FirePoint);
        // Thirty shots at two frames each need about 60 of these 160 frames; the rest shows that
        // nothing more happens on an empty magazine.
        f.Run(10f); // the finger stays down long after the magazine ran dry

        Assert.Equal(30, f.CountedShotFrames.Count);
        // The fixture reads the button inside the shot event, after the controller's own handler.
        // The single false at the end therefore proves that fire goes off with the last shot and
        // not when the animation ends.
        Assert.Equal(Enumerable.Repeat(true, 29).Append(false), f.FireActiveAfterShot);
        Assert.Equal(1, released); // switching the pressed button off ended the hold
        Assert.False(f.Fire.IsTapped);
        Assert.Equal(0, f.Ammo);
        Assert.Equal("0", f.AmmoLabel.Value);
        Assert.Equal(f.Controller.ammoInfo.noAmmoColor, f.AmmoLabel.Color);
        // The end of the clip gives back reload and aim, while fire has to wait for rounds.
        Assert.Equal("-RA", f.Active);

        f.Lift(FirePoint);
        f.Tap(FirePoint); // an inactive fire button takes no taps
        f.RunUntilIdle();
        Assert.Equal(30, f.CountedShotFrames.Count);

        f.Tap(ReloadPoint);
        Assert.Equal("---", f.Active);
        f.RunUntilIdle();
        Assert.Equal(30, f.Ammo);
        Assert.Equal("30", f.AmmoLabel.Value);
        Assert.Equal("FRA", f.Active);
    }

    [Fact]
    public void A_three_round_pistol_stops_after_its_third_shot_and_pays_each_one()
    {
        using var f = new ShootControllerFixture();
        f.Open("starter");
        for (int i = 0; i < 3; i++)
        {
            f.Tap(FirePoint);
            f.RunUntilIdle();
        }
        Assert.Equal(new[] { true, true, false }, f.FireActiveAfterShot);
        Assert.Equal("-RA", f.Active);
        Assert.Equal(6, f.Coins);   // 2 coins a shot
        // The score rises by one a shot, whatever the weapon pays in coins.
        Assert.Equal(3, f.Score);

        f.Tap(ReloadPoint);
        f.RunUntilIdle();
        Assert.Equal(3, f.Ammo);
        Assert.Equal("FRA", f.Active);
        Assert.Equal(6, f.Coins);   // reloading pays nothing
    }

    /// <summary>
    /// The knife's magazine size is 0, which means no magazine and not an empty one, so a count of
    /// zero or less must not switch fire off. Four shots at 3 coins give 12.
    /// </summary>
    [Fact]
    public void A_weapon_without_a_magazine_never_runs_dry_and_still_pays_every_shot()
    {
        using var f = new ShootControllerFixture();
        f.Open("knife");
        for (int i = 0; i < 4; i++)
        {
            f.Tap(FirePoint);
            f.RunUntilIdle();
        }
        Assert.Equal(new[] { true, true, true, true }, f.FireActiveAfterShot);
        Assert.True(f.Fire.IsActive);
        Assert.Equal(12, f.Coins);
        Assert.Equal(4, f.Score);
        Assert.Equal(-4, f.Ammo); // counted below zero, unseen
        Assert.Equal(0f, f.AmmoPanel.Alpha);
        Assert.False(f.ReloadButton.IsShown);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void Only_shot_events_0_and_1_use_a_round_and_pay_a_coin_and_a_leaderboard_point(int index, bool counted)
    {
        using var f = new ShootControllerFixture();
        var w = f.Open("rifle");
        // One real shot first takes the rifle to 29 rounds, so the values compared below are not
        // those of a freshly opened weapon.
        f.Tap(FirePoint);
        f.RunUntilIdle();
        int ammo = f.Ammo, coins = f.Coins;
        long score = f.Score;
        // Sets up the state of a running shot by hand, with the automatic flag cleared, so that
        // the last assertion sees only what this one event did.
        f.Controller.nowShooting = true;
        f.Controller.keepAutoShooting = false;

        // Calls the event directly, without an animation, to reach indices that the rifle's own
        // clip never sends.
        w.OnShoot(index);

        int n = counted ? 1 : 0;
        Assert.Equal(ammo - n, f.Ammo);
        Assert.Equal(coins + n, f.Coins);
        Assert.Equal(score + n, f.Score);
        Assert.Equal(index == 1, f.Controller.keepAutoShooting);
    }

    [Fact]
    public void Effect_only_shots_leave_a_full_magazine_and_its_reload_button_alone()
    {
        using var f = new ShootControllerFixture();
        f.Open("dud");
        Assert.False(f.ReloadButton.IsActive);
        f.Tap(FirePoint);
        f.RunUntilIdle();

        // Shots lists every index, counted or not, so this proves that the events did arrive and
        // were left unpaid.
        Assert.Equal(new[] { 2, 3 }, f.Shots);
        Assert.Equal(5, f.Ammo);
        Assert.Equal(0, f.Coins);
        Assert.Equal(0, f.Score);
        Assert.False(f.ReloadButton.IsActive);
        Assert.True(f.Fire.IsActive);
    }

    /// <summary>
    /// Each reload clip adds one round at its index-1 event, and the controller starts the clip
    /// again while rounds are missing. Four shots leave 2 of 6, so four clips are needed.
    /// </summary>
    [Fact]
    public void A_round_by_round_reload_asks_for_one_more_round_until_the_magazine_is_full()
    {
        using var f = new ShootControllerFixture();
        var w = f.Open("revolver");
        Assert.False(f.ReloadButton.IsActive); // full, and it refuses full reloads
        f.Tap(FirePoint);
        f.RunUntilIdle();
        Assert.True(f.ReloadButton.IsActive);
        for (int i = 0; i < 3; i++)
        {
            f.Tap(FirePoint);
            f.RunUntilIdle();
        }
        Assert.Equal(2, f.Ammo);

        var counts = new List<int>();
        f.Tap(ReloadPoint);
        // The tap's two frames have already moved the animator out of Idle; otherwise this loop
        // would end before its first pass.
        while (!f.Weapon.Anim!.GetCurrentAnimatorStateInfo().IsName("Idle"))
        {
            // Notes a count only when it changes, so the list shows each step of the refill
            // however many frames lie between.
            if (counts.Count == 0 || counts[^1] != f.Ammo) counts.Add(f.Ammo);
            f.Host.Step();
        }

        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, counts);
        Assert.Equal(4, f.ReloadStarts); // the tap's reload and three more
        Assert.Equal(6, f.Ammo);
        Assert.Equal("F--", f.Active); // full again: no reload offered; the revolver has no aim

        // Makes room in the magazine by hand, so a reload wrongly started by the index-0 event
        // would show as a fifth round or as an animator out of Idle.
        f.Controller.CurrentAmmo = 4;
        w.OnReload(0); // an index-0 reload event only plays its effects
        f.Run(0.25f);
        Assert.Equal(4, f.Ammo);
        Assert.True(f.Weapon.Anim!.GetCurrentAnimatorStateInfo().IsName("Idle"));
    }

    [Fact]
    public void After_a_whole_reload_a_weapon_refusing_full_reloads_keeps_its_reload_button_until_it_is_judged_again()
    {
        using var f = new ShootControllerFixture();
        f.Open("sniper");
        for (int i = 0; i < 2; i++)
        {
            f.Tap(FirePoint);
            f.RunUntilIdle();
        }
        f.Tap(ReloadPoint);
        f.RunUntilIdle();
        Assert.Equal(5, f.Ammo);
        // A whole reload fills the magazine in one clip, however many rounds are missing.
        Assert.Equal(1, f.ReloadStarts);
        Assert.Equal("FRA", f.Active); // judged on the three rounds before the refill

        f.Tap(ReloadPoint); // the stale button still reloads once
        f.RunUntilIdle();
        Assert.Equal(5, f.Ammo);
        // This time the magazine already held 5 of 5 when it was judged, so the button goes off.
        Assert.Equal("F-A", f.Active);
    }

    /// <summary>
    /// The starter has no fixed-aim pose and goes Default, SimpleAim, Default. The rifle has one
    /// and goes Default, SimpleAim, FixedAim, Default, which takes one more tap.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_aim_button_cycles_the_views_switching_controls_off_while_the_view_moves(bool fixedAim)
    {
        using var f = new ShootControllerFixture();
        f.Open(fixedAim ? "rifle" : "starter");
        Assert.True(f.Crosshair.ActiveSelf);

        f.Tap(AimPoint);
        Assert.Equal("---", f.Active);
        f.RunUntilIdle();
        Assert.Equal(State.SimpleAim, MainWeapon.CameraAimState.Current);
        Assert.Equal("FRA", f.Active);
        Assert.False(f.Crosshair.ActiveSelf);

        f.Tap(AimPoint);
        if (fixedAim)
        {
            // The step into fixed aim has no animation: the controls come back at once.
            Assert.Equal(State.FixedAim, MainWeapon.CameraAimState.Current);
            Assert.Equal("FRA", f.Active);
            Assert.False(f.Crosshair.ActiveSelf);
            // cameraTarget is set only in fixed aim, where the camera follows a pose on the
            // weapon; the last assertion expects null again in the default view.
            Assert.Same(f.Weapon.fixedAimCamPosition, f.Controller.cameraTarget);
            f.Tap(AimPoint);
        }
        // Reached by the starter's second tap and the rifle's third; both start the animated way
        // back to the default view.
        Assert.Equal("---", f.Active);
        f.RunUntilIdle();
        Assert.Equal(State.Default, MainWeapon.CameraAimState.Current);
        Assert.Equal("FRA", f.Active);
        Assert.True(f.Crosshair.ActiveSelf);
        Assert.Null(f.Controller.cameraTarget);
    }

    [Fact]
    public void A_reload_in_fixed_aim_pauses_the_following_and_comes_back_to_fixed_aim()
    {
        using var f = new ShootControllerFixture();
        f.Open("rifle");
        f.Tap(AimPoint);
        f.RunUntilIdle();
        // No wait is needed after this tap, because the step into fixed aim has no animation and
        // fire is active at once.
        f.Tap(AimPoint);
        f.Tap(FirePoint);
        f.RunUntilIdle();
        Assert.Equal(29, f.Ammo);
        Assert.Equal(State.FixedAim, MainWeapon.CameraAimState.Current);

        f.Tap(ReloadPoint);
        // A separate state remembers that the reload began in fixed aim; that is how the view
        // finds its way back when the clip ends.
        Assert.Equal(State.FixedAimReloading, MainWeapon.CameraAimState.Current);
        Assert.Null(f.Controller.cameraTarget);
        Assert.Equal("---", f.Active);
        f.Tap(AimPoint); // inactive while reloading
        f.RunUntilIdle();

        Assert.Equal(State.FixedAim, MainWeapon.CameraAimState.Current);
        Assert.Same(f.Weapon.fixedAimCamPosition, f.Controller.cameraTarget);
        Assert.Equal(30, f.Ammo);
        Assert.Equal("FRA", f.Active);
        Assert.False(f.Crosshair.ActiveSelf);
    }

    /// <summary>
    /// Strength is the hold time in seconds kept between 0.5 and 1: 4 frames are 0.25 s and give
    /// 0.5, 12 frames give 0.75, and 24 frames are 1.5 s and give 1.
    /// </summary>
    [Theory]
    [InlineData(4, 0.5f)]   // a quarter second is thrown at the lower bound
    [InlineData(12, 0.75f)]
    [InlineData(24, 1f)]    // a second and a half is thrown at full strength
    public void A_grenade_flies_with_the_strength_of_the_hold_and_one_throw_empties_a_one_round_grenade(int heldFrames, float strength)
    {
        using var f = new ShootControllerFixture();
        f.Open("frag");
        f.Press(FirePoint);
        // Press has already run the first held frame.
        f.Host.Step(heldFrames - 1);
        Assert.Empty(f.Shots); // the wind-up waits for the release
        f.Lift(FirePoint);

        var launcher = f.Launcher;
        Assert.Equal(heldFrames * Frame, launcher.holdTime, 4);
        f.Host.RunUntil(() => launcher.grenade != null, 20, "the launch");
        // Scales the full-strength vector; at strength 0.5 the expected velocity is (5, 0, -3.25).
        // The test models ignore gravity, so nothing else changes it.
        AssertNear(LaunchVector * strength, launcher.grenade!.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(new[] { false }, f.FireActiveAfterShot);
        f.RunUntilIdle();

        Assert.Equal(0, f.Ammo);
        Assert.Equal("-R-", f.Active);
        Assert.Equal(2, f.Coins);
        Assert.Equal(1, f.Score);
        Assert.True(launcher.grenade == null); // blown up at the end of the throw
    }

    [Fact]
    public void Sliding_off_and_then_lifting_throws_a_grenade_once()
    {
        using var f = new ShootControllerFixture();
        f.Open("stone");
        f.Press(FirePoint);
        // Together with the press frame this makes eight held frames, the 0.5 s expected as
        // holdTime below.
        f.Host.Step(7);
        f.Host.PointerMove(Away);  // leaving the button is the release
        f.Host.Step();
        // Four frames later the half-second throw is still running, so the second release arrives
        // in the middle of it.
        f.Run(0.25f);
        f.Lift(Away);              // the lift comes back to the pressed button as a second release
        f.RunUntilIdle();
        // Leaves time for a second throw to show itself if the lift had started one.
        f.Run(0.5f);

        // A second release that was counted would have lengthened the hold time.
        Assert.Equal(8 * Frame, f.Launcher.holdTime, 4);
        Assert.Equal(new[] { 0 }, f.Shots);
        Assert.Equal(1, f.Score);
        Assert.True(f.Weapon.Anim!.GetCurrentAnimatorStateInfo().IsName("Idle"));
        Assert.True(f.Fire.IsActive); // no magazine: the next throw is ready
    }

    [Fact]
    public void A_grenade_whose_wind_up_reports_the_shot_is_thrown_by_it_while_still_held()
    {
        using var f = new ShootControllerFixture();
        f.Open("cooker");
        f.Press(FirePoint);
        // Nine frames after the start of the press the 1 s wind-up is not over, so nothing may
        // have been launched yet.
        f.Run(0.5f);
        Assert.Null(f.Launcher.grenade);
        f.Host.RunUntil(() => f.Launcher.grenade != null, 40, "the launch");

        Assert.Equal(new[] { false }, f.FireActiveAfterShot);
        Assert.False(f.Fire.IsTapped); // the switched-off button let go by itself
        // The wind-up's clock runs from the press frame, so its 1 s event comes 15 frames after the press.
        Assert.Equal(15 * Frame, f.Launcher.holdTime, 4);
        // 15 frames are 0.9375 s, between the bounds of 0.5 and 1, so the hold time is the
        // strength as it stands.
        AssertNear(LaunchVector * (15 * Frame), f.Launcher.grenade!.GetComponent<Rigidbody>()!.Velocity);
        f.Lift(FirePoint);
        f.RunUntilIdle();
        Assert.Equal("-R-", f.Active);
    }

    /// <summary>
    /// Low means strictly under a fifth: 6 of 30 is exactly a fifth and stays white, 5 is low. The
    /// last round is low even where it is more than a fifth, as 1 of 2, but not when the magazine
    /// holds just one. A total of 0 means no magazine, so 0 of 0 is white and not empty.
    /// </summary>
    [Theory]
    [InlineData(30, 6, "white")]
    [InlineData(30, 5, "low")]
    [InlineData(30, 1, "low")]
    [InlineData(30, 0, "empty")]
    [InlineData(7, 2, "white")]
    [InlineData(7, 1, "low")]
    [InlineData(2, 1, "low")]
    [InlineData(2, 2, "white")]
    [InlineData(1, 1, "white")]
    [InlineData(1, 0, "empty")]
    [InlineData(10, 2, "white")]
    [InlineData(0, 0, "white")]
    public void The_counter_turns_low_under_a_fifth_or_at_the_last_round_and_red_when_empty(int total, int current, string colour)
    {
        using var f = new ShootControllerFixture();
        var info = f.Controller.ammoInfo;
        var expected = colour switch { "low" => info.lowAmmoColor, "empty" => info.noAmmoColor, _ => Color.White };
        // Called directly on the panel; no weapon is opened, so no shot or reload can touch the
        // count.
        info.SetAmount(current, total);
        Assert.Equal(current.ToString(), f.AmmoLabel.Value);
        Assert.Equal(expected, f.AmmoLabel.Color);
        Assert.Equal(expected, f.AmmoIcon.Color);
    }

    [Fact]
    public void Opening_again_binds_every_button_once()
    {
        using var f = new ShootControllerFixture();
        f.Open("rifle");
        f.Run(0.25f);
        var w = f.Open("rifle");
        f.Run(0.25f);
        // The first model is destroyed by the second opening, and the static Instance must point
        // at the new one.
        Assert.Same(w, MainWeapon.Instance);
        var laser = w.laserObject!;

        f.Tap(LaserPoint); // bound twice, it would switch on and off again
        Assert.True(laser.ActiveSelf);
        f.Tap(LaserPoint);
        Assert.False(laser.ActiveSelf);
        Assert.Equal(0, f.LaserButton.State);

        f.Tap(FirePoint);
        f.RunUntilIdle();
        // Counts only the new weapon's shots, since Open clears the lists; the single coin shows
        // that the shot was not paid twice.
        Assert.Single(f.CountedShotFrames);
        Assert.Equal(1, f.Coins);
    }

    [Fact]
    public void The_night_vision_button_steps_through_the_filters_and_a_new_opening_switches_them_off()
    {
        using var f = new ShootControllerFixture();
        f.Open("rifle");
        f.Tap(NvdPoint);
        f.Tap(NvdPoint);
        Assert.Equal(2, f.NvdButton.State);
        // Two taps lead to state 2, where the thermal filter is on and the duo-tone filter off:
        // the filters take turns and do not add up.
        Assert.True(f.Camera.GameObject.GetComponent<ThermalVisionEffect>()!.Enabled);
        Assert.False(f.Camera.GameObject.GetComponent<DuoToneEffect>()!.Enabled);
        // Starts a flash just before the weapon changes, so the check that no image effect is left
        // on covers the flash as well as the filters.
        f.Controller.Flash();

        f.Open("pistol");
        Assert.Equal(0, f.NvdButton.State);
        foreach (var e in f.Camera.ImageEffects) Assert.False(e.Enabled, e.GetType().Name + " left on");
        // The pistol's model has no laser, so the button the rifle had switched on must disappear.
        Assert.False(f.LaserButton.IsShown);
        Assert.False(f.LaserButton.IsActive);
    }
}
