/*
 * Checks the feedback a shot gives on the play screen: the kick of the camera and the dot at the
 * end of the laser. Both tests open a weapon in a PlayScreenFixture, let one second pass so things
 * are at rest, then press a button and compare the result with the camera or the physics scene.
 * Kick strength fades with time, so the order of stepping and reading matters.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Physics;
using Armory.Game.Art.Range;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Shooting;

/// <summary>What gives a shot its weight on the play screen: the jolt of the view, the laser on the range.</summary>
[Collection("Engine")]
public class ShotWeightTests
{
    [Fact]
    public void A_shot_jolts_the_view_up_and_it_settles_and_a_close_blast_jolts_harder_than_a_far_one()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("rifle");
        f.Run(1f);
        var shake = f.Camera.GetComponent<CameraShake>()!;
        Assert.Equal(0f, shake.KickStrength);

        f.Tap(f.Controller.buttonShoot!);
        var rest = f.Camera.Transform.Rotation;
        f.Host.RunUntil(() => shake.KickStrength > 0f, 20, "the kick");
        // Looked at between the shake going on and coming off, the view points higher.
        shake.Apply();
        // Forward.Y is the height of the view direction, so a larger value than in the resting
        // rotation means the view is pointing higher; 0.002 keeps rounding from passing as a kick.
        Assert.True(f.Camera.Transform.Forward.Y > Vector3.Transform(Vector3.UnitZ, rest).Y + 0.002f, "the view jolts up");
        shake.Restore();
        f.Run(0.5f);
        Assert.Equal(0f, shake.KickStrength);

        // Sets off a grenade straight ahead of the camera at the given distance and returns the
        // kick it causes. The half second beforehand lets an earlier kick die out, as it did after
        // the shot above, so the two blasts are measured from the same rest.
        float Blast(float metres)
        {
            shake.Kick(0f);
            f.Run(0.5f);
            var launcher = new GameObject("Launcher").AddComponent<GrenadeLauncher>();
            launcher.grenade = new GameObject("Grenade");
            launcher.grenade.Transform.Position = f.Camera.Transform.Position + f.Camera.Transform.Forward * metres;
            launcher.Explode();
            // Read straight after the explosion, with no frame in between in which the kick could
            // fade.
            float kick = shake.KickStrength;
            EngineObject.Destroy(launcher.GameObject);
            return kick;
        }
        float near = Blast(2f), far = Blast(20f);
        // Two-sided: the near blast must be more than double the far one, yet the far one must
        // still be felt, at over half a pistol shot's kick.
        Assert.True(near > far * 2f && far > CameraShake.ShotKick(Armory.Game.Catalogue.WeaponType.Pistol) * 0.5f, near + " near, " + far + " far");
        Assert.True(near > CameraShake.ShotKick(Armory.Game.Catalogue.WeaponType.Shotgun), "a close blast outdoes any shot");
    }

    [Fact]
    public void The_laser_ends_in_a_dot_on_the_range_where_its_beam_strikes()
    {
        using var f = new PlayScreenFixture("rifle_carbine");
        f.OpenShown("rifle_carbine");
        f.Run(1f);
        var laser = MainWeapon.Instance!.laserObject!;
        f.Tap(f.Controller.buttonLaser!);
        f.Host.Step();
        Assert.True(laser.ActiveSelf);

        var t = laser.Transform;
        // Casts the test's own ray along the beam, against the range layer alone, to get a strike
        // point that does not depend on where the laser placed its dot.
        Assert.True(Armory.Engine.Physics.Physics.Raycast(new Ray(t.Position, t.Forward), out var hit, 100f, 1 << RangeArt.RANGE_LAYER));
        var dot = t.Find("Dot")!;
        Assert.True(Vector3.Distance(dot.Position, hit.Point) < 0.05f, "dot at " + dot.Position + ", beam strikes " + hit.Point);
        Assert.True(dot.LocalScale.X > 1f, "a far dot is grown to stay in sight");
    }
}
