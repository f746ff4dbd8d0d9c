using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.Flow;
using Armory.Game.UI;

namespace Armory.Game.Menus;

/// <summary>
/// The selection screen's show and hide animation: the top group slides down into place, then the four
/// buttons take presses and their outlines start to pulse.
/// </summary>
public sealed class SelectionScreenTweens : TweensGroup
{
    public const float GROUP_DELAY = 0.1f;
    public const float GROUP_SLIDE_TIME = 0.4f;
    /// <summary>Where the top group waits while the screen is hidden: this far above its place.</summary>
    public const float GROUP_HIDDEN_Y = 100f;
    public const float OUTLINE_PULSE_TIME = 1f;

    public GameObject? screenRoot;
    public RectTransform? groupTopLeft;
    public FlatButton? shopButton;
    public FlatButton? giftButton;
    public FlatButton? leaderButton;
    public FlatButton? playButton;
    public Outline? leaderButtonOutline;
    public Outline? leaderIconOutline;
    public Outline? shopButtonOutline;
    public Outline? shopIconOutline;
    public Outline? giftButtonOutline;
    public Outline? giftIconOutline;
    /// <summary>The 3D preview (its camera and light), on only while the screen shows.</summary>
    public GameObject? previewRoot;

    [NonCloned] Action? _onGroupMoving;

    public override void Prepare()
    {
        Vanish();
        SetButtonsInteractable(false);
    }

    public override void Vanish()
    {
        Tween.KillTweensOf(this);
        SetButtonsInteractable(false);
        StopPulse();
        if (screenRoot != null) screenRoot.SetActive(false);
        if (previewRoot != null) previewRoot.SetActive(false);
        if (groupTopLeft != null)
        {
            Tween.KillTweensOf(groupTopLeft);
            groupTopLeft.AnchoredPosition = new Vector2(0f, GROUP_HIDDEN_Y);
        }
    }

    public override void Go()
    {
        Tween.KillTweensOf(this);
        if (screenRoot != null) screenRoot.SetActive(true);
        if (previewRoot != null) previewRoot.SetActive(true);
        var s = Tween.Sequence();
        if (groupTopLeft != null)
        {
            Tween.KillTweensOf(groupTopLeft);
            s.Insert(GROUP_DELAY, groupTopLeft.TweenAnchoredY(0f, GROUP_SLIDE_TIME).SetEase(Ease.OutQuad));
        }
        s.InsertCallback(GROUP_DELAY, _onGroupMoving ??= OnGroupMoving);
        s.SetTarget(this);
    }

    void OnGroupMoving()
    {
        SetButtonsInteractable(true);
        StartPulse();
    }

    /// <summary>The four buttons take presses or not.</summary>
    public void SetButtonsInteractable(bool interactable)
    {
        SetActive(shopButton, interactable);
        SetActive(giftButton, interactable);
        SetActive(leaderButton, interactable);
        SetActive(playButton, interactable);
    }

    /// <summary>Each outline fades its colour in and out without end.</summary>
    public void StartPulse()
    {
        Pulse(leaderButtonOutline);
        Pulse(leaderIconOutline);
        Pulse(shopButtonOutline);
        Pulse(shopIconOutline);
        Pulse(giftButtonOutline);
        Pulse(giftIconOutline);
    }

    void StopPulse()
    {
        Reset(leaderButtonOutline);
        Reset(leaderIconOutline);
        Reset(shopButtonOutline);
        Reset(shopIconOutline);
        Reset(giftButtonOutline);
        Reset(giftIconOutline);
    }

    static void SetActive(FlatButton? button, bool active)
    {
        if (button != null) button.IsActive = active;
    }

    static void Pulse(Outline? outline)
    {
        if (outline == null) return;
        Tween.KillTweensOf(outline);
        outline.TweenAlpha(1f, OUTLINE_PULSE_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    // A hidden screen keeps no endless tweens running.
    static void Reset(Outline? outline)
    {
        if (outline == null) return;
        Tween.KillTweensOf(outline);
        outline.EffectColor = outline.EffectColor.WithAlpha(0f);
    }
}
