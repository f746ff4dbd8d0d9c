using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Game.Scenes;

/// <summary>Pieces every scene layout shares: the clear camera, the screen canvas, the backdrop.</summary>
internal static class SceneKit
{
    public static readonly Color Background = Color.FromHex("#12161C");
    public static readonly Color BackgroundLight = Color.FromHex("#1E252E");
    public static readonly Color Amber = Color.FromHex("#F5A623");
    public static readonly Color TextBody = new(1f, 1f, 1f, 0.92f);
    public static readonly Color TextSecondary = new(1f, 1f, 1f, 0.6f);

    public static Camera MainCamera(string name = "Main Camera")
    {
        var go = new GameObject(name) { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        cam.FieldOfView = 60f;
        // First-person weapons sit a few centimetres from the eye.
        cam.NearClipPlane = 0.03f;
        return cam;
    }

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = UIBuilder.CreateCanvas(name, sortingOrder);
        return canvas;
    }

    /// <summary>A full-screen backdrop: the dark base with a lighter band across the middle.</summary>
    public static RectTransform Backdrop(Transform parent)
    {
        var root = UIBuilder.CreatePanel(parent, "Backdrop", Vector2.Zero, Vector2.One);
        root.GameObject.AddComponent<Image>().Color = Background;
        var band = UIBuilder.CreatePanel(root, "Band", new Vector2(0f, 0.3f), new Vector2(1f, 0.7f));
        var img = band.GameObject.AddComponent<Image>();
        img.Color = BackgroundLight.WithAlpha(0.55f);
        img.RaycastTarget = false;
        return root;
    }

    /// <summary>A rounded progress bar built on a slider whose fill stretches with the value.</summary>
    public static Slider ProgressBar(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var rt = UIBuilder.CreateRect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), anchoredPosition, size);
        var back = rt.GameObject.AddComponent<Image>();
        back.Sprite = Rounded();
        back.Type = Image.ImageType.Sliced;
        back.Color = BackgroundLight;
        var area = UIBuilder.CreatePanel(rt, "Fill Area", Vector2.Zero, Vector2.One, new Vector2(6, 6), new Vector2(-6, -6));
        var fill = UIBuilder.CreatePanel(area, "Fill", Vector2.Zero, new Vector2(0f, 1f));
        var fillImg = fill.GameObject.AddComponent<Image>();
        fillImg.Sprite = back.Sprite;
        fillImg.Type = back.Type;
        fillImg.Color = Amber;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;
        return slider;
    }

    static Sprite? s_rounded;

    /// <summary>A white rounded plate with nine-slice borders.</summary>
    public static Sprite Rounded()
    {
        if (s_rounded != null) return s_rounded;
        const int size = 64, r = 16;
        var tex = new Texture2D(size, size, "Rounded");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, r, size - r), cy = Math.Clamp(y + 0.5f, r, size - r);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(r - d + 0.5f, 0f, 1f)));
            }
        tex.Apply();
        s_rounded = Sprite.Create(tex, "Rounded", new Vector4(r + 2, r + 2, r + 2, r + 2));
        return s_rounded;
    }

    static Sprite? s_ring;

    /// <summary>A white ring, for the crosshair mark.</summary>
    public static Sprite Ring()
    {
        if (s_ring != null) return s_ring;
        const int size = 128;
        var tex = new Texture2D(size, size, "Ring");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f, size / 2f));
                float a = Math.Clamp(0.5f - MathF.Abs(d - 54f) + 5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        s_ring = Sprite.Create(tex, "Ring");
        return s_ring;
    }

    public static Text Label(Transform parent, string name, string value, Vector2 anchoredPosition, Vector2 size, int fontSize, Color color)
    {
        var t = UIBuilder.CreateText(parent, name, value, size, fontSize);
        ((RectTransform)t.Transform).AnchoredPosition = anchoredPosition;
        t.Color = color;
        return t;
    }
}
