/*
 * Stores per-object layout sizes that LayoutUtility reads when a group above measures its
 * children; each real change, and enabling or disabling, marks the layout so the new values are
 * picked up.
 */
namespace Armory.Engine.UI;

/// <summary>Overrides the sizes a layout group sees for this object, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    bool _ignore;
    /// <summary>
    /// Negative means not given, so other components decide; 0 is a real value and can override
    /// them.
    /// </summary>
    float _minW = -1f, _minH = -1f, _prefW = -1f, _prefH = -1f, _flexW = -1f, _flexH = -1f;
    /// <summary>
    /// Beats images and layout groups, which use 0.
    /// </summary>
    int _priority = 1;

    /// <summary>True: the layout groups above neither place nor size this object.</summary>
    public bool IgnoreLayout { get => _ignore; set { if (_ignore == value) return; _ignore = value; Dirty(); } }
    public float MinWidth { get => _minW; set { if (_minW == value) return; _minW = value; Dirty(); } }
    public float MinHeight { get => _minH; set { if (_minH == value) return; _minH = value; Dirty(); } }
    public float PreferredWidth { get => _prefW; set { if (_prefW == value) return; _prefW = value; Dirty(); } }
    public float PreferredHeight { get => _prefH; set { if (_prefH == value) return; _prefH = value; Dirty(); } }
    public float FlexibleWidth { get => _flexW; set { if (_flexW == value) return; _flexW = value; Dirty(); } }
    public float FlexibleHeight { get => _flexH; set { if (_flexH == value) return; _flexH = value; Dirty(); } }
    public int LayoutPriority { get => _priority; set { if (_priority == value) return; _priority = value; Dirty(); } }

    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();

    void Dirty()
    {
        // Properties may be set before the component is attached; OnEnable marks the layout later.
        if (_gameObject is null || EngineRuntime.Current is null) return;
        if (Transform is RectTransform rt) LayoutUtility.MarkLayoutForRebuild(rt);
    }
}
