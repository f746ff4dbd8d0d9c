using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.Foundation;

namespace Armory.Game.Flow;

/// <summary>
/// The full-screen curtain of a screen change: it fades in, lets the caller swap the screens while the
/// display is covered, and fades out. It also keeps a banner-sized zone free at the screen edge.
/// </summary>
public sealed class InterScreen : Behaviour
{
    /// <summary>The banner zone is this much taller than the banner itself.</summary>
    public const float BANNER_MARGIN = 1.15f;

    static InterScreen? instance;

    /// <summary>The curtain; its alpha goes from 0 (clear) to 1 (covering).</summary>
    public Image? blinker;
    /// <summary>Seconds of one fade direction.</summary>
    public float fadeTime = 0.25f;
    /// <summary>Zone at the edge kept free for the banner advertisement.</summary>
    public RectTransform? bannerZone;
    /// <summary>The canvas whose pixel size turns banner pixels into layout units.</summary>
    public Canvas? bannerCanvas;
    /// <summary>A fade-in runs or has covered the screen; new transitions are dropped meanwhile.</summary>
    public bool fadingScreen;

    [NonCloned] IScreenAds? _subscribedAds;
    [NonCloned] bool _subscribedScenes;

    [ResetOnNewRun]
    static void ResetRun() => instance = null;

    /// <summary>The curtain of the loaded scenes, or null when there is none.</summary>
    public static InterScreen? Instance => AutoInstance.Find(ref instance);

    protected override void Start()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        _subscribedScenes = true;

        if (bannerZone != null) bannerZone.SizeDelta = Vector2.Zero;
        var ads = ScreenAds.Coordinator;
        if (ads != null)
        {
            SetBannerHeight(ads.AdBannerHeight);
            ads.OnSetAdBannerHeight += SetBannerHeight;
            _subscribedAds = ads;
        }

        if (blinker != null)
        {
            blinker.Color = blinker.Color.WithAlpha(0f);
            blinker.RaycastTarget = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedScenes) SceneManager.SceneLoaded -= OnSceneLoaded;
        if (_subscribedAds != null) _subscribedAds.OnSetAdBannerHeight -= SetBannerHeight;
        _subscribedAds = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Sets the banner zone's height from the banner's height in screen pixels; its width is kept.</summary>
    public void SetBannerHeight(float value)
    {
        if (bannerZone == null) return;
        float unitsPerPixel = 1f;
        if (bannerCanvas != null)
        {
            float pixels = bannerCanvas.PixelSize.Y;
            if (pixels > 0f) unitsPerPixel = bannerCanvas.Size.Y / pixels;
        }
        var size = bannerZone.SizeDelta;
        bannerZone.SizeDelta = new Vector2(size.X, value * unitsPerPixel * BANNER_MARGIN);
    }

    /// <summary>
    /// Covers the screen, runs <paramref name="onFade"/>, uncovers it and runs <paramref name="onUnfade"/>.
    /// Dropped, callbacks and all, while another fade-in is running or covering.
    /// </summary>
    public void FadeAndUnfade(Action? onFade, Action? onUnfade)
    {
        if (fadingScreen) return;
        fadingScreen = true;
        if (blinker == null)
        {
            // Nothing to draw: the swap still happens, at once.
            fadingScreen = false;
            onFade?.Invoke();
            onUnfade?.Invoke();
            return;
        }
        var curtain = blinker;
        curtain.RaycastTarget = true;
        Tween.Sequence()
            .Append(curtain.TweenAlpha(1f, fadeTime).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                // The next transition may be asked for as soon as the screen is covered.
                fadingScreen = false;
                onFade?.Invoke();
            })
            .Append(curtain.TweenAlpha(0f, fadeTime).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                curtain.RaycastTarget = false;
                onUnfade?.Invoke();
            })
            .SetTarget(this);
    }

    /// <summary>One-way cover for a scene change: stays up until the next scene has loaded.</summary>
    public void Fade(Action? onFade)
    {
        if (fadingScreen) return;
        fadingScreen = true;
        if (blinker == null)
        {
            onFade?.Invoke();
            return;
        }
        var curtain = blinker;
        curtain.RaycastTarget = true;
        curtain.TweenAlpha(1f, fadeTime).OnComplete(onFade);
    }

    /// <summary>Every scene load clears the curtain.</summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A two-way fade in progress owns the curtain and clears it itself.
        if (Tween.IsTweening(this)) return;
        fadingScreen = false;
        if (blinker == null) return;
        var curtain = blinker;
        Tween.KillTweensOf(curtain);
        curtain.TweenAlpha(0f, fadeTime).OnComplete(() => curtain.RaycastTarget = false);
    }
}
