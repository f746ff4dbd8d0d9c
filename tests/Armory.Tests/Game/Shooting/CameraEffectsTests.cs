/*
 * Tests the camera effects of the play scene through PlayFixture: night vision filters, the flash
 * overlay, camera gliding and following, and the shake during a vibration. Controller calls start
 * an effect, then f.Run or Host.Step moves time and the test reads the resulting state.
 * AlignCameraPos has two modes, chosen by its second argument: true follows a transform frame by
 * frame, false glides to its pose once. The shake is checked on the drawn positions, since the
 * camera's own transform must not move.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Effects;
using Armory.Engine.Tweening;
using Armory.Game.Foundation;
using Xunit;

namespace Armory.Tests.Game.Shooting;

[Collection("Engine")]
public class CameraEffectsTests
{
    /// <summary>
    /// Compares by distance, so rounding across the three axes together may reach the tolerance.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    static Transform Pose(Vector3 position, Quaternion rotation)
    {
        var t = new GameObject("Pose").Transform;
        t.SetPositionAndRotation(position, rotation);
        return t;
    }

    [Fact]
    public void Night_vision_cycles_its_filters_with_sounds_on_first_and_last_press_and_leaves_the_flash_alone()
    {
        using var f = new PlayFixture();
        // The overlay belongs to the flash, so it is switched on here to prove that no night
        // vision step turns it off.
        f.Overlay.Enabled = true; // a flash that happens to run
        ImageEffect[] filters = { f.DuoTone, f.Thermal, f.Mixer, f.ScanLines };
        // One row per press, with flags in the order of the filters array. The second press turns
        // on two filters together, and the two middle presses are silent.
        var expected = new[]
        {
            (state: 1, on: new[] { true, false, false, false }, sound: "nvd_on"),
            (state: 2, on: new[] { false, true, true, false }, sound: (string?)null),
            (state: 3, on: new[] { false, false, false, true }, sound: null),
            (state: 0, on: new[] { false, false, false, false }, sound: "nvd_off"),
        };
        int state = 0;
        foreach (var step in expected)
        {
            f.Sounds.Clear();
            // The controller takes the current state and returns the next one, so the caller must
            // hand the result back: 0, 1, 2, 3 and then 0 again.
            state = f.Controller.SwitchNightVision(state);
            Assert.Equal(step.state, state);
            for (int i = 0; i < filters.Length; i++) Assert.Equal(step.on[i], filters[i].Enabled);
            Assert.True(f.Overlay.Enabled);
            Assert.Equal(step.sound is null ? Array.Empty<string>() : new[] { step.sound }, f.Sounds);
        }
    }

    [Fact]
    public void A_second_flash_restarts_at_full_intensity_and_only_its_own_fade_switches_the_overlay_off()
    {
        using var f = new PlayFixture();
        f.Controller._timeFlashEffect = 1f;
        f.Controller.Flash();
        Assert.True(f.Overlay.Enabled);
        Assert.Equal(1f, f.Intensity);

        // Halfway through the first fade, which would end at 1.0 s. The second flash starts here
        // and so must end at 1.5 s.
        f.Run(0.5f);
        Assert.InRange(f.Intensity, 0.01f, 0.99f);
        f.Controller.Flash();
        Assert.Equal(1f, f.Intensity);

        // Now at 1.25 s. If the first fade were still alive, it would have switched the overlay
        // off at 1.0 s.
        f.Run(0.75f); // past the end of the first fade
        Assert.True(f.Overlay.Enabled);
        Assert.InRange(f.Intensity, 0.01f, 0.99f);

        f.Run(0.25f);
        Assert.False(f.Overlay.Enabled);
        Assert.Equal(0f, f.Intensity);
    }

    [Fact]
    public void The_camera_glides_to_a_pose_in_one_second_ending_any_following()
    {
        using var f = new PlayFixture();
        var cam = f.Camera.Transform;
        var moving = Pose(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        f.Controller.AlignCameraPos(moving, true);
        f.Run(0.25f);
        Assert.NotEqual(Vector3.Zero, cam.Position);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var pose = Pose(new Vector3(0f, 2f, -4f), turn);
        // The glide starts from wherever following had brought the camera, so the start point is
        // taken just before the call.
        var start = cam.Position;
        f.Controller.AlignCameraPos(pose, false);
        Assert.Null(f.Controller.cameraTarget);

        moving.Position = new Vector3(50f, 50f, 50f); // no longer followed
        f.Run(0.5f);
        // Out-quadratic: three quarters of the way at half time.
        AssertNear(Vector3.Lerp(start, pose.Position, 0.75f), cam.Position);
        f.Run(0.5f);
        AssertNear(pose.Position, cam.Position);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, cam.Rotation)) > 0.99999f);
        Assert.False(Tween.IsTweening(cam));
    }

    [Fact]
    public void Following_nothing_stops_following_but_leaves_a_running_glide_alone()
    {
        using var f = new PlayFixture();
        var cam = f.Camera.Transform;
        var pose = Pose(new Vector3(0f, 2f, -4f), Quaternion.Identity);
        f.Controller.AlignCameraPos(pose, false);
        f.Run(0.25f);
        // Set directly, so a follow target and a running glide exist together. No frame runs
        // before it is cleared, so it cannot pull the camera away.
        f.Controller.cameraTarget = Pose(new Vector3(9f, 9f, 9f), Quaternion.Identity);

        f.Controller.AlignCameraPos(null, true);
        Assert.Null(f.Controller.cameraTarget);
        Assert.True(Tween.IsTweening(cam));
        f.Run(0.75f);
        AssertNear(pose.Position, cam.Position);
    }

    [Theory]
    [InlineData(8f, 1f, 0.1f)]     // damping × dt = 1: depth snaps, the rest moves a tenth
    [InlineData(40f, 1f, 0.5f)]    // clamped depth, sideways at half
    [InlineData(4f, 0.5f, 0.05f)]
    public void Following_closes_depth_ten_times_faster_than_the_other_axes(float damping, float depthShare, float sideShare)
    {
        using var f = new PlayFixture();
        var cam = f.Camera.Transform;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
        var target = Pose(new Vector3(10f, 20f, 30f), turn);
        f.Controller.followDamping = damping;
        f.Controller.AlignCameraPos(target, true);
        Assert.Same(target, f.Controller.cameraTarget);

        f.Host.Step();
        // The third case gives a side share of 0.05 and a depth share of 0.5, so one frame moves
        // the camera to (0.5, 1, 15). Depth is the Z axis here even though the target itself is
        // turned.
        AssertNear(new Vector3(10f * sideShare, 20f * sideShare, 30f * depthShare), cam.Position);
        // Rotation closes at the slower side share, by blending the components and normalizing the
        // result.
        var nlerp = Quaternion.Normalize(Quaternion.Identity * (1f - sideShare) + turn * sideShare);
        Assert.True(MathF.Abs(Quaternion.Dot(nlerp, cam.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_vibration_shakes_the_drawn_view_for_its_duration_and_leaves_the_camera_where_it_was()
    {
        using var f = new PlayFixture();
        // At 10 ms a frame, the 150 ms vibration covers 15 frames, which sets the bounds below.
        f.Host.FixedDelta = 1f / 100f;
        var cam = f.Camera.Transform;
        var rest = new Vector3(1f, 2f, 3f);
        cam.Position = rest;
        f.Host.Step(3);
        // Drops the frames drawn before the vibration, so index 0 is the first frame after it
        // starts.
        f.Rendered.Clear();

        VibrationUtility.Vibrate(150);
        f.Host.Step(30);

        int shaken = 0;
        for (int i = 0; i < f.Rendered.Count; i++)
        {
            float d = Vector3.Distance(rest, f.Rendered[i]);
            Assert.True(d < 0.05f, "a slight shake, not " + d);
            if (d > 1e-5f)
            {
                shaken++;
                // Allows one frame beyond the 15 for the boundary.
                Assert.True(i < 16, "shaken after the vibration ended, at frame " + i);
            }
        }
        // The lower bound leaves room for frames whose random-looking offset is too small to count
        // as shaken.
        Assert.InRange(shaken, 10, 15);
        Assert.Equal(rest, cam.Position);
        Assert.Equal(Quaternion.Identity, cam.Rotation);
    }
}
