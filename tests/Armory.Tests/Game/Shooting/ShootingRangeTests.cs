/*
 * Checks when the shooting range is visible, how a shot marks and swings a target, how bullet
 * holes are recycled, and how projectiles are kept inside the room. The first three tests build a
 * PlayScreenFixture, open a weapon so that the range is shown, then step time by hand and read the
 * state of the range. The theory needs no fixture: it calls ShootingRange.Contain directly with
 * one position and velocity per row. Sharing the Engine collection stops these classes from
 * running in parallel over the same engine-wide state.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Game.Art.Range;
using Armory.Game.Shooting;
using Armory.Platform.Permissions;
using Xunit;

namespace Armory.Tests.Game.Shooting;

[Collection("Engine")]
public class ShootingRangeTests
{
    /// <summary>
    /// Searched for on each use, never cached, so it finds the range of the fixture that is alive
    /// at that moment.
    /// </summary>
    static ShootingRange Range => EngineObject.FindFirstObjectByType<ShootingRange>()!;

    /// <summary>
    /// Works in the range's own space: within 0.1 of the centre line and nearer than 6. Single
    /// throws if no target or several fit, so a change of layout fails here and not in a later
    /// assertion.
    /// </summary>
    static RangeTarget TargetUnderCrosshair() => Range.targets.Single(t =>
    {
        var at = Range.range!.Transform.InverseTransformPoint(t.Transform.Position);
        return MathF.Abs(at.X) < 0.1f && at.Z < 6f;
    });

    [Fact]
    public void The_range_stands_behind_the_weapon_until_the_camera_picture_replaces_it()
    {
        using var f = new PlayScreenFixture();
        Assert.False(Range.IsShown);
        f.OpenShown("rifle");
        Assert.True(Range.IsShown);

        f.Cameras.AddDevice("Back");
        f.Permissions.Grant(Permission.Camera);
        f.Backdrop.Play();
        // Playback takes a number of frames to start, so the test waits for it first; the two
        // further steps let the range react.
        f.Host.RunUntil(() => f.Backdrop.IsPlaying, 20, "backdrop playing");
        f.Host.Step(2);
        Assert.False(Range.IsShown);

        f.Backdrop.Stop();
        f.Host.Step(2);
        Assert.True(Range.IsShown);
    }

    [Fact]
    public void A_shot_at_the_crosshair_holes_the_target_there_and_swings_it_back()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("rifle");
        f.Run(1f);
        var target = TargetUnderCrosshair();
        Assert.False(target.IsSwinging);

        f.Tap(f.Controller.buttonShoot!);
        f.Host.RunUntil(() => Range.LiveHoles > 0, 30, "a hole");
        f.Host.Step();

        var hole = target.GetComponentsInChildren<Armory.Engine.Rendering.MeshRenderer>().Single(r => r.GameObject.Name.StartsWith("Hole"));
        // On the paper, close to where the view's centre meets it.
        var eye = f.Camera.Transform;
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them. Cosine falls as the angle grows, so being above cos(1.5°) means less than 1.5
        // degrees off the view's centre.
        var toHole = Vector3.Normalize(hole.Transform.Position - eye.Position);
        Assert.True(Vector3.Dot(toHole, eye.Forward) > MathF.Cos(1.5f * MathUtil.Deg2Rad), "the hole is off the crosshair: " + hole.Transform.Position);
        Assert.True(target.IsSwinging);
        Assert.True(target.Swing > 0f, "knocked away from the shooter: " + target.Swing + " " + target.Twist);

        f.Run(5f);
        Assert.False(target.IsSwinging);
    }

    [Fact]
    public void Holes_come_from_a_fixed_pool_the_oldest_going_first_and_all_fade_away()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("rifle");
        f.Run(1f);
        // Inactive renderers are counted too, so the number stays the same when pooled holes are
        // switched on or off and rises only if firing creates new objects.
        int objects = Range.range!.Transform.GetComponentsInChildren<Armory.Engine.Rendering.MeshRenderer>(includeInactive: true).Length;

        // Goes 20 calls past the pool size, so the last ones can only be served by taking holes
        // back from earlier shots.
        for (int i = 0; i < ShootingRange.HOLE_POOL + 20; i++) Range.Fire(1, 3f, 1f);
        f.Host.Step();
        Assert.Equal(ShootingRange.HOLE_POOL, Range.LiveHoles);
        Assert.Equal(objects, Range.range.Transform.GetComponentsInChildren<Armory.Engine.Rendering.MeshRenderer>(includeInactive: true).Length);

        // Lifetime plus fade is the full life of the newest hole; the extra 0.2 seconds keeps the
        // check off the exact boundary.
        f.Run(ShootingRange.HOLE_LIFETIME + ShootingRange.HOLE_FADE + 0.2f);
        Assert.Equal(0, Range.LiveHoles);
    }

    /// <summary>
    /// Expected positions lie 0.06, the margin handed to Contain, inside the limit that was
    /// crossed: 29.94 for a back wall at 30, 3.94 for a side wall at 4, -1.44 for a floor at -1.5.
    /// The small bounce starts at -1.46, already past -1.44, so it is lifted by 0.02 and loses its
    /// vertical speed while keeping most of its forward speed.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, Vector3, Func<Vector3, bool>> Projectiles => new()
    {
        // name, position, velocity, gravity, expected position, expected velocity
        { "in the air it flies on", new Vector3(0, 0, 5), new Vector3(0, -3, 8), true, new Vector3(0, 0, 5), v => v == new Vector3(0, -3, 8) },
        { "through the floor it bounces up, slowed", new Vector3(1, -1.7f, 8), new Vector3(2, -6, 8), true, new Vector3(1, -1.44f, 8), v => v.Y > 0 && v.Y < 6 && v.Z < 8 && v.X < 2 },
        { "a small bounce dies on the floor and it rolls on", new Vector3(0, -1.46f, 8), new Vector3(0, -0.3f, 3), true, new Vector3(0, -1.44f, 8), v => v.Y == 0 && v.Z is > 2.9f and < 3f },
        { "a rocket stops at the back wall", new Vector3(0, 0, 31), new Vector3(0, 0, 40), false, new Vector3(0, 0, 29.94f), v => v == Vector3.Zero },
        { "off a side wall it comes back", new Vector3(4.2f, 0, 10), new Vector3(3, 0, 5), true, new Vector3(3.94f, 0, 10), v => v.X < 0 },
    };

    [Theory]
    [MemberData(nameof(Projectiles))]
    public void Grenades_and_rockets_stay_inside_the_room(string name, Vector3 at, Vector3 velocity, bool gravity, Vector3 expected, Func<Vector3, bool> velocityOk)
    {
        var p = at;
        var v = velocity;
        bool touched = ShootingRange.Contain(ref p, ref v, gravity, new Vector3(-RangeArt.WALL_X, RangeArt.FLOOR_Y, -1f), new Vector3(RangeArt.WALL_X, RangeArt.CEILING_Y, RangeArt.BACK_Z), 0.06f, 1f / 60f);
        // Contact must be reported exactly when the position was corrected; only the first row
        // expects no move and therefore false.
        Assert.Equal(at != expected, touched);
        Assert.True(Vector3.Distance(expected, p) < 1e-3f, name + ": at " + p);
        Assert.True(velocityOk(v), name + ": moving " + v);
    }
}
