using System.Numerics;
using Armory.Engine;

namespace Armory.Desktop.Backend;

/// <summary>
/// Takes a canvas's world space to the pixels of the target it is drawn into, in raylib's 2D
/// coordinates (origin top-left, y down). An overlay canvas's world space is the screen in pixels
/// from the bottom-left; a world-space canvas goes through its camera's projection and viewport.
/// </summary>
public readonly struct CanvasMapping
{
    readonly bool _projected;
    readonly Matrix4x4 _viewProjection;
    readonly Rect _viewport;
    readonly float _height;

    CanvasMapping(bool projected, Matrix4x4 viewProjection, Rect viewport, float height)
    {
        _projected = projected;
        _viewProjection = viewProjection;
        _viewport = viewport;
        _height = height;
    }

    /// <summary>Height of the target in pixels.</summary>
    public float TargetHeight => _height;

    public bool IsProjected => _projected;

    public static CanvasMapping Overlay(float targetHeight) => new(false, Matrix4x4.Identity, default, targetHeight);

    /// <summary>Through a camera: <paramref name="viewport"/> is its pixel rectangle in the target, origin bottom-left.</summary>
    public static CanvasMapping Projected(Matrix4x4 viewProjection, Rect viewport, float targetHeight)
        => new(true, viewProjection, viewport, targetHeight);

    /// <summary>The target pixel of a world point; false when it lies behind the camera.</summary>
    public bool Map(Vector3 world, out Vector2 pixel)
    {
        if (!_projected)
        {
            pixel = new Vector2(world.X, _height - world.Y);
            return true;
        }
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        if (clip.W <= 1e-6f)
        {
            pixel = default;
            return false;
        }
        float x = _viewport.X + (clip.X / clip.W + 1f) * 0.5f * _viewport.Width;
        float y = _viewport.Y + (clip.Y / clip.W + 1f) * 0.5f * _viewport.Height;
        pixel = new Vector2(x, _height - y);
        return true;
    }

    /// <summary>
    /// The scissor box (GL pixels, origin bottom-left) around a clip rectangle given in the canvas plane:
    /// screen pixels for an overlay canvas; the root canvas's local units, carried by
    /// <paramref name="planeToWorld"/>, for a world-space one. False when nothing of it is visible.
    /// </summary>
    public bool Scissor(Rect clip, in Matrix4x4 planeToWorld, out int x, out int y, out int width, out int height)
    {
        float x0, y0, x1, y1;
        if (!_projected)
        {
            x0 = clip.XMin; y0 = clip.YMin; x1 = clip.XMax; y1 = clip.YMax;
        }
        else
        {
            x0 = y0 = float.PositiveInfinity;
            x1 = y1 = float.NegativeInfinity;
            for (int k = 0; k < 4; k++)
            {
                var p = new Vector3((k & 1) == 0 ? clip.XMin : clip.XMax, (k & 2) == 0 ? clip.YMin : clip.YMax, 0f);
                if (!Map(Vector3.Transform(p, planeToWorld), out var px))
                {
                    x = y = width = height = 0;
                    return false;
                }
                float gy = _height - px.Y;
                x0 = MathF.Min(x0, px.X); x1 = MathF.Max(x1, px.X);
                y0 = MathF.Min(y0, gy); y1 = MathF.Max(y1, gy);
            }
        }
        x = (int)MathF.Floor(x0);
        y = (int)MathF.Floor(y0);
        width = (int)MathF.Ceiling(x1) - x;
        height = (int)MathF.Ceiling(y1) - y;
        return width > 0 && height > 0;
    }
}
