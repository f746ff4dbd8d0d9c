using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.UI.Popups;

/// <summary>A dimming backdrop that fades in when it is switched on and fades out before it switches off.</summary>
public sealed class PopupBackground : PopupAnimation
{
    /// <summary>The image colour as found when the backdrop became active.</summary>
    [NonCloned] public Color origin;

    [NonCloned] Image? _image;
    [NonCloned] bool _hasOrigin;
    [NonCloned] Action? _onHidden;

    Image Image => _image != null ? _image : _image = GetComponent<Image>() ?? AddComponent<Image>();

    protected override void Awake() => _ = Image;

    protected override void OnEnable()
    {
        var image = Image;
        origin = image.Color;
        _hasOrigin = true;
        Tween.KillTweensOf(image);
        image.Color = origin.WithAlpha(0f);
        image.TweenColor(origin, MainDuration).SetEase(ShowEase);
    }

    // Switched off from outside in the middle of the fade-in: the next time it wakes it must find its real
    // colour. A fade-out runs on and ends as usual.
    protected override void OnDisable()
    {
        if (IsHiding) return;
        var image = _image;
        if (!_hasOrigin || image == null) return;
        Tween.KillTweensOf(image);
        image.Color = origin;
    }

    public override void Show()
    {
        // Coming back while fading out: finish the fade-out so the fade-in starts from the real colour.
        if (IsHiding) Tween.CompleteTweensOf(Image);
        base.Show();
        GameObject.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        if (!GameObject.ActiveSelf) return;
        var image = Image;
        Tween.KillTweensOf(image);
        IsHiding = true;
        image.TweenColor(origin.WithAlpha(0f), MainDuration).SetEase(HideEase).OnComplete(_onHidden ??= OnHidden);
    }

    void OnHidden()
    {
        IsHiding = false;
        Image.Color = origin;
        GameObject.SetActive(false);
    }
}
