/*
 * Runs a short modal countdown that ends in exactly one of two ways, timer complete or cancelled.
 * Init fills the texts, connects the back key and slides the popup in; the end of that slide
 * starts Countdown, which closes the popup at zero. The cancel button and the back key share one
 * handler that closes it early. Both endings go through Close, whose _closing flag lets only the
 * first of them run its callback. The callbacks are read when the popup has closed, so they can be
 * chained after Init.
 */
using System.Collections;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.Localization;
using Armory.Game.UI;

namespace Armory.Game.Ads;

/// <summary>
/// The countdown before a rewarded interstitial: slides in, counts the seconds down on the game clock and
/// slides away, running the timer-complete callback (the ad starts) or, after a cancel, the cancel callback.
/// Made fresh from a template for every request; destroys itself when it closes. Modal: it covers the
/// screen, and the back key cancels it.
/// </summary>
public sealed class RewardedInterAdPopup : EscapeBehaviour
{
    const float HIDDEN_Y = -960f;
    const float OPEN_SECONDS = 0.25f;
    const float CLOSE_SECONDS = 0.15f;
    static readonly WaitForSeconds s_second = new(1f);

    public Text? _titleText;
    public Text? _contentText;
    public Text? _counterText;
    public FlatButton? _cancelButton;
    public CanvasGroup? _canvasGroup;
    public RectTransform? _popupBase;

    [NonCloned] float _defaultBaseY;
    [NonCloned] Action? _onTimerComplete;
    [NonCloned] Action? _onPopupCanceled;
    [NonCloned] Action<FlatButton>? _onCancel;
    /// <summary>
    /// Set once by Close and not cleared, since the object is destroyed after closing.
    /// </summary>
    [NonCloned] bool _closing;

    public string CounterText => _counterText != null ? _counterText.Value : "";

    // "Ad starts in 3...": the words by their key, the seconds left through a special result.
    const string SECONDS_LEFT = "#rewarded_inter_seconds";
    [NonCloned] int _secondsLeft;

    /// <summary>
    /// Stores the number before building the text; the registered function reads the field, so it
    /// gives the current second whenever it is evaluated.
    /// </summary>
    void ShowCounter(string counterKey, int seconds)
    {
        if (_counterText == null) return;
        _secondsLeft = seconds;
        VellLocalizeMe.Substitute.RegisterSpecial(SECONDS_LEFT, () => _secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LocalizedLabel.Template(_counterText, "{label} {seconds}...", ("{label}", counterKey), ("{seconds}", SECONDS_LEFT));
    }

    public RewardedInterAdPopup Init(TextLocalizationKeys keys, int timeToShow)
    {
        if (_canvasGroup != null) _canvasGroup.Alpha = 0f;
        if (_popupBase != null)
        {
            // Reads the resting height before the base is moved out of view; Open slides back to
            // it, so this order matters.
            _defaultBaseY = _popupBase.AnchoredPosition.Y;
            _popupBase.AnchoredPosition = new Vector2(0f, HIDDEN_Y);
        }
        if (_titleText != null) LocalizedLabel.Localize(_titleText, keys.titleKey);
        if (_contentText != null) LocalizedLabel.Localize(_contentText, keys.contentKey);
        ShowCounter(keys.counterKey, timeToShow);
        if (_cancelButton != null)
        {
            var label = UiFactory.LabelOf(_cancelButton);
            if (label != null) LocalizedLabel.Localize(label, keys.cancelKey);
            _onCancel ??= _ => OnButtonCancelClicked();
            // Removing before adding keeps a single subscription, so one tap cancels once.
            _cancelButton.ActionTap -= _onCancel;
            _cancelButton.ActionTap += _onCancel;
        }
        GameObject.SetActive(true);
        Escape.Connect(this);
        StartRoutine(FitFontSize());
        // Counting waits for the slide to finish: with 3 seconds the timer callback comes about
        // 0.25 + 3 + 0.15 = 3.4 seconds after Init.
        Open(() => StartRoutine(Countdown(timeToShow, keys.counterKey)));
        return this;
    }

    public RewardedInterAdPopup OnTimerComplete(Action? callback)
    {
        _onTimerComplete = callback;
        return this;
    }

    public RewardedInterAdPopup OnPopupCanceled(Action? callback)
    {
        _onPopupCanceled = callback;
        return this;
    }

    public void Open(Action? opened)
    {
        Tween.KillTweensOf(this);
        if (_canvasGroup != null) _canvasGroup.TweenAlpha(1f, OPEN_SECONDS).SetTarget(this);
        if (_popupBase == null)
        {
            opened?.Invoke();
            return;
        }
        _popupBase.TweenAnchoredY(_defaultBaseY, OPEN_SECONDS).SetEase(Ease.OutBack).SetTarget(this).OnComplete(opened);
    }

    public void Close(Action? closed)
    {
        if (_closing) return;
        _closing = true;
        Escape.Disconnect(this);
        // Stops an opening slide still in progress, which would otherwise drive the same position
        // and alpha as the closing one.
        Tween.KillTweensOf(this);
        if (_cancelButton != null) _cancelButton.IsActive = false;
        if (_canvasGroup != null) _canvasGroup.TweenAlpha(0f, CLOSE_SECONDS).SetTarget(this);
        // Runs the callback before destroying the object, and without a popup base it runs at
        // once, with no slide to wait for.
        void Done()
        {
            closed?.Invoke();
            Destroy(GameObject);
        }
        if (_popupBase == null) Done();
        else _popupBase.TweenAnchoredY(HIDDEN_Y, CLOSE_SECONDS).SetEase(Ease.OutCubic).SetTarget(this).OnComplete(Done);
    }

    /// <summary>
    /// For 3 it shows 3, 2 and 1 for a second each, then closes; 0 is not shown, and a time of zero
    /// or less closes without waiting.
    /// </summary>
    IEnumerator Countdown(int time, string counterKey)
    {
        for (int i = time; i > 0; i--)
        {
            ShowCounter(counterKey, i);
            yield return s_second;
        }
        Close(() => _onTimerComplete?.Invoke());
    }

    void OnButtonCancelClicked()
    {
        if (_closing) return;
        // Ends the countdown so that it no longer rewrites the counter while the popup slides
        // away.
        StopAllRoutines();
        Close(() => _onPopupCanceled?.Invoke());
    }

    public override void OnEscape() => OnButtonCancelClicked();

    protected override void OnDestroy() => Tween.KillTweensOf(this);

    // The two bottom texts end up the same size: the smaller of their best-fit sizes.
    IEnumerator FitFontSize()
    {
        yield return null;
        yield return null;
        var cancel = _cancelButton != null ? UiFactory.LabelOf(_cancelButton) : null;
        if (cancel == null || _counterText == null) yield break;
        int size = Math.Min(cancel.BestFitSize, _counterText.BestFitSize);
        Log.Info("minFOntSize  " + size);
        // Best fit goes off before the common size is set, so the text keeps it: fits of 28 and 22
        // give 22 for both.
        cancel.ResizeTextForBestFit = false;
        _counterText.ResizeTextForBestFit = false;
        cancel.FontSize = size;
        _counterText.FontSize = size;
    }
}
