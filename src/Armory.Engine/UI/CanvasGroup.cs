using Armory.Engine.Tweening;

namespace Armory.Engine.UI;

/// <summary>
/// A common transparency and interaction switch for an element and its descendants. Alphas of nested
/// groups multiply unless a group ignores its parent groups.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    /// <summary>False makes the selectables below non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every element below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True starts afresh here: groups above do not affect this one's elements.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when the groups on and above the object let its selectables be used.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && !g._destroyed && g.Enabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) stop = true;
                }
            }
            if (stop) break;
        }
        return true;
    }
}
