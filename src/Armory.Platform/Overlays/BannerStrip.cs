/*
 * Builds a hidden bottom strip once and then shows or hides it by switching its layer on and off.
 * Show takes a height in screen pixels, converts it to canvas units and sizes the strip; the layer
 * was placed first among its siblings, so overlays that open later lie above it.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>The banner advertisement: a strip along the bottom of the window, a given number of screen pixels high.</summary>
internal sealed class BannerStrip
{
    readonly OverlayCanvas _overlay;

    public BannerStrip(OverlayCanvas overlay)
    {
        _overlay = overlay;
        Root = overlay.Layer("BannerStrip", dim: false);
        // Anchored to both bottom corners, so a SizeDelta.X of 0 means the full width. The height
        // of 100 holds only until Show sets one.
        Strip = UIBuilder.CreateRect(Root, "Banner", new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0, 100), new Vector2(0.5f, 0f));
        var back = Strip.GameObject.AddComponent<Image>();
        back.Color = OverlayStyle.PanelRaised;
        var edge = UIBuilder.CreateRect(Strip, "Edge", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0, 3), new Vector2(0.5f, 1f));
        edge.GameObject.AddComponent<Image>().Color = OverlayStyle.Primary;
        var badge = overlay.Panel(Strip, "AdBadge", new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(64, 36), OverlayStyle.Primary, new Vector2(0f, 0.5f));
        OverlayCanvas.Label(badge.Transform, "Label", "Ad", Vector2.Zero, new Vector2(64, 36), OverlayStyle.Small - 4, OverlayStyle.OnPrimary);
        Line = OverlayCanvas.Label(Strip, "Line", OverlayStyle.AppName.ToUpperInvariant() + "  ·  Unlock every weapon of the armory", Vector2.Zero, new Vector2(1400, 60), OverlayStyle.Small + 4, OverlayStyle.Text);
        ((RectTransform)Line.Transform).Stretch();
        // The layer itself lets every press through; only the strip catches its own.
        Root.SetAsFirstSibling();
    }

    public RectTransform Root { get; }
    public RectTransform Strip { get; }
    public Text Line { get; }
    public bool IsAlive => EngineObject.IsAlive(Root);
    public bool IsShowing => IsAlive && Root.GameObject.ActiveSelf;
    /// <summary>The strip's height in screen pixels.</summary>
    public float HeightPixels { get; private set; }

    public void Show(float heightPixels)
    {
        HeightPixels = heightPixels;
        var canvas = _overlay.Canvas;
        // Canvas units per screen pixel: a canvas 1080 units high on 2160 pixels gives 0.5, so a
        // 100 pixel banner is 50 units high. A pixel height of 0 falls back to 1, avoiding a
        // division by zero.
        float unitsPerPixel = canvas.PixelSize.Y > 0 ? canvas.Size.Y / canvas.PixelSize.Y : 1f;
        Strip.SizeDelta = new Vector2(0, heightPixels * unitsPerPixel);
        Root.GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (IsAlive) Root.GameObject.SetActive(false);
    }
}
