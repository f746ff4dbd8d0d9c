using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Game.Audio;

namespace Armory.Game.UI.Popups;

/// <summary>
/// The motion of a popup: plays its appear and disappear animation with their sounds, joins the back-key
/// stack while it is up, and calls the view's hooks at the start of each animation and
/// <see cref="MainDuration"/> seconds (game time) later.
/// </summary>
public abstract class PopupAnimation : EscapeBehaviour
{
    public const float MAIN_DURATION = 0.167f;

    /// <summary>Played when showing starts; may be empty.</summary>
    public AudioComponent? soundShow;
    /// <summary>Played when hiding starts; may be empty.</summary>
    public AudioComponent? soundHide;

    // Hooks the view sets when it starts; a copy binds its own.
    [NonCloned] public Action? OnStartShow;
    [NonCloned] public Action? OnStartHide;
    [NonCloned] public Action? OnAfterShow;
    [NonCloned] public Action? OnAfterHide;

    [NonCloned] Tween _timer;
    [NonCloned] Action? _afterShowCall;
    [NonCloned] Action? _afterHideCall;

    protected PopupAnimation()
    {
        // A popup (and above all its backdrop) takes no back press unless its layout gives it a reaction.
        escapeReaction = EscapeReaction.None;
    }

    /// <summary>Length of the appear and disappear animations, and of the wait before the after-hooks.</summary>
    public float MainDuration { get; protected set; } = MAIN_DURATION;

    public Ease ShowEase { get; protected set; } = Ease.Linear;

    public Ease HideEase { get; protected set; } = Ease.Linear;

    /// <summary>True from the start of a hide until its motion has switched the object off.</summary>
    protected bool IsHiding { get; set; }

    /// <summary>Joins the back-key stack, plays the show sound, calls the start hook and times the after hook.</summary>
    public virtual void Show()
    {
        Escape.Connect(this);
        if (soundShow != null) soundShow.Execute();
        OnStartShow?.Invoke();
        StartTimer(_afterShowCall ??= CallAfterShow);
    }

    /// <summary>Leaves the back-key stack (when on top), plays the hide sound, calls the start hook and times the after hook.</summary>
    public virtual void Hide()
    {
        Escape.Disconnect(this);
        if (soundHide != null) soundHide.Execute();
        OnStartHide?.Invoke();
        StartTimer(_afterHideCall ??= CallAfterHide);
    }

    // A new show or hide replaces the wait of the one before, so a late after-show never lands on a hidden popup.
    void StartTimer(Action call)
    {
        if (_timer.IsActive) _timer.Kill();
        _timer = Tween.DelayedCall(MainDuration, call).SetTarget(this);
    }

    void CallAfterShow() => OnAfterShow?.Invoke();

    void CallAfterHide() => OnAfterHide?.Invoke();

    /// <summary>The backdrop a panel brings along: the given one, else the one on the parent object.</summary>
    protected PopupBackground? FindBackground(PopupBackground? notParentBackground)
    {
        if (notParentBackground != null) return notParentBackground;
        var parent = Transform.Parent;
        if (parent == null) return null;
        var found = parent.GameObject.GetComponent<PopupBackground>();
        return found != null ? found : null;
    }
}
