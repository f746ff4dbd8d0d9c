/*
 * Plays whole throws on the play screen by pressing its fire button, and judges them by where the
 * projectile appears in the camera's viewport. The Throw helper holds and lifts the button, then
 * steps the host frame by frame and returns the path it saw. The tests check that path for
 * framing, aim and depth, or close the screen in mid-flight to check the clean-up.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Shooting;

/// <summary>The game's own thrown and launched weapons on the play screen, seen through its camera.</summary>
[Collection("Engine")]
public class GrenadeThrowTests
{
    /// <summary>Holds the fire button for the time, lets go, and follows the projectile until it blows up.</summary>
    static List<Vector3> Throw(PlayScreenFixture f, float hold)
    {
        var launcher = GrenadeLauncher.Instance!;
        var fire = f.Controller.buttonShoot!;
        f.Press(fire);
        f.Run(hold);
        f.Lift(fire);
        var seen = new List<Vector3>();
        GameObject? g = null;
        // Runs on while nothing has been launched or the projectile is still flying, for 80 frames
        // at most. The null test means "not launched yet"; the plain truth test turns false once
        // the object is destroyed.
        for (int i = 0; i < 80 && (g is null || (g && g.ActiveInHierarchy)); i++)
        {
            f.Host.Step();
            // Keeps the first projectile seen, since the launcher drops its own reference when the
            // grenade explodes.
            if (g is null && launcher.grenade is { } flying && flying) g = flying;
            if (g is not null && g && g.ActiveInHierarchy) seen.Add(Camera.Main!.WorldToViewportPoint(g.Transform.Position));
        }
        // A projectile that was switched off and one that was destroyed both count as blown up;
        // one never launched, or still flying after the last frame, fails.
        Assert.True(g is not null && !(g && g.ActiveInHierarchy), "the projectile was launched and blew up");
        return seen;
    }

    public static TheoryData<string, float> Throws => new()
    {
        { "grenade_frag", 0.0625f }, { "grenade_frag", 0.75f }, { "grenade_frag", 1.5f },
        { "grenade_smoke", 0.0625f }, { "grenade_smoke", 1.5f },
        { "grenade_flash", 0.0625f }, { "grenade_flash", 1.5f },
        { "grenade_sticky", 0.0625f }, { "grenade_sticky", 1.5f },
        { "heavy_grenade_launcher", 0.0625f }, { "heavy_rocket", 0.0625f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Every_throw_flies_toward_the_crosshair_in_view_and_explodes_in_view(string alias, float hold)
    {
        using var f = new PlayScreenFixture(alias);
        f.OpenShown(alias);
        f.Run(0.5f);
        var path = Throw(f, hold);

        Assert.NotEmpty(path);
        // Z is the depth in front of the camera, while X and Y run from 0 to 1 across the view, so
        // a margin of 5% is kept at each edge.
        foreach (var p in path)
            Assert.True(p.Z > 0f && p.X is > 0.05f and < 0.95f && p.Y is > 0.05f and < 0.95f, alias + " left the view at " + p);
        // Straight at the crosshair across, and near it up and down where it explodes.
        var last = path[^1];
        Assert.InRange(last.X, 0.48f, 0.52f);
        Assert.InRange(last.Y, 0.2f, 0.8f);
        Assert.True(path[^1].Z > path[0].Z + 5f, alias + " went " + (path[^1].Z - path[0].Z) + " m away");
    }

    [Fact]
    public void A_harder_throw_goes_further()
    {
        using var f = new PlayScreenFixture("grenade_frag");
        f.OpenShown("grenade_frag");
        f.Run(0.5f);
        float near = Throw(f, 0.0625f)[^1].Z;
        // The second throw has to wait until the fire button is active again, or the press would
        // come before there is a grenade to throw.
        f.Host.RunUntil(() => f.Controller.buttonShoot!.IsActive, 200, "the next grenade in hand");
        float far = Throw(f, 1.5f)[^1].Z;
        Assert.True(far > near * 1.5f, near + " m, then " + far + " m");
    }

    [Fact]
    public void A_grenade_in_flight_when_the_screen_closes_goes_with_the_weapon()
    {
        using var f = new PlayScreenFixture("grenade_frag");
        f.OpenShown("grenade_frag");
        f.Run(0.5f);
        var launcher = GrenadeLauncher.Instance!;
        f.Tap(f.Controller.buttonShoot!);
        f.Host.RunUntil(() => launcher.grenade != null, 30, "the launch");
        var grenade = launcher.grenade!;

        f.Manager.Back();
        f.Run(0.5f);
        Assert.False(f.Shown);
        // The local still holds its reference, so this relies on the engine's equality, which
        // treats a destroyed object as null.
        Assert.True(grenade == null, "the grenade is gone");
        // Inactive bodies are searched too, so a projectile that was merely switched off would
        // fail here.
        Assert.Empty(EngineObject.FindObjectsByType<Armory.Engine.Physics.Rigidbody>(includeInactive: true));
    }
}
