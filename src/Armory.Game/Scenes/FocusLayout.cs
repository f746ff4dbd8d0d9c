using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>
/// The keyboard and gamepad focus of the main scene: the navigator and its white frame, on a canvas above
/// every other one (the platform's overlays included), so the frame shows over whatever has the focus.
/// </summary>
internal static class FocusLayout
{
    public const int SORTING_ORDER = 5000;
    const int FRAME_SIZE = 64;
    const int FRAME_BORDER = 24;

    static Sprite? s_frame;

    public static FocusNavigator Build()
    {
        var canvas = SceneKit.Canvas("Focus Canvas", SORTING_ORDER);
        // White reads on the amber, blue and grey plates alike.
        var ring = UIBuilder.CreateImage(canvas.Transform, "FocusRing", new Vector2(100f, 100f), UiTheme.TextPrimary, Frame());
        ring.Type = Image.ImageType.Sliced;
        ring.RaycastTarget = false;
        ring.GameObject.SetActive(false);
        var navigator = canvas.GameObject.AddComponent<FocusNavigator>();
        navigator.Ring = ring.RectTransform;
        navigator.RingPadding = 10f;
        return navigator;
    }

    // A rounded frame, sliced so it keeps its line width at any size.
    static Sprite Frame()
    {
        if (s_frame != null) return s_frame;
        float half = FRAME_SIZE * 0.5f;
        var px = new GlyphPainter(FRAME_SIZE, FRAME_SIZE)
            .Paint(new GlyphPainter.Box(new Vector2(half), new Vector2(half - 1f), UiTheme.CORNER_RADIUS + 4f), Color.White)
            .Cut(new GlyphPainter.Box(new Vector2(half), new Vector2(half - 7f), UiTheme.CORNER_RADIUS - 2f))
            .ToRgba(Color.White);
        var tex = new Texture2D(FRAME_SIZE, FRAME_SIZE, "FocusFrame") { WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        tex.SetPixels(px, FRAME_SIZE, FRAME_SIZE);
        tex.Apply();
        s_frame = Sprite.Create(tex, "FocusFrame", new Vector4(FRAME_BORDER));
        return s_frame;
    }
}
