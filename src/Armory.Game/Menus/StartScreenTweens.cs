/*
 * Plays the start screen's entrance and keeps its controls locked until the logo has faded in.
 * Prepare sets the starting pose with the roots already on, Go animates from that pose, and Vanish
 * stops the sequence and turns the roots off. The sequence has this object as its target, while
 * the hold slides and outline pulses run as separate tweens, stopped through the logo part or
 * outline they move. Holding the logo area pushes the upper logo part aside, and releasing it
 * brings the part back.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.Flow;
using Armory.Game.UI;

namespace Armory.Game.Menus;

/// <summary>The start screen's show and hide animation, and the logo that can be pushed aside by holding it.</summary>
public sealed class StartScreenTweens : TweensGroup
{
    /// <summary>How far right the upper logo part starts, and how far a hold pushes it.</summary>
    public const float LOGO_SHIFT = 138f;
    public const float LOGO_FADE_TIME = 0.1f;
    public const float LOGO_SLIDE_TIME = 0.4f;
    public const float HOLD_SLIDE_TIME = 0.5f;
    public const float RELEASE_SLIDE_TIME = 0.1f;
    public const float OUTLINE_PULSE_TIME = 1f;

    public List<GameObject> roots = new();
    public CanvasGroup? groupLogo;
    public RectTransform? logoTop;
    public Graphic? logoHoldArea;
    public FlatButton? playButton;
    public FlatButton? moreGamesButton;
    public FlatButton? leaderButton;
    public FlatButton? privacyButton;
    public Outline? leaderButtonOutline;
    public Outline? leaderIconOutline;

    public override void Prepare()
    {
        Tween.KillTweensOf(this);
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] != null) roots[i].SetActive(true);
        if (groupLogo != null) groupLogo.Alpha = 0f;
        if (logoTop != null)
        {
            Tween.KillTweensOf(logoTop);
            logoTop.AnchoredPosition = new Vector2(LOGO_SHIFT, logoTop.AnchoredPosition.Y);
        }
        // Deaf to the pointer until the callback in Go, so a hold cannot begin while the logo is
        // still fading in.
        if (logoHoldArea != null) logoHoldArea.RaycastTarget = false;
        SetButtonsEnable(false);
        ResetOutline(leaderButtonOutline);
        ResetOutline(leaderIconOutline);

        // Prepare can run again on a later opening; the check keeps a single listener on the area.
        if (logoHoldArea != null && logoHoldArea.GetComponent<HoldListener>() is null)
        {
            var hold = logoHoldArea.AddComponent<HoldListener>();
            hold.OnHold = PushLogo;
            hold.OnRelease = ReturnLogo;
        }
    }

    public override void Go()
    {
        Tween.KillTweensOf(this);
        var s = Tween.Sequence();
        if (groupLogo != null) s.Insert(0f, groupLogo.TweenAlpha(1f, LOGO_FADE_TIME));
        if (logoTop != null) s.Insert(LOGO_FADE_TIME, logoTop.TweenAnchoredX(0f, LOGO_SLIDE_TIME).SetEase(Ease.OutQuad));
        // Runs at 0.1 s, when the fade ends but the slide has only begun: the buttons already take
        // presses during the 0.4 s in which the logo part is still moving.
        s.InsertCallback(LOGO_FADE_TIME, () =>
        {
            if (logoHoldArea != null) logoHoldArea.RaycastTarget = true;
            SetButtonsEnable(true);
            EnableAnimatedComponents();
        });
        // The target is what lets the KillTweensOf(this) calls in Prepare, Go and Vanish find this
        // sequence, including its pending callback, which would otherwise enable the buttons of a
        // hidden screen.
        s.SetTarget(this);
    }

    public override void Vanish()
    {
        Tween.KillTweensOf(this);
        SetButtonsEnable(false);
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] != null) roots[i].SetActive(false);
    }

    /// <summary>The four buttons take presses or not.</summary>
    public void SetButtonsEnable(bool active)
    {
        SetActive(playButton, active);
        SetActive(moreGamesButton, active);
        SetActive(leaderButton, active);
        SetActive(privacyButton, active);
    }

    /// <summary>The leaderboard outlines pulse without end.</summary>
    public void EnableAnimatedComponents()
    {
        Pulse(leaderButtonOutline);
        Pulse(leaderIconOutline);
    }

    void PushLogo()
    {
        if (logoTop == null) return;
        // Push and return replace each other's slide, so a quick release starts from wherever the
        // logo part has got to instead of two tweens pulling at it.
        Tween.KillTweensOf(logoTop);
        logoTop.TweenAnchoredX(LOGO_SHIFT, HOLD_SLIDE_TIME).SetEase(Ease.OutQuad);
    }

    void ReturnLogo()
    {
        if (logoTop == null) return;
        Tween.KillTweensOf(logoTop);
        logoTop.TweenAnchoredX(0f, RELEASE_SLIDE_TIME).SetEase(Ease.InExpo);
    }

    static void SetActive(FlatButton? button, bool active)
    {
        if (button != null) button.IsActive = active;
    }

    /// <summary>
    /// Ends a pulse left from an earlier showing before clearing the alpha; a pulse still running
    /// would overwrite the zero.
    /// </summary>
    static void ResetOutline(Outline? outline)
    {
        if (outline == null) return;
        Tween.KillTweensOf(outline);
        outline.EffectColor = outline.EffectColor.WithAlpha(0f);
    }

    static void Pulse(Outline? outline)
    {
        if (outline == null) return;
        Tween.KillTweensOf(outline);
        // The -1 repeats without end and Yoyo reverses every other pass: from alpha 0 up to 1 in
        // one second, back in the next, so a full cycle takes two.
        outline.TweenAlpha(1f, OUTLINE_PULSE_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
