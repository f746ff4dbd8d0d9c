using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.UI.Popups;

/// <summary>
/// A panel that rises <see cref="Y_OFFSET"/> units into place while it fades in, and sinks back while it
/// fades out, bringing its backdrop with it.
/// </summary>
public sealed class PopupTombstone : PopupPanelAnimation
{
    public const float Y_OFFSET = 100f;

    /// <summary>Transparency of the whole panel.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>While the panel moves, swallow touches on the whole screen, not only on the panel.</summary>
    public bool isBlockFullscreen;

    /// <summary>The anchored position as found when the panel became active.</summary>
    [NonCloned] public Vector2 positionOrigin;

    [NonCloned] bool _hasOrigin;

    protected override Vector2? BlockerSize => isBlockFullscreen ? new Vector2(PopupRaycastBlocker.FULLSCREEN_SIZE) : null;

    protected override void OnEnable()
    {
        var rect = Rect;
        positionOrigin = rect.AnchoredPosition;
        _hasOrigin = true;
        Tween.KillTweensOf(MotionId);
        rect.AnchoredPosition = positionOrigin - new Vector2(0f, Y_OFFSET);
        CreateBlocker();
        rect.TweenAnchoredPosition(positionOrigin, MainDuration).SetEase(ShowEase).SetId(MotionId).OnComplete(OnShown);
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
        Tween.KillTweensOf(MotionId);
        Rect.AnchoredPosition = positionOrigin;
        RemoveBlocker();
    }

    protected override void MoveOut(Action done)
    {
        Rect.TweenAnchoredPosition(positionOrigin - new Vector2(0f, Y_OFFSET), MainDuration).SetEase(HideEase).SetId(MotionId).OnComplete(done);
        var group = canvasGroup;
        if (group != null)
        {
            Tween.KillTweensOf(group);
            group.TweenAlpha(0f, MainDuration).SetEase(HideEase);
        }
    }

    protected override void FinishHide()
    {
        base.FinishHide();
        if (canvasGroup != null) Tween.CompleteTweensOf(canvasGroup);
    }

    protected override void ResetAfterHide() => Rect.AnchoredPosition = positionOrigin;
}
