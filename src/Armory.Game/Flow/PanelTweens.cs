/*
 * Prepare deactivates the roots and zeroes the group's alpha, Go activates them and fades the
 * group to 1, and Vanish deactivates them at once. Each first kills the group's running tween, so
 * two fades never compete over its alpha.
 */
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.Flow;

/// <summary>The plain show and hide of a screen without an animation of its own: its roots fade in.</summary>
public sealed class PanelTweens : TweensGroup
{
    public const float FADE_TIME = 0.2f;

    public List<GameObject> roots = new();
    public CanvasGroup? group;

    public override void Prepare()
    {
        Tween.KillTweensOf(this);
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] != null) roots[i].SetActive(false);
        if (group != null)
        {
            Tween.KillTweensOf(group);
            group.Alpha = 0f;
        }
    }

    public override void Go()
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] != null) roots[i].SetActive(true);
        if (group == null) return;
        Tween.KillTweensOf(group);
        group.TweenAlpha(1f, FADE_TIME).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// Alpha stays as it was, so a fade from zero needs Prepare before the next Go.
    /// </summary>
    public override void Vanish()
    {
        if (group != null) Tween.KillTweensOf(group);
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] != null) roots[i].SetActive(false);
    }
}
