/*
 * Shared helpers for the interface tests: the Near overloads assert that numbers or vectors match
 * within a tolerance, while the others pass short argument lists on to UIBuilder to make canvases
 * and rectangles.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;

namespace Armory.Tests.UI;

/// <summary>Small builders shared by the interface tests.</summary>
internal static class UIFixture
{
    /// <summary>
    /// The bound is inclusive, and a NaN on either side fails because comparing NaN with eps gives
    /// false.
    /// </summary>
    public static void Near(float expected, float actual, float eps = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures straight-line distance rather than each axis: 0.0008 off on both axes is about
    /// 0.00113, which fails the default eps.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    public static Canvas Canvas(int order = 0, string name = "Canvas") => UIBuilder.CreateCanvas(name, order);

    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
        => UIBuilder.CreateRect(parent, name, anchorMin, anchorMax, pos, size, pivot);

    /// <summary>A rectangle centred at a canvas point (canvas units from the bottom-left) with a size.</summary>
    public static RectTransform At(Transform parent, string name, float x, float y, float w, float h)
        => UIBuilder.CreateRect(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    /// <summary>
    /// The caller gets the image; its rectangle comes from At, so x and y follow the same canvas
    /// coordinates.
    /// </summary>
    public static Image ImageAt(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = At(parent, name, x, y, w, h);
        return rt.GameObject.AddComponent<Image>();
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
