/*
 * Checks how a camera converts between world, viewport and screen space, and how cameras are
 * listed. Each test opens a HeadlessHost first, then builds cameras through MakeCamera, and the
 * host is disposed when the test ends. The camera list and the screen size are reached through
 * static members, so the class joins the "Engine" collection, whose tests xUnit does not run in
 * parallel with each other. Expected values are worked out from a 1920 by 1080 screen, and
 * directions are compared as angles through AngleDeg.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Rendering;

[Collection("Engine")]
public class CameraTests
{
    /// <summary>
    /// Adds the camera to a new GameObject, so a HeadlessHost must already be open. Near and far
    /// planes, rectangle and depth keep their defaults until a test sets them.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors slightly past 1, where Acos returns
    /// NaN and the comparison would fail; the clamp prevents that. Neither vector may be zero,
    /// because both are normalized.
    /// </summary>
    static float AngleDeg(Vector3 a, Vector3 b)
        => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void Centre_ray_runs_along_forward_from_the_near_plane()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 30, 0));
        cam.NearClipPlane = 0.5f;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var fwd = cam.Transform.Forward;
        Assert.True(AngleDeg(ray.Direction, fwd) < 0.01f);
        // The ray starts on the near plane, 0.5 along forward, and not at the camera's own
        // position.
        Assert.True(Vector3.Distance(ray.Origin, cam.Transform.Position + fwd * 0.5f) < 1e-4f);
        // The screen centre gives the same ray.
        var sray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(AngleDeg(sray.Direction, fwd) < 0.01f);
    }

    // Viewport point, expected angle to forward, and whether it leans right (+1), up (+2) or neither.
    [Theory]
    [InlineData(0.5f, 1f, 30f, 2)]
    [InlineData(0.5f, 0f, 30f, -2)]
    [InlineData(1f, 0.5f, -1f, 1)]
    [InlineData(0f, 0.5f, -1f, -1)]
    public void Edge_rays_open_at_the_field_of_view(float vx, float vy, float expectedDeg, int lean)
    {
        using var host = new HeadlessHost();
        // The camera is turned by 90 degrees so that its forward and right differ from the
        // world's, and rays left in camera space would fail.
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0), fov: 60f);
        // Horizontal half-angle follows from the vertical one and the 16:9 aspect.
        if (expectedDeg < 0) expectedDeg = MathF.Atan(MathF.Tan(30f * MathUtil.Deg2Rad) * (1920f / 1080f)) * MathUtil.Rad2Deg;
        // The rows with -1 now expect about 45.75 degrees: tan 30 is 0.5774, times 16/9 is 1.0264,
        // and the arctangent of that is the half-angle.
        var ray = cam.ViewportPointToRay(new Vector2(vx, vy));
        Assert.Equal(expectedDeg, AngleDeg(ray.Direction, cam.Transform.Forward), 2);
        // The size of lean picks the axis and its sign picks the side. Without this check a
        // mirrored ray would pass, since it makes the same angle with forward.
        var axis = Math.Abs(lean) == 1 ? cam.Transform.Right : cam.Transform.Up;
        Assert.True(Vector3.Dot(ray.Direction, axis) * Math.Sign(lean) > 0.1f);
    }

    [Fact]
    public void A_rect_viewport_camera_maps_its_own_rectangle()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 1, -5), Vector3.Zero, fov: 40f);
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The rectangle is given in fractions of the screen: 0.5 * 1920 = 960 and 0.5 * 1080 =
        // 540. The aspect follows these pixels.
        Assert.Equal(new Rect(960, 0, 960, 540), cam.PixelRect);
        Assert.Equal(960f / 540f, cam.Aspect, 4);

        // The middle of the rectangle, not of the screen, looks straight ahead.
        var centre = cam.ScreenPointToRay(new Vector2(1440, 270));
        Assert.True(AngleDeg(centre.Direction, Vector3.UnitZ) < 0.01f);
        Assert.Equal(new Vector3(1, 1, 0), cam.ScreenToViewportPoint(new Vector3(1920, 540, 0)));
        // y = 540 is the edge of this camera's rectangle, so the ray opens at half the 40 degree
        // field of view.
        var top = cam.ScreenPointToRay(new Vector2(1440, 540));
        Assert.Equal(20f, AngleDeg(top.Direction, Vector3.UnitZ), 2);

        // A point straight ahead lands on the rectangle's centre at its distance.
        var s = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        // The centre is 960 + 960 / 2 = 1440 and 540 / 2 = 270. Z is the distance along forward,
        // from z = -5 to z = 5.
        Assert.Equal(1440f, s.X, 2);
        Assert.Equal(270f, s.Y, 2);
        Assert.Equal(10f, s.Z, 3);
    }

    [Fact]
    public void World_to_screen_and_back_returns_the_point()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(-2, 3, 1), new Vector3(20, -35, 5), fov: 55f);
        cam.Rect = new Rect(0.1f, 0.2f, 0.6f, 0.7f);
        // A fixed seed gives the same 50 points on each run, so a reported point number can be
        // found again.
        Rand.InitState(7);
        for (int i = 0; i < 50; i++)
        {
            // Z starts at 1 to keep the points in front of the camera. Near that end many lie
            // outside the view, and the conversion must still hold for them.
            var local = new Vector3(Rand.Range(-3f, 3f), Rand.Range(-3f, 3f), Rand.Range(1f, 40f));
            var world = cam.Transform.TransformPoint(local);
            var screen = cam.WorldToScreenPoint(world);
            Assert.Equal(local.Z, screen.Z, 3);
            var back = cam.ScreenToWorldPoint(screen);
            // The tolerance grows with depth, because the same small error in screen position
            // moves the world point further the deeper it lies.
            Assert.True(Vector3.Distance(world, back) < 2e-3f * local.Z, "point " + i + ": " + world + " came back as " + back);
            // The ray through the screen point passes through the world point.
            var ray = cam.ScreenPointToRay(screen);
            // Projects the world point onto the ray to find the nearest point on it. The formula
            // needs a direction of unit length.
            var onRay = ray.Origin + ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(onRay, world) < 2e-3f * local.Z);
        }
    }

    [Fact]
    public void Projection_puts_near_and_far_planes_at_gl_depths()
    {
        using var host = new HeadlessHost();
        // The camera looks along -Z from z = 2, so the distances only come out right if they are
        // measured along its own forward.
        var cam = MakeCamera(new Vector3(0, 0, 2), new Vector3(0, 180, 0));
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 50f;
        foreach (var (dist, ndc) in new[] { (0.5f, -1f), (50f, 1f) })
        {
            var p = cam.Transform.Position + cam.Transform.Forward * dist + cam.Transform.Up * 0.1f;
            // System.Numerics multiplies row vectors from the left, so the view matrix comes first
            // and the projection second.
            var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix);
            Assert.Equal(ndc, clip.Z / clip.W, 4);
            // W carries the distance along forward, which is what makes the division by W shrink
            // far things.
            Assert.Equal(dist, clip.W, 3);
            Assert.True(clip.Y > 0, "up stays up in clip space");
        }
    }

    [Fact]
    public void Cameras_are_listed_by_depth_and_main_is_the_first_tagged()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(Vector3.Zero, Vector3.Zero); a.Depth = 5;
        var b = MakeCamera(Vector3.Zero, Vector3.Zero); b.Depth = -1;
        var c = MakeCamera(Vector3.Zero, Vector3.Zero); c.Depth = 5;
        Assert.Null(Camera.Main);
        c.GameObject.Tag = Camera.MainCameraTag;
        a.GameObject.Tag = Camera.MainCameraTag;
        // c was tagged first, but a comes before it in the list: both have depth 5, and equal
        // depths stay in order of creation. Main therefore follows the list and not the order of
        // tagging.
        Assert.Same(a, Camera.Main);
        Assert.Equal(new[] { b, a, c }, Camera.AllCameras.ToArray());

        // A changed depth must show in the next read of the list, without the camera being added
        // again.
        b.Depth = 10;
        Assert.Equal(new[] { a, c, b }, Camera.AllCameras.ToArray());
        // Disabling the component removes a from the list and from the search for Main, which then
        // falls to c. Deactivating the whole GameObject below does the same to c.
        a.Enabled = false;
        Assert.Same(c, Camera.Main);
        Assert.Equal(new[] { c, b }, Camera.AllCameras.ToArray());
        c.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras);
    }

    [Fact]
    public void A_preview_camera_in_a_screen_rectangle_hits_a_framing_sphere_through_its_viewport()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 30f);
        cam.Rect = new Rect(0.6f, 0.2f, 0.35f, 0.6f);
        var sphere = Primitive.Create(PrimitiveType.Sphere, "Bounds Sphere");
        sphere.GetComponent<MeshRenderer>()!.Enabled = false;
        sphere.Transform.Position = new Vector3(0.8f, 0f, 6f);
        sphere.Transform.LocalScale = new Vector3(2f);

        // The rectangle is 672 by 648 pixels, an aspect of about 1.04, which puts the sphere's
        // centre at about (0.74, 0.5) in the viewport.
        var onSphere = cam.WorldToViewportPoint(sphere.Transform.Position);
        Assert.True(Armory.Engine.Physics.Physics.Raycast(cam.ViewportPointToRay(onSphere), out var hit, 100f));
        Assert.Same(sphere, hit.GameObject);
        // The ray runs from the camera through the centre, so it enters the radius-1 sphere on that line.
        var centre = sphere.Transform.Position;
        Assert.True(Vector3.Distance(hit.Point, centre - Vector3.Normalize(centre)) < 1e-3f, hit.Point.ToString());
        // Viewport x = 0.05 leans to the left of forward while the sphere sits on the right, so
        // this ray must miss.
        Assert.False(Armory.Engine.Physics.Physics.Raycast(cam.ViewportPointToRay(new Vector2(0.05f, 0.5f)), 100f));
        // The renderer is off but still has bounds for framing.
        Assert.Equal(new Vector3(2f), sphere.GetComponent<MeshRenderer>()!.Bounds.Size);
    }
}
