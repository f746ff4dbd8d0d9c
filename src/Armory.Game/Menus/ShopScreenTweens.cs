/*
 * Switches the shop's root and its 3D preview on or off together and slides the top group in from
 * above. Prepare and Vanish set the same hidden state, and Go plays from it without resetting the
 * position, so one of them has to run before each Go.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.Flow;

namespace Armory.Game.Menus;

/// <summary>The shop's show and hide animation: the top group slides down into place.</summary>
public sealed class ShopScreenTweens : TweensGroup
{
    public const float GROUP_DELAY = 0.1f;
    public const float GROUP_SLIDE_TIME = 0.4f;
    public const float GROUP_HIDDEN_Y = 100f;

    public GameObject? screenRoot;
    public RectTransform? groupTopLeft;
    /// <summary>The 3D preview (its camera and light), on only while the screen shows.</summary>
    public GameObject? previewRoot;

    public override void Prepare() => Vanish();

    public override void Vanish()
    {
        // Go tags its sequence with this object, so this also stops a slide still waiting out its
        // delay.
        Tween.KillTweensOf(this);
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
        if (screenRoot != null) screenRoot.SetActive(true);
        if (previewRoot != null) previewRoot.SetActive(true);
        if (groupTopLeft == null) return;
        var group = groupTopLeft;
        var sequence = Tween.Sequence().SetTarget(this);
        // The group rests at 100 for 0.1 s, then reaches 0 at 0.5 s.
        sequence.Insert(GROUP_DELAY, group.TweenAnchoredY(0f, GROUP_SLIDE_TIME).SetEase(Ease.OutQuad));
    }
}
