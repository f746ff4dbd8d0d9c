using System.Numerics;
using Armory.Engine.Rendering;
using Ray = Armory.Engine.Physics.Ray;

namespace Armory.Engine.UI;

/// <summary>
/// Conversions between screen pixels and rectangles. The camera is the one that draws the rectangle's
/// canvas: none for a screen overlay canvas, whose world space already is screen pixels.
/// </summary>
public static class RectTransformUtility
{
    const float OverlayRayStart = -100000f;

    /// <summary>The ray through a screen point: along +Z from far in front of an overlay canvas, or the camera's.</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint)
        => camera is not null && !camera.IsDestroyed
            ? camera.ScreenPointToRay(screenPoint)
            : new Ray(new Vector3(screenPoint.X, screenPoint.Y, OverlayRayStart), Vector3.UnitZ);

    /// <summary>Where a screen point meets the rectangle's plane, in world space; false when it misses the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        var ray = ScreenPointToRay(camera, screenPoint);
        return RayToPlane(rect, ray, out worldPoint, out _);
    }

    /// <summary>
    /// The screen point in the rectangle's local space (relative to its pivot); false when the point's ray
    /// misses the rectangle's plane (edge-on, or behind the camera).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        var ray = ScreenPointToRay(camera, screenPoint);
        return RayToLocal(rect, ray, out localPoint, out _);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local)) return false;
        return Contains(rect.Rect, local);
    }

    /// <summary>A world point in screen pixels (for an overlay canvas world space is the screen).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null || camera.IsDestroyed) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A point in the rectangle's local space in screen pixels.</summary>
    public static Vector2 LocalToScreenPoint(RectTransform rect, Vector2 localPoint, Camera? camera = null)
    {
        rect.EnsureValid();
        return WorldToScreenPoint(camera, Vector3.Transform(new Vector3(localPoint, 0f), rect.LocalToWorldMatrix));
    }

    /// <summary>The camera that draws the canvas of an element: none for overlay canvases.</summary>
    public static Camera? CameraFor(RectTransform rect)
    {
        for (Transform? t = rect; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is null) continue;
            var root = c.RootCanvas;
            return root.RenderMode == RenderMode.WorldSpace ? root.WorldCamera : null;
        }
        return null;
    }

    // Closed on the low edges and open on the high ones, like Rect.Contains, but inclusive of the top
    // and right edge so a point on a shared border hits one of the two neighbours.
    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    internal static bool RayToLocal(RectTransform rect, in Ray ray, out Vector2 local, out Vector3 world)
    {
        local = default;
        if (!RayToPlane(rect, ray, out world, out var m)) return false;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var l = Vector3.Transform(world, inv);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    static bool RayToPlane(RectTransform rect, in Ray ray, out Vector3 world, out Matrix4x4 m)
    {
        rect.EnsureValid();
        m = rect.LocalToWorldMatrix;
        world = default;
        var normal = Vector3.Cross(Vector3.TransformNormal(Vector3.UnitX, m), Vector3.TransformNormal(Vector3.UnitY, m));
        var origin = m.Translation;
        float denom = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denom) < 1e-12f * MathF.Max(1f, normal.LengthSquared())) return false;
        float t = Vector3.Dot(origin - ray.Origin, normal) / denom;
        if (t < 0f || !float.IsFinite(t)) return false;
        world = ray.Origin + ray.Direction * t;
        return true;
    }
}
