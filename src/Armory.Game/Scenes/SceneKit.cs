using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>Pieces every scene layout shares: the clear camera, the screen canvas, the backdrop.</summary>
internal static class SceneKit
{
    public static Color Background => UiTheme.Background;
    public static Color BackgroundLight => UiTheme.BackgroundLight;
    public static Color Amber => UiTheme.Amber;
    public static Color TextBody => UiTheme.TextPrimary;
    public static Color TextSecondary => UiTheme.TextSecondary;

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

    public static Light DirectionalLight(string name, Vector3 travels, Color color, float intensity)
    {
        var go = new GameObject(name);
        go.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(travels));
        var light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = UIBuilder.CreateCanvas(name, sortingOrder);
        return canvas;
    }

    /// <summary>
    /// A full-screen backdrop: the dark base with a lighter band across the middle whose edges fade out, so the
    /// weapon previews in front of it are not crossed by a line.
    /// </summary>
    public static RectTransform Backdrop(Transform parent)
    {
        var root = UIBuilder.CreatePanel(parent, "Backdrop", Vector2.Zero, Vector2.One);
        root.GameObject.AddComponent<Image>().Color = Background;
        var band = UIBuilder.CreatePanel(root, "Band", new Vector2(0f, 0.15f), new Vector2(1f, 0.85f));
        var img = band.GameObject.AddComponent<Image>();
        img.Sprite = InterfaceSprites.SoftBand();
        img.Color = BackgroundLight.WithAlpha(0.6f);
        img.RaycastTarget = false;
        return root;
    }

    /// <summary>The theme's rounded progress bar, placed on the screen.</summary>
    public static Slider ProgressBar(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var slider = UiFactory.ProgressBar(parent, name, size);
        ((RectTransform)slider.Transform).AnchoredPosition = anchoredPosition;
        slider.Value = 0f;
        return slider;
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

    /// <summary>The strip along the bottom edge that the banner advertisement keeps; its owner sizes it.</summary>
    public static RectTransform BannerStrip(Transform parent)
        => UIBuilder.CreateRect(parent, "BannerZone", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f));

    /// <summary>A screen's banner strip, sized by its own <see cref="Armory.Game.Ads.BannerZone"/>.</summary>
    public static RectTransform BannerZone(Transform parent)
    {
        var strip = BannerStrip(parent);
        strip.GameObject.AddComponent<Armory.Game.Ads.BannerZone>();
        return strip;
    }

    /// <summary>A rim around a graphic that starts invisible and follows the graphic's alpha (pulses tween its colour).</summary>
    public static Outline Rim(Graphic graphic, float width, Color color)
    {
        var outline = graphic.AddComponent<Outline>();
        outline.EffectColor = color.WithAlpha(0f);
        outline.EffectDistance = new Vector2(width, -width);
        outline.UseGraphicAlpha = true;
        return outline;
    }

    /// <summary>The menus' calm music loop, for a screen's loop component.</summary>
    public static Armory.Game.Audio.AudioComponent MenuLoop(Transform parent)
        => MusicLoop(parent, Armory.Game.Art.Sound.SoundLibrary.MenuMusic, 0.55f);

    /// <summary>A screen's looping music, restarted by the screen when it opens.</summary>
    public static Armory.Game.Audio.AudioComponent MusicLoop(Transform parent, Armory.Engine.Audio.AudioClip clip, float volume)
    {
        var go = new GameObject("ScreenLoop");
        go.Transform.SetParent(parent, false);
        var loop = go.AddComponent<Armory.Game.Audio.AudioComponent>();
        loop.type = Armory.Game.Audio.AudioComponent.AudioType.Music;
        loop.clip = clip;
        loop.volume = volume;
        loop.loop = true;
        return loop;
    }

    /// <summary>A sound component on an object, at full volume.</summary>
    public static Armory.Game.Audio.AudioComponent Sound(GameObject on, Armory.Engine.Audio.AudioClip clip)
    {
        var sound = on.AddComponent<Armory.Game.Audio.AudioComponent>();
        sound.clip = clip;
        sound.volume = 1f;
        return sound;
    }

    public static Text Label(Transform parent, string name, string value, Vector2 anchoredPosition, Vector2 size, int fontSize, Color color)
    {
        var t = UIBuilder.CreateText(parent, name, value, size, fontSize);
        ((RectTransform)t.Transform).AnchoredPosition = anchoredPosition;
        t.Color = color;
        return t;
    }
}
