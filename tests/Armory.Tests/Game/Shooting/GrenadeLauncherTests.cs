/*
 * Drives the grenade launcher on a headless host, from the length of the hold through flight and
 * blast to clean-up. Each test spawns a copy of the grenade template and moves time on in frames
 * of 1/8 s. Launch and explosion come either from direct calls or from marked frames of the Throw
 * clip, which TriggerThrow starts. Results are read from the launcher's current grenade, the
 * scene, the overlay, the recorded sounds and the vibration count.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Physics;
using Armory.Game.Foundation;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Shooting;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because
/// GrenadeLauncher.Instance and Vibrator.Count are static.
/// </summary>
[Collection("Engine")]
public class GrenadeLauncherTests
{
    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// For a released hold the factor is the seconds held, kept within 0.5 and 1: 0.25 s gives 0.5,
    /// 0.75 s stays 0.75 and 3 s gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 0.5f)]
    [InlineData(0.75f, true, 0.75f)]
    [InlineData(3f, true, 1f)]
    [InlineData(0.25f, false, 1f)] // launched while still held: the start stamp is clamped like a duration
    public void The_throw_grows_with_the_hold_between_half_and_full_strength(float held, bool released, float factor)
    {
        using var f = new PlayFixture();
        var w = f.Spawn(PlayFixture.GrenadeTemplate(ignoreGravity: released));
        // Puts the clock past 1 s before the hold begins, so that in the unreleased row the start
        // stamp itself clamps to full strength.
        f.Run(1f);
        var launcher = GrenadeLauncher.Instance!;
        Assert.Same(w.GetComponent<GrenadeLauncher>(), launcher);

        launcher.HoldStarted();
        f.Run(held);
        if (released) launcher.HoldFinished();
        launcher.Launch();

        var g = launcher.grenade!;
        Assert.Null(g.Transform.Parent);
        Assert.True(g.ActiveInHierarchy);
        AssertNear(launcher.launchSource!.Position, g.Transform.Position);
        var body = g.GetComponent<Rigidbody>()!;
        // In the projectile's own axes: the hand is turned a quarter about Y.
        AssertNear(Vector3.Transform(launcher.localLaunchVector * factor, PlayFixture.HandTurn), body.Velocity);
        Assert.Equal(!released, body.UseGravity);
    }

    [Fact]
    public void The_throw_animation_launches_then_explodes_with_sound_vibration_and_flash()
    {
        using var f = new PlayFixture();
        var w = f.Spawn(PlayFixture.GrenadeTemplate());
        var launcher = w.GetComponent<GrenadeLauncher>()!;
        f.Run(1f);

        launcher.HoldStarted();
        f.Run(0.5f);
        launcher.HoldFinished();
        w.TriggerThrow();
        // The clip calls Launch at 0.25 s and Explode at 1 s, so the quarter second run after this
        // still falls within the flight.
        f.Host.RunUntil(() => launcher.grenade != null, 20, "launch");
        var g = launcher.grenade!;
        f.Run(0.25f);
        Assert.True(g.Transform.Position.Y < launcher.launchSource!.Position.Y, "falls under gravity");
        Assert.Empty(f.Sounds);
        Assert.False(f.Overlay.Enabled);

        f.Host.RunUntil(() => !g.ActiveInHierarchy, 20, "explosion");
        Assert.Null(launcher.grenade);
        var boom = GameObject.Find("Boom(Clone)")!;
        Assert.NotNull(boom);
        Assert.Null(boom.Transform.Parent);
        AssertNear(g.Transform.Position + PlayFixture.ExplosionOffset, boom.Transform.Position);
        Assert.Equal(new[] { "boom" }, f.Sounds);
        Assert.Equal(1, Vibrator.Count);
        Assert.True(f.Overlay.Enabled);

        // Brackets the life of the blast: still showing after 30 frames (3.75 s), switched off by
        // 33 frames (4.125 s).
        f.Run(3.75f);
        Assert.True(boom.ActiveInHierarchy);
        f.Run(0.375f);
        Assert.False(boom.ActiveInHierarchy);

        // The next throw reuses the projectile and the explosion rather than making new ones.
        launcher.HoldStarted();
        f.Run(0.5f);
        launcher.HoldFinished();
        w.TriggerThrow();
        f.Host.RunUntil(() => launcher.grenade != null, 20, "the second launch");
        Assert.Same(g, launcher.grenade);
        Assert.True(g.ActiveInHierarchy);
        f.Host.RunUntil(() => !g.ActiveInHierarchy, 20, "the second explosion");
        Assert.True(boom.ActiveInHierarchy);
        Assert.Equal(new[] { "boom", "boom" }, f.Sounds);

        // The weapon goes: its idle copies with it; a blast under way burns out first.
        EngineObject.Destroy(w.GameObject);
        f.Host.Step();
        f.Host.Step();
        Assert.True(g.IsDestroyed);
        Assert.False(boom.IsDestroyed);
        // Rounds to 34 frames, longer than the blast burns; with its weapon gone it is destroyed,
        // not just switched off for reuse.
        f.Run(4.2f);
        Assert.True(boom.IsDestroyed);
    }

    [Fact]
    public void An_explosion_without_flash_or_vibration_leaves_the_screen_and_the_motor_alone()
    {
        using var f = new PlayFixture();
        var w = f.Spawn(PlayFixture.GrenadeTemplate(flash: false));
        var launcher = w.GetComponent<GrenadeLauncher>()!;
        launcher.vibrate = false;
        // Called directly, with no hold and no animation, so the blast is the only thing that
        // could touch the overlay or the motor.
        launcher.Launch();
        launcher.Explode();
        f.Host.Step();
        Assert.Null(launcher.grenade);
        Assert.False(f.Overlay.Enabled);
        Assert.Equal(0, Vibrator.Count);
    }
}
