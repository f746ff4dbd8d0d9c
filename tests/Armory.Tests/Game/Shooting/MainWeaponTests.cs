/*
 * Covers the weapon's side of the play screen: effects and callbacks raised by animation events,
 * the cycle of camera aim states, reloading in fixed aim, the choice of the current weapon, and
 * the laser. Tests spawn rifles from the fixture's template, fire triggers or call the event
 * methods directly, and step the host so that clips and camera glides advance. A trigger changes
 * the aim state at once, whereas the animator and the camera catch up only on later frames. The
 * current weapon, its change event and the aim state are static, so they are shared by all the
 * weapons in a test.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Particles;
using Armory.Game.Foundation;
using Armory.Game.Shooting;
using Xunit;
using State = Armory.Game.Shooting.MainWeapon.CameraAimState.State;

namespace Armory.Tests.Game.Shooting;

/// <summary>
/// Shares a collection with the other engine tests so that xUnit does not run them in parallel over
/// the same static weapon state.
/// </summary>
[Collection("Engine")]
public class MainWeaponTests
{
    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Counts live particles, which here equals those emitted so far: the template gives them 10 s
    /// to live, longer than these tests run, and emits by burst only.
    /// </summary>
    static int Particles(MainWeapon w) => w.Transform.Find("Muzzle")!.GameObject.GetComponent<ParticleSystem>()!.ParticleCount;

    [Fact]
    public void A_shot_animation_plays_its_effect_sets_and_reports_every_shot_event_then_its_end()
    {
        using var f = new PlayFixture();
        var w = f.Spawn(PlayFixture.RifleTemplate());
        var shots = new List<int>();
        int finished = 0;
        w.EventShoot += shots.Add;
        w.EventShootFinished = () => finished++;

        w.TriggerShoot();
        // Six frames, enough for the 0.5 s clip to pass its events at 0.125 s and 0.25 s and its
        // end.
        f.Run(0.75f);

        Assert.Equal(new[] { 0, 2 }, shots);
        Assert.Equal(1, finished);
        Assert.Equal(new[] { "shot", "casing" }, f.Sounds);
        Assert.Equal(6, Particles(w));          // the index-0 set only, its burst count truncated
        Assert.Equal(1, Vibrator.Count);        // the casing set does not vibrate
        Assert.Equal(MainWeapon.VIBRATE_MILLISECONDS, Vibrator.Last!.Value.Milliseconds);
    }

    /// <summary>
    /// The template has three shoot sets (0 to 2) and two reload sets (0 and 1), so 3 is just past
    /// the end of the first list, 5 well past it and -1 before its start.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Event_indices_without_an_effect_set_play_nothing_but_are_still_reported(int index)
    {
        using var f = new PlayFixture();
        var w = f.Spawn(PlayFixture.RifleTemplate());
        var shots = new List<int>();
        var reloads = new List<int>();
        w.EventShoot += shots.Add;
        w.EventReload = reloads.Add;

        w.OnShoot(index);
        w.OnReload(index);
        w.OnSpecialEvent(index);

        Assert.Equal(new[] { index }, shots);
        Assert.Equal(new[] { index }, reloads);
        Assert.Empty(f.Sounds);
        Assert.Equal(0, Particles(w));
        Assert.Equal(0, Vibrator.Count);
    }

    [Fact]
    public void Only_every_second_aim_change_call_reports_a_finished_transition()
    {
        using var f = new PlayFixture();
        var w = f.Spawn(PlayFixture.RifleTemplate());
        var reported = new List<int>();
        w.EventAimChanged = () => reported.Add(w.aimChangeCounter);
        // The Aim clip calls OnAimChange at its start and at its end, so reporting on even counts
        // gives one report for each complete transition. Five calls leave the last one unpaired.
        for (int i = 0; i < 5; i++) w.OnAimChange();
        Assert.Equal(new[] { 2, 4 }, reported);
    }

    /// <summary>
    /// Without a fixed pose the cycle skips FixedAim and goes from the aimed view straight back to
    /// the default.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_aim_button_cycles_default_aimed_fixed_and_back_moving_the_camera_each_time(bool fixedAim)
    {
        using var f = new PlayFixture();
        var w = f.Spawn(PlayFixture.RifleTemplate(fixedAim));
        var cam = f.Camera.Transform;
        int changes = 0;
        w.EventAimChanged = () => changes++;
        f.Run(1f);
        Assert.Equal(State.Default, MainWeapon.CameraAimState.Current);
        AssertNear(PlayFixture.DefaultPose, cam.Position);

        // Into the aimed view: animated, reported by the animation, camera glides.
        w.TriggerAim();
        Assert.Equal(State.SimpleAim, MainWeapon.CameraAimState.Current);
        Assert.False(w.IsDefaultAim);
        // The state has already changed, but the animator takes up the trigger only when a frame
        // runs.
        f.Host.Step();
        Assert.True(w.Anim!.IsInState("Aim"));
        f.Run(1f);
        Assert.Equal(1, changes);
        AssertNear(PlayFixture.AimedPose, cam.Position);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(PlayFixture.AimedTurn, cam.Rotation)) > 0.99999f);

        w.TriggerAim();
        if (fixedAim)
        {
            // Into fixed aim: reported at once, no animation, the camera follows the moving pose.
            Assert.Equal(State.FixedAim, MainWeapon.CameraAimState.Current);
            Assert.Equal(2, changes);
            Assert.Same(w.fixedAimCamPosition, f.Controller.cameraTarget);
            f.Host.Step();
            Assert.False(w.Anim.IsInState("Aim"));
            f.Run(3f);
            // Following closes in on its target gradually, so the tolerance is far wider than the
            // 1e-4 used after a finished glide.
            Assert.True(Vector3.Distance(PlayFixture.FixedPose, cam.Position) < 0.1f);
            w.TriggerAim();
        }
        Assert.Equal(State.Default, MainWeapon.CameraAimState.Current);
        Assert.True(w.IsDefaultAim);
        Assert.Null(f.Controller.cameraTarget);
        f.Host.Step();
        Assert.True(w.Anim.IsInState("Aim"));
        f.Run(1f);
        // One report for entering the aimed view and one for returning to default; fixed aim adds
        // its own immediate report between them.
        Assert.Equal(fixedAim ? 3 : 2, changes);
        AssertNear(PlayFixture.DefaultPose, cam.Position);
    }

    [Fact]
    public void A_reload_in_fixed_aim_glides_to_the_aimed_pose_and_resumes_following_when_it_ends()
    {
        using var f = new PlayFixture();
        var w = f.Spawn(PlayFixture.RifleTemplate());
        var reloads = new List<int>();
        int finished = 0, aimChanges = 0;
        w.EventReload = reloads.Add;
        w.EventReloadFinished = () => finished++;
        w.EventAimChanged = () => aimChanges++;
        f.Run(1f);
        // Sets the state directly instead of pressing aim twice, so no aim change is reported and
        // the count can be checked against zero later.
        MainWeapon.CameraAimState.Set(State.FixedAim);
        Assert.Same(w.fixedAimCamPosition, f.Controller.cameraTarget);
        f.Run(0.5f);

        w.TriggerReload();
        Assert.Equal(State.FixedAimReloading, MainWeapon.CameraAimState.Current);
        Assert.Null(f.Controller.cameraTarget);
        w.TriggerAim(); // ignored while reloading in fixed aim
        Assert.Equal(State.FixedAimReloading, MainWeapon.CameraAimState.Current);
        Assert.Equal(0, aimChanges);

        // Seven frames reach 0.875 s of the 1 s reload clip; the two frames run further down carry
        // it past the finishing event.
        f.Run(0.875f); // the glide is nearly done, the reload not yet
        Assert.True(Vector3.Distance(PlayFixture.AimedPose, f.Camera.Transform.Position) < 0.05f);
        Assert.Equal(0, finished);
        Assert.Equal(State.FixedAimReloading, MainWeapon.CameraAimState.Current);
        f.Run(0.25f);
        Assert.Equal(new[] { 0, 1 }, reloads);
        Assert.Equal(new[] { "mag_out", "mag_in" }, f.Sounds);
        Assert.Equal(1, finished);
        Assert.Equal(State.FixedAim, MainWeapon.CameraAimState.Current);
        Assert.Same(w.fixedAimCamPosition, f.Controller.cameraTarget);
    }

    [Fact]
    public void Missing_poses_fall_back_to_the_default_child_or_leave_the_camera_alone()
    {
        using var f = new PlayFixture();
        var cam = f.Camera.Transform;
        var w = f.Spawn(PlayFixture.RifleTemplate(fixedAim: false, aimedPose: false));
        w.TriggerAim();
        f.Run(1.5f);
        // The template assigns neither pose. The default is found through its child's name and
        // then also serves as the aimed pose, so aiming leaves the camera where it was.
        Assert.Same(w.defaultCamPosition, w.aimedCamPosition);
        Assert.Equal(MainWeapon.DEFAULT_CAM_POSITION_NAME, w.defaultCamPosition!.GameObject.Name);
        AssertNear(PlayFixture.DefaultPose, cam.Position);
        // The oldest weapon stays current, so this one has to go before the bare rifle can take
        // its place.
        EngineObject.Destroy(w.GameObject);
        f.Host.Step();

        var bare = f.Spawn(PlayFixture.RifleTemplate(fixedAim: false, aimedPose: false, defaultPose: false));
        cam.Position = new Vector3(7f, 7f, 7f);
        bare.TriggerAim();
        bare.TriggerAim();
        f.Run(1.5f);
        // Compared exactly, not within a tolerance: with no pose to go to, aiming and returning
        // must not write to the camera at all.
        Assert.Equal(new Vector3(7f, 7f, 7f), cam.Position);
    }

    [Fact]
    public void The_oldest_weapon_is_current_and_each_change_of_it_is_announced()
    {
        using var f = new PlayFixture();
        var seen = new List<MainWeapon?>();
        // Reads Instance inside the handler, which also proves that the new value is in place
        // before the change is announced.
        MainWeapon.OnChangeInstance += () => seen.Add(MainWeapon.Instance);
        MainWeapon.CameraAimState.Set(State.FixedAim); // left over from an earlier weapon
        var template = PlayFixture.RifleTemplate();

        var first = f.Spawn(template);
        Assert.Equal(State.Default, MainWeapon.CameraAimState.Current); // each new weapon starts in the default view
        var second = f.Spawn(template);
        Assert.Same(first, MainWeapon.Instance);
        Assert.Equal(new MainWeapon?[] { first }, seen);

        // Removing a weapon that is not current must stay silent, so the list still holds one
        // entry after the step.
        EngineObject.Destroy(second.GameObject);
        f.Host.Step();
        Assert.Single(seen);
        second = f.Spawn(template);
        EngineObject.Destroy(first.GameObject);
        f.Host.Step();
        Assert.Same(second, MainWeapon.Instance);
        EngineObject.Destroy(second.GameObject);
        f.Host.Step();
        Assert.Null(MainWeapon.Instance);
        // Three announcements in all: the first weapon arrives, the second inherits when the first
        // is destroyed, and null follows when none is left.
        Assert.Equal(new MainWeapon?[] { first, second, null }, seen);
    }

    [Fact]
    public void The_laser_switches_on_and_off_and_a_weapon_without_one_ignores_it()
    {
        using var f = new PlayFixture();
        var w = f.Spawn(PlayFixture.RifleTemplate());
        var laser = w.laserObject!;
        Assert.True(laser.Transform.IsChildOf(w.Transform)); // the copy's own laser, not the template's
        w.TriggerLaser();
        Assert.False(laser.ActiveSelf);
        w.TriggerLaser();
        Assert.True(laser.ActiveSelf);
        w.laserObject = null;
        // Passes simply by not throwing, as there is no laser left whose state could be checked.
        w.TriggerLaser();
    }
}
