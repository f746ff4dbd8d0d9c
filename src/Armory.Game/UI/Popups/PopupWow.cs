using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;

namespace Armory.Game.UI.Popups;

/// <summary>A panel that grows from nothing (out-expo) and shrinks away, bringing its backdrop with it.</summary>
public sealed class PopupWow : PopupPanelAnimation
{
    [NonCloned] bool _wasEnabled;

    protected override Vector2? BlockerSize => Rect.SizeDelta;

    protected override void OnEnable()
    {
        _wasEnabled = true;
        Tween.KillTweensOf(MotionId);
        Transform.LocalScale = Vector3.Zero;
        CreateBlocker();
        ShowEase = Ease.OutExpo;
        Transform.TweenScale(Vector3.One, MainDuration).SetEase(ShowEase).SetId(MotionId).OnComplete(OnShown);
    }

    // Switched off from outside while growing: stop, and let no blocker linger. Shrinking runs on and ends
    // as usual, even when the backdrop switched off first.
    protected override void OnDisable()
    {
        if (IsHiding) return;
        if (!_wasEnabled) return;
        Tween.KillTweensOf(MotionId);
        RemoveBlocker();
    }

    protected override void MoveOut(Action done)
        => Transform.TweenScale(Vector3.Zero, MainDuration).SetEase(HideEase).SetId(MotionId).OnComplete(done);
}
