using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.UI.Popups;

/// <summary>
/// A window that wipes in once it is shown, then pops its content in groups, one group every
/// <see cref="GROUPS_DELAY"/> seconds. Hiding jumps every pop to its end.
/// </summary>
public class PopupScroll : PopupView
{
    public const float FILL_TIME = 0.167f;
    public const float GROUPS_DELAY = 0.1f;
    public const float GROUPS_SHOW_TIME = 0.1f;

    /// <summary>Elements that pop in together.</summary>
    [Serializable]
    public sealed class Group
    {
        public List<RectTransform?> elements = new();
    }

    /// <summary>The wipe, kept switched off as a template; each show wipes a fresh copy of it.</summary>
    public LabelFill? windowFillPreset;
    public List<Group> delayedGroups = new();

    /// <summary>Set by subscribers; runs when the last group has popped in.</summary>
    [NonCloned] public Action? AfterShowAnimations;

    /// <summary>The live copy of the wipe; null before the first show.</summary>
    [NonCloned] public LabelFill? windowFill;

    [NonCloned] Action? _onFilled;
    [NonCloned] Action? _onPopped;

    protected override void StartShow()
    {
        base.StartShow();
        Tween.KillTweensOf(this);
        var groups = delayedGroups;
        for (int g = 0; g < groups.Count; g++)
        {
            var elements = groups[g]?.elements;
            if (elements is null) continue;
            for (int i = 0; i < elements.Count; i++)
                if (elements[i] != null) elements[i]!.LocalScale = Vector3.Zero;
        }
        if (windowFill != null) Destroy(windowFill.GameObject);
        windowFill = null;
    }

    protected override void AfterShow()
    {
        base.AfterShow();
        var preset = windowFillPreset;
        if (preset == null) return;
        var source = preset.GameObject;
        var copy = Instantiate(source, source.Transform.Parent);
        copy.Transform.SetSiblingIndex(source.Transform.GetSiblingIndex());
        copy.SetActive(true);
        var fill = copy.GetComponent<LabelFill>();
        windowFill = fill;
        fill?.Fill(FILL_TIME, _onFilled ??= OnFilled);
    }

    void OnFilled()
    {
        // Hidden before the wipe ended: nothing pops any more.
        if (!IsActive) return;
        var sequence = Tween.Sequence().SetTarget(this);
        float t = 0f;
        var groups = delayedGroups;
        for (int g = 0; g < groups.Count; g++)
        {
            var elements = groups[g]?.elements;
            if (elements is null || !AnyActive(elements)) continue;
            for (int i = 0; i < elements.Count; i++)
            {
                var e = elements[i];
                if (e != null) sequence.Insert(t, e.TweenScale(Vector3.One, GROUPS_SHOW_TIME).SetEase(Ease.OutQuad));
            }
            t += GROUPS_DELAY;
        }
        sequence.OnComplete(_onPopped ??= OnPopped);
    }

    static bool AnyActive(List<RectTransform?> elements)
    {
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] != null && elements[i]!.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    void OnPopped() => AfterShowAnimations?.Invoke();

    protected override void StartHide()
    {
        base.StartHide();
        Tween.CompleteTweensOf(this);
    }
}
