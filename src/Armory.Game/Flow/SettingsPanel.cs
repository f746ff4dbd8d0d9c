using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.UI;

namespace Armory.Game.Flow;

/// <summary>
/// The settings panel over a screen: opened by its button, closed by its close button or the back key,
/// which it takes from the screen below while it is open.
/// </summary>
public sealed class SettingsPanel : EscapeBehaviour
{
    public const float FADE_TIME = 0.15f;

    /// <summary>The panel shown while open (dimmed backdrop and the switches).</summary>
    public GameObject? view;
    public CanvasGroup? viewGroup;
    public FlatButton? openButton;
    public FlatButton? closeButton;

    [NonCloned] bool _subscribed;

    public bool IsOpen => view != null && view.ActiveSelf;

    protected override void Start()
    {
        if (_subscribed) return;
        _subscribed = true;
        if (openButton != null) openButton.ActionTap += OnOpenTap;
        if (closeButton != null) closeButton.ActionTap += OnCloseTap;
    }

    protected override void OnDestroy()
    {
        Escape.Disconnect(this);
        if (!_subscribed) return;
        if (openButton != null) openButton.ActionTap -= OnOpenTap;
        if (closeButton != null) closeButton.ActionTap -= OnCloseTap;
    }

    // A screen that hides while the panel is open takes the panel with it.
    protected override void OnDisable()
    {
        if (IsOpen) Close();
    }

    public void Open()
    {
        if (view == null || IsOpen) return;
        view.SetActive(true);
        Escape.Connect(this);
        if (viewGroup != null)
        {
            Tween.KillTweensOf(viewGroup);
            viewGroup.Alpha = 0f;
            viewGroup.TweenAlpha(1f, FADE_TIME).SetEase(Ease.OutQuad).SetUpdate(true);
        }
    }

    public void Close()
    {
        // Not on top (already popped by the back key, or a popup above): nothing to take off.
        Escape.Disconnect(this);
        if (viewGroup != null) Tween.KillTweensOf(viewGroup);
        if (view != null) view.SetActive(false);
    }

    public override void OnEscape() => Close();

    void OnOpenTap(FlatButton _) => Open();

    void OnCloseTap(FlatButton _) => Close();
}
