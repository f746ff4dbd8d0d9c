using System.Numerics;

namespace Armory.Desktop.Input;

/// <summary>Window coordinates (raylib: origin top-left, logical pixels) to the engine's screen pixels.</summary>
public static class PointerMapping
{
    /// <summary>
    /// Maps a point in a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> logical
    /// pixels to an engine screen of <paramref name="renderWidth"/> × <paramref name="renderHeight"/> pixels
    /// (the drawable size, larger on a high-DPI display), origin bottom-left, y up.
    /// </summary>
    public static Vector2 WindowToEngine(Vector2 window, int windowWidth, int windowHeight, int renderWidth, int renderHeight)
    {
        float sx = windowWidth > 0 ? (float)renderWidth / windowWidth : 1f;
        float sy = windowHeight > 0 ? (float)renderHeight / windowHeight : 1f;
        return new Vector2(window.X * sx, renderHeight - window.Y * sy);
    }
}
