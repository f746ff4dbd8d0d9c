using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.UI.Popups;

/// <summary>A panel that grows from nothing (out-expo) and shrinks away, bringing its backdrop with it.</summary>
public sealed class PopupWow : PopupAnimation
{
    /// <summary>The backdrop to use instead of the one on the parent object; may be empty.</summary>
    public PopupBackground? notParentBackground;

    /// <summary>The touch blocker over the panel while it grows or shrinks; null otherwise.</summary>
    [NonCloned] public GameObject? raycastBlocker;

    [NonCloned] bool _wasEnabled;
    [NonCloned] Action? _onShown;
    [NonCloned] Action? _onHidden;
    // Scale tweens carry this id, so stopping them leaves other tweens of the panel alone.
    [NonCloned] readonly object _scaleId = new();

    RectTransform Rect => (RectTransform)Transform;

    protected override void OnEnable()
    {
        _wasEnabled = true;
        Tween.KillTweensOf(_scaleId);
        Transform.LocalScale = Vector3.Zero;
        CreateBlocker();
        ShowEase = Ease.OutExpo;
        Transform.TweenScale(Vector3.One, MainDuration).SetEase(ShowEase).SetId(_scaleId).OnComplete(_onShown ??= RemoveBlocker);
    }

    // Switched off from outside while growing: stop, and let no blocker linger. Shrinking runs on and ends
    // as usual, even when the backdrop switched off first.
    protected override void OnDisable()
    {
        if (IsHiding) return;
        if (!_wasEnabled) return;
        Tween.KillTweensOf(_scaleId);
        RemoveBlocker();
    }

    public override void Show()
    {
        if (IsHiding) Tween.CompleteTweensOf(_scaleId);
        base.Show();
        var backdrop = FindBackground(notParentBackground);
        if (backdrop != null) backdrop.Show();
        GameObject.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        if (!GameObject.ActiveSelf) return;
        var backdrop = FindBackground(notParentBackground);
        if (backdrop != null) backdrop.Hide();
        Tween.KillTweensOf(_scaleId);
        CreateBlocker();
        IsHiding = true;
        Transform.TweenScale(Vector3.Zero, MainDuration).SetEase(HideEase).SetId(_scaleId).OnComplete(_onHidden ??= OnHidden);
    }

    void OnHidden()
    {
        IsHiding = false;
        GameObject.SetActive(false);
        RemoveBlocker();
    }

    void CreateBlocker()
    {
        if (raycastBlocker != null) return;
        raycastBlocker = PopupRaycastBlocker.Create(Rect, Rect.SizeDelta);
    }

    void RemoveBlocker() => PopupRaycastBlocker.Remove(ref raycastBlocker);
}
