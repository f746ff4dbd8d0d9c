using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.UI.Popups;

/// <summary>
/// The shared steps of a panel that comes and goes with its backdrop: showing brings the backdrop and
/// switches the panel on (its <c>OnEnable</c> starts the way in); hiding sends the backdrop away, blocks
/// touches and runs the way out, after which the panel switches itself off. A subclass gives the motions.
/// </summary>
public abstract class PopupPanelAnimation : PopupAnimation
{
    /// <summary>The backdrop to use instead of the one on the parent object; may be empty.</summary>
    public PopupBackground? notParentBackground;

    /// <summary>The touch blocker while the panel moves; null otherwise.</summary>
    [NonCloned] public GameObject? raycastBlocker;

    [NonCloned] Action? _onShown;
    [NonCloned] Action? _onHidden;

    // The motion's tweens carry this id, so stopping them leaves other tweens of the panel alone.
    [NonCloned] protected readonly object MotionId = new();

    protected RectTransform Rect => (RectTransform)Transform;

    /// <summary>Removes the blocker; the end of the way in.</summary>
    protected Action OnShown => _onShown ??= RemoveBlocker;

    /// <summary>The size of the blocker while the panel moves; null for none.</summary>
    protected abstract Vector2? BlockerSize { get; }

    /// <summary>Starts the way out from where the panel is; <paramref name="done"/> runs at its end.</summary>
    protected abstract void MoveOut(Action done);

    /// <summary>Coming back while the way out runs: finish it at once, so the way in starts from the rest.</summary>
    protected virtual void FinishHide() => Tween.CompleteTweensOf(MotionId);

    /// <summary>After the way out, before the panel switches off: put it back at rest for the next time.</summary>
    protected virtual void ResetAfterHide() { }

    public override void Show()
    {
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
        Tween.KillTweensOf(MotionId);
        CreateBlocker();
        IsHiding = true;
        MoveOut(_onHidden ??= OnHidden);
    }

    void OnHidden()
    {
        IsHiding = false;
        ResetAfterHide();
        GameObject.SetActive(false);
        RemoveBlocker();
    }

    protected void CreateBlocker()
    {
        if (raycastBlocker != null || BlockerSize is not { } size) return;
        raycastBlocker = PopupRaycastBlocker.Create(Rect, size);
    }

    protected void RemoveBlocker() => PopupRaycastBlocker.Remove(ref raycastBlocker);
}
