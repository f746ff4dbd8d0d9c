/*
 * Checks the firing models' animation clips at two levels. The first tests read the clips straight
 * from the registered prefabs: which events they carry, at what times, and how far the recoil
 * moves the rig. The others place a weapon in a running host, pull its triggers, advance the clock
 * and compare what a Journal heard from MainWeapon's events. The templates must be registered in
 * each host before a weapon can be loaded, which Place does for the tests that use it.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Game.Art;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Art;

/// <summary>The firing models' clips: which events they call, in what order, and what the weapon then reports.</summary>
[Collection("Engine")]
public class WeaponClipTests
{
    /// <summary>
    /// Reads the controller from the loaded prefab without instantiating it, so RegisterAll must
    /// have run in the current host.
    /// </summary>
    static AnimatorController Controller(string alias)
        => Resources.Load<GameObject>(WeaponArt.GamePrefab(alias))!.GetComponent<Animator>()!.Controller!;

    /// <summary>
    /// Writes a clip's events as one line in their stored order. The integer is shown only for the
    /// three functions listed, so a shot reads "OnShoot(0)" and its end "OnShootFinished".
    /// </summary>
    static string Events(AnimationClip clip)
        => string.Join(" ", clip.Events.Select(e => e.FunctionName + (e.FunctionName is "OnShoot" or "OnReload" or "OnSpecialEvent" ? "(" + e.IntParameter + ")" : "")));

    /// <summary>
    /// Weapons such as pistol_machine have no OnShootFinished in "Shoot" itself; it stands in
    /// "Shoot Settle", so a burst can repeat the shot without reporting an end each time.
    /// </summary>
    [Theory]
    [InlineData("pistol_service", "Shoot", "OnShoot(0) OnShoot(2) OnShootFinished")]
    [InlineData("pistol_revolver", "Shoot", "OnShoot(0) OnShootFinished")]
    [InlineData("pistol_machine", "Shoot", "OnShoot(1) OnShoot(2)")]
    [InlineData("pistol_machine", "Shoot Settle", "OnShootFinished")]
    [InlineData("rifle_carbine", "Aimed Shoot", "OnShoot(1) OnShoot(2)")]
    [InlineData("rifle_bolt_sniper", "Shoot", "OnShoot(0) OnShoot(2) OnShootFinished")]
    [InlineData("shotgun_pump", "Shoot", "OnShoot(0) OnShoot(2) OnShootFinished")]
    [InlineData("shotgun_double", "Shoot", "OnShoot(0) OnShootFinished")]
    [InlineData("heavy_rocket", "Shoot", "OnShoot(0) Launch Explode OnShootFinished")]
    [InlineData("heavy_minigun", "Shoot", "OnShoot(1) OnShoot(2)")]
    [InlineData("grenade_frag", "Throw", "Launch OnShoot(0) Explode OnShootFinished")]
    [InlineData("grenade_frag", "Pull", "OnSpecialEvent(0)")]
    [InlineData("steel_knife", "Swing", "OnSpecialEvent(0) OnShoot(0) OnShootFinished")]
    [InlineData("pistol_service", "Reload", "OnReload(0) OnReload(2) OnReload(3) OnReloadFinished")]
    [InlineData("shotgun_double", "Reload", "OnReload(0) OnReload(2) OnReload(3) OnReloadFinished")]
    [InlineData("pistol_revolver", "Reload Round", "OnReload(1)")]
    [InlineData("shotgun_pump", "Reload End", "OnReload(3) OnReloadFinished")]
    [InlineData("rifle_marksman", "Aim In", "OnAimChange OnAimChange")]
    [InlineData("rifle_marksman", "Aim Out", "OnAimChange OnAimChange")]
    public void Clips_call_their_events_in_order(string alias, string state, string expected)
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        var clip = Controller(alias).GetState(state)!.Clip!;
        Assert.Equal(expected, Events(clip));
        // Shots come first; the end of an animation is its last moment.
        var events = clip.Events;
        if (events[0].FunctionName == "OnShoot" && alias != "steel_knife") Assert.Equal(0f, events[0].Time);
        // The end events are compared with the clip's length to three decimals, which absorbs
        // float rounding.
        if (events[^1].FunctionName is "OnShootFinished" or "OnReloadFinished") Assert.Equal(clip.Length, events[^1].Time, 3);
        // A round is reported at the very end, so the next "Reload" starts the next round at once.
        if (state == "Reload Round") Assert.Equal(clip.Length, events[0].Time, 3);
    }

    [Fact]
    public void Every_shot_clip_of_every_weapon_counts_exactly_one_shot()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        foreach (var alias in WeaponArt.Aliases)
            foreach (var state in Controller(alias).States)
            {
                // Only the indices 0 and 1 count as a shot; an OnShoot(2) later in the same clip
                // does not.
                int counted = state.Clip!.Events.Count(e => e.FunctionName == "OnShoot" && e.IntParameter is 0 or 1);
                // The name's ending decides, so "Aimed Shoot" must count one shot while "Shoot
                // Settle" must count none.
                bool shot = state.Name.EndsWith("Shoot", StringComparison.Ordinal) || state.Name is "Swing" or "Throw";
                Assert.True(counted == (shot ? 1 : 0), alias + "/" + state.Name + " counts " + counted + " shots");
            }
    }

    /// <summary>
    /// Steps the animator by hand, 5 ms at a time, to find when the rig is furthest back and when
    /// it has returned.
    /// </summary>
    [Fact]
    public void Recoil_kicks_up_and_back_within_80_ms_and_settles_within_a_quarter_second_more()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        var model = EngineObject.Instantiate(Resources.Load<GameObject>(WeaponArt.GamePrefab("pistol_hand_cannon"))!);
        var rig = model.Transform.Find("Rig")!;
        var anim = model.GetComponent<Animator>()!;
        anim.Play("Idle");
        // Evaluating "Idle" with no time passing puts the rig in its rest pose, from which the
        // kick is measured.
        anim.Evaluate(0f);
        var rest = rig.LocalPosition;
        anim.Play("Shoot");
        float peakT = 0f, peak = 0f, settledT = -1f;
        // Sixty steps of 5 ms cover 0.3 s of the shot.
        for (int i = 1; i <= 60; i++)
        {
            anim.Evaluate(0.005f);
            // Backwards is towards negative Z, so the value grows as the weapon kicks towards the
            // shooter.
            float back = rest.Z - rig.LocalPosition.Z;
            if (back > peak) { peak = back; peakT = i * 0.005f; }
            // Takes the first sample after the peak that is within half a millimetre of rest. If
            // there is none, settledT stays at -1 and the range check below fails.
            if (settledT < 0f && peak > 0f && back < 0.0005f && i * 0.005f > peakT) settledT = i * 0.005f;
        }
        Assert.True(peak > 0.02f, "kick of " + peak + " m");
        Assert.InRange(peakT, 0.05f, 0.08f);
        Assert.InRange(settledT - peakT, 0.15f, 0.25f);
        // Up as well as back: the muzzle rises.
        anim.Play("Shoot");
        // The shot is played again from its start, and 0.06 s lies inside the span allowed for the
        // peak.
        anim.Evaluate(0.06f);
        Assert.True(rig.LocalPosition.Y > rest.Y + 0.005f);
    }

    /// <summary>
    /// Records a weapon's events as readable lines in the order they arrive, so one list comparison
    /// checks both content and order.
    /// </summary>
    sealed class Journal
    {
        public readonly List<string> Lines = new();
        public void Wire(MainWeapon w)
        {
            // Only EventShoot is added to; the other events are assigned, which replaces any
            // handler they had. A test that assigns its own handler after Wire therefore has to
            // write the journal line itself.
            w.EventShoot += i => Lines.Add("shot " + i);
            w.EventShootFinished = () => Lines.Add("shot over");
            w.EventReload = i => Lines.Add("reload " + i);
            w.EventReloadFinished = () => Lines.Add("reload over");
            w.EventAimChanged = () => Lines.Add("aimed");
        }
    }

    /// <summary>
    /// Registers the templates, instantiates the weapon and runs one frame before handing it over,
    /// so triggers are not pulled on a model that has not had a frame yet.
    /// </summary>
    static MainWeapon Place(HeadlessHost host, string alias)
    {
        FiringModelTemplates.RegisterAll();
        var model = EngineObject.Instantiate(Resources.Load<GameObject>(WeaponArt.GamePrefab(alias))!);
        host.Step();
        return model.GetComponent<MainWeapon>()!;
    }

    [Fact]
    public void A_tapped_pistol_fires_once_then_reloads_its_magazine_and_aims_in_and_out()
    {
        using var host = new HeadlessHost();
        var weapon = Place(host, "pistol_service");
        var log = new Journal();
        log.Wire(weapon);

        weapon.TriggerShoot();
        host.Advance(1f);
        Assert.Equal(new[] { "shot 0", "shot 2", "shot over" }, log.Lines);
        // Clearing between the steps lets each expected list hold only the events of one action.
        log.Lines.Clear();

        weapon.TriggerReload();
        host.Advance(2f);
        Assert.Equal(new[] { "reload 0", "reload 2", "reload 3", "reload over" }, log.Lines);
        log.Lines.Clear();

        weapon.TriggerAim();
        host.Advance(1f);
        Assert.Equal(new[] { "aimed" }, log.Lines);
        Assert.False(weapon.IsDefaultAim);
        // A shot fired while aiming must report the same three events as one from the hip and
        // leave the weapon aimed.
        weapon.TriggerShoot();
        host.Advance(1f);
        weapon.TriggerAim();
        host.Advance(1f);
        Assert.Equal(new[] { "aimed", "shot 0", "shot 2", "shot over", "aimed" }, log.Lines);
        // The counter stands at 4 after one move in and one out, although "aimed" was logged only
        // twice: each move counts two changes but reports one.
        Assert.Equal(4, weapon.aimChangeCounter);
        Assert.True(weapon.IsDefaultAim);
    }

    [Fact]
    public void A_round_by_round_reload_loads_as_long_as_the_reload_is_pulled_again()
    {
        using var host = new HeadlessHost();
        var weapon = Place(host, "shotgun_pump");
        var log = new Journal();
        log.Wire(weapon);
        int rounds = 0;
        // As the shoot controller does: one round per index 1, and another pull while the tube is not full.
        weapon.EventReload = i =>
        {
            log.Lines.Add("reload " + i);
            // Rounds one and two pull the reload again, and the third does not, because 3 < 3 is
            // false. The reload then goes to its end, which gives three "reload 1" lines between
            // one start and one finish.
            if (i == 1 && ++rounds < 3) weapon.TriggerReload();
        };
        weapon.TriggerReload();
        host.Advance(4f);
        Assert.Equal(new[] { "reload 0", "reload 1", "reload 1", "reload 1", "reload 3", "reload over" }, log.Lines);
    }

    [Fact]
    public void An_automatic_weapon_lets_a_held_trigger_fire_on_every_cycle()
    {
        using var host = new HeadlessHost();
        // At 120 frames a second a cycle of 0.1 s is 12 whole frames, fine enough to measure the
        // gap between shots.
        host.FixedDelta = 1f / 120f;
        var weapon = Place(host, "rifle_carbine");
        int shots = 0, finished = 0;
        bool autoReady = false;
        var frames = new List<int>();
        // The handler only raises a flag; the trigger is pulled from the loop once the frame is
        // over, not from inside the animation event.
        weapon.EventShoot += i => { if (i == 1) { shots++; autoReady = true; frames.Add(Time.FrameCount); } };
        weapon.EventShootFinished = () => finished++;
        // Hold for half a second, pulling "Shoot" on the frame after each automatic shot, as a held button does.
        weapon.TriggerShoot();
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            if (autoReady) { autoReady = false; weapon.TriggerShoot(); }
        }
        // Nobody pulls the trigger any more, so the weapon has half a second to settle and report
        // its end.
        host.Advance(0.5f);
        // One shot per 0.1 s cycle (12 frames), back to back, and one end of the shooting once released.
        Assert.True(shots >= 6, string.Join(",", frames));
        // One frame either way is allowed; a missed cycle would show as a gap of about 24 frames.
        for (int i = 1; i < frames.Count; i++) Assert.InRange(frames[i] - frames[i - 1], 11, 13);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Follows a throw from the held grenade through release and flight to the explosion.
    /// </summary>
    [Fact]
    public void A_thrown_grenade_flies_from_the_hand_and_blows_up_later()
    {
        using var host = new HeadlessHost();
        var weapon = Place(host, "grenade_frag");
        var launcher = weapon.GetComponent<GrenadeLauncher>()!;
        var log = new Journal();
        log.Wire(weapon);
        weapon.TriggerShoot();
        launcher.HoldStarted();
        host.Advance(0.8f);
        // As long as the throw is held no shot is reported, however far the pull has played.
        Assert.Empty(log.Lines);
        launcher.HoldFinished();
        weapon.TriggerThrow();
        host.Advance(0.3f);
        Assert.Equal(new[] { "shot 0" }, log.Lines);
        var grenade = launcher.grenade!;
        Assert.True(grenade);
        // The position is taken after the release, so the distance below is flight and not the
        // movement of the hand.
        var start = grenade.Transform.Position;
        host.Advance(0.5f);
        var moved = grenade.Transform.Position - start;
        Assert.True(moved.Z > 1f, "the grenade flew " + moved);
        host.Advance(1.5f);
        Assert.False(grenade.ActiveInHierarchy); // put away for the next throw
        // A particle system can be found in the scene after the explosion, although the grenade
        // itself is inactive.
        Assert.NotNull(EngineObject.FindFirstObjectByType<Armory.Engine.Particles.ParticleSystem>());
        Assert.Equal(new[] { "shot 0", "shot over" }, log.Lines);
    }
}
