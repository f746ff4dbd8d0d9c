using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Ads;

/// <summary>
/// Keeps its rectangle as tall as the banner advertisement: it starts at size (0, 0) and takes each
/// height the banner reports, turned from screen pixels into the units of its canvas; its width is kept.
/// </summary>
public sealed class BannerZone : Behaviour
{
    [NonCloned] AdmobController? _source;
    [NonCloned] Action<float>? _onHeight;

    protected override void Start()
    {
        if (Transform is RectTransform zone) zone.SizeDelta = Vector2.Zero;
        var ads = AdmobController.Instance;
        if (ads == null) return;
        ads.OnSetAdBannerHeight += _onHeight ??= SetHeight;
        _source = ads;
        // A banner measured before this screen existed still needs its room.
        if (ads.IsBannerInitialized) SetHeight(ads.AdBannerHeight);
    }

    protected override void OnDestroy()
    {
        if (_source != null && _onHeight != null) _source.OnSetAdBannerHeight -= _onHeight;
        _source = null;
    }

    /// <summary>Sets the zone's height from a banner height in screen pixels.</summary>
    public void SetHeight(float pixels)
    {
        if (Transform is not RectTransform zone) return;
        var canvas = GameObject.GetComponentInParent<Canvas>();
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        zone.SizeDelta = new Vector2(zone.SizeDelta.X, scale > 0f ? pixels / scale : pixels);
    }
}
