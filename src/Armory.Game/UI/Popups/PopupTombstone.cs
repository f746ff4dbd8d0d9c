using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.UI.Popups;

/// <summary>
/// A panel that rises <see cref="Y_OFFSET"/> units into place while it fades in, and sinks back while it
/// fades out, bringing its backdrop with it.
/// </summary>
public sealed class PopupTombstone : PopupAnimation
{
    public const float Y_OFFSET = 100f;

    /// <summary>Transparency of the whole panel.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>The backdrop to use instead of the one on the parent object; may be empty.</summary>
    public PopupBackground? notParentBackground;
    /// <summary>While the panel moves, swallow touches on the whole screen, not only on the panel.</summary>
    public bool isBlockFullscreen;

    /// <summary>The anchored position as found when the panel became active.</summary>
    [NonCloned] public Vector2 positionOrigin;
    /// <summary>The touch blocker while the panel moves; null otherwise.</summary>
    [NonCloned] public GameObject? raycastBlocker;

    [NonCloned] bool _hasOrigin;
    [NonCloned] Action? _onShown;
    [NonCloned] Action? _onHidden;
    // Position tweens carry this id, so stopping them leaves other tweens of the panel alone.
    [NonCloned] readonly object _moveId = new();

    RectTransform Rect => (RectTransform)Transform;

    protected override void OnEnable()
    {
        var rect = Rect;
        positionOrigin = rect.AnchoredPosition;
        _hasOrigin = true;
        Tween.KillTweensOf(_moveId);
        rect.AnchoredPosition = positionOrigin - new Vector2(0f, Y_OFFSET);
        CreateBlocker();
        rect.TweenAnchoredPosition(positionOrigin, MainDuration).SetEase(ShowEase).SetId(_moveId).OnComplete(_onShown ??= RemoveBlocker);
        var group = canvasGroup;
        if (group != null)
        {
            Tween.KillTweensOf(group);
            group.Alpha = 0f;
            group.TweenAlpha(1f, MainDuration).SetEase(ShowEase);
        }
    }

    // Switched off from outside while rising (a parent screen left): settle at the real place, so the next
    // wake finds it there. Sinking runs on and ends as usual, even when the backdrop switched off first.
    protected override void OnDisable()
    {
        if (IsHiding) return;
        if (!_hasOrigin) return;
        Tween.KillTweensOf(_moveId);
        Rect.AnchoredPosition = positionOrigin;
        RemoveBlocker();
    }

    public override void Show()
    {
        // Coming back while sinking: finish the sinking, so the rise starts from the real place.
        if (IsHiding) FinishHide();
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
        Tween.KillTweensOf(_moveId);
        CreateBlocker();
        IsHiding = true;
        Rect.TweenAnchoredPosition(positionOrigin - new Vector2(0f, Y_OFFSET), MainDuration).SetEase(HideEase).SetId(_moveId)
            .OnComplete(_onHidden ??= OnHidden);
        var group = canvasGroup;
        if (group != null)
        {
            Tween.KillTweensOf(group);
            group.TweenAlpha(0f, MainDuration).SetEase(HideEase);
        }
    }

    void FinishHide()
    {
        Tween.CompleteTweensOf(_moveId);
        if (canvasGroup != null) Tween.CompleteTweensOf(canvasGroup);
    }

    void OnHidden()
    {
        IsHiding = false;
        Rect.AnchoredPosition = positionOrigin;
        GameObject.SetActive(false);
        RemoveBlocker();
    }

    void CreateBlocker()
    {
        if (raycastBlocker != null || !isBlockFullscreen) return;
        raycastBlocker = PopupRaycastBlocker.Create(Rect, new Vector2(PopupRaycastBlocker.FULLSCREEN_SIZE));
    }

    void RemoveBlocker() => PopupRaycastBlocker.Remove(ref raycastBlocker);
}
