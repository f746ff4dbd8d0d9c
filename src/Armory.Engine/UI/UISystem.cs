namespace Armory.Engine.UI;

/// <summary>
/// The interface layer of one run: the enabled canvases in sort order, the layouts waiting to be rebuilt,
/// and the per-frame preparation of the draw lists. Created by the first canvas that is enabled; it
/// brings the <see cref="EventSystem"/> with it.
/// </summary>
public sealed class UISystem : IEngineService
{
    readonly List<Canvas> _canvases = new(16);
    readonly List<Canvas> _sorted = new(16);
    readonly List<ILayoutController> _dirty = new(64);
    ILayoutController[] _work = new ILayoutController[64];
    bool _sortDirty = true;
    int _sortedFrame = -1;
    int _nextOrder;
    EngineRuntime? _runtime;

    /// <summary>The service of the running engine, if an interface exists.</summary>
    public static UISystem? Current => EngineRuntime.Current?.FindService<UISystem>();

    internal static UISystem Require() => EngineRuntime.Require().GetService<UISystem>();

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.RenderPhase += Prepare;
        runtime.GetService<EventSystem>();
    }

    // --- canvases ---

    internal void Register(Canvas c)
    {
        if (c._registered) return;
        c._registered = true;
        c._order = _nextOrder++;
        _canvases.Add(c);
        _sortDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        if (!c._registered) return;
        c._registered = false;
        _canvases.Remove(c);
        _sortDirty = true;
    }

    internal void MarkHierarchyChanged() => _sortDirty = true;

    /// <summary>The canvases that draw on their own (root and overriding ones), ascending sort order.</summary>
    public int SortedCanvasCount { get { Sort(); return _sorted.Count; } }

    public Canvas GetSortedCanvas(int index) { Sort(); return _sorted[index]; }

    void Sort()
    {
        int frame = _runtime?.Time.FrameCount ?? 0;
        // Parenting and activation can change which canvases sort on their own; re-check once a frame.
        if (!_sortDirty && frame == _sortedFrame) return;
        _sortDirty = false;
        _sortedFrame = frame;
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c._destroyed || !c.IsActiveAndEnabled || !c.IsSortingRoot) continue;
            if (!IsVisibleChain(c)) continue;
            int j = _sorted.Count - 1;
            _sorted.Add(c);
            while (j >= 0 && Before(c, _sorted[j])) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    // A nested overriding canvas under a disabled canvas is not drawn.
    static bool IsVisibleChain(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            var p = t.GameObject.GetComponent<Canvas>();
            if (p is not null && !p.Enabled) return false;
        }
        return true;
    }

    static bool Before(Canvas a, Canvas b)
        => a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a._order < b._order);

    // --- layout ---

    internal void QueueLayout(ILayoutController c)
    {
        if (c.LayoutQueued) return;
        c.LayoutQueued = true;
        _dirty.Add(c);
    }

    /// <summary>Rebuilds every layout marked dirty, parents before children.</summary>
    public void UpdateLayouts()
    {
        for (int pass = 0; pass < 16 && _dirty.Count > 0; pass++)
        {
            int n = _dirty.Count;
            if (_work.Length < n) _work = new ILayoutController[Math.Max(n, _work.Length * 2)];
            _dirty.CopyTo(_work);
            _dirty.Clear();
            // Insertion sort by depth: a parent's layout sets the sizes its children's layouts start from.
            for (int i = 1; i < n; i++)
            {
                var c = _work[i];
                int d = UIUtil.Depth(c.LayoutRect);
                int j = i - 1;
                while (j >= 0 && UIUtil.Depth(_work[j].LayoutRect) > d) { _work[j + 1] = _work[j]; j--; }
                _work[j + 1] = c;
            }
            for (int i = 0; i < n; i++)
            {
                var c = _work[i];
                _work[i] = null!;
                c.LayoutQueued = false;
                if (c is Component comp && (comp._destroyed || comp.GameObject.IsDestroyed)) continue;
                if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
                try { c.RebuildLayout(); }
                catch (Exception e) when (_runtime is { RethrowExceptions: false })
                {
                    _runtime.ReportException(e, c as EngineObject);
                }
            }
        }
    }

    /// <summary>Rebuilds dirty layouts and every sorting canvas's draw list for this frame.</summary>
    public void Prepare()
    {
        UpdateLayouts();
        Sort();
        for (int i = 0; i < _sorted.Count; i++) _sorted[i]._drawList.EnsureBuilt();
    }
}

/// <summary>Components that arrange rectangles (layout groups and fitters); rebuilt by the UI system.</summary>
internal interface ILayoutController
{
    bool LayoutQueued { get; set; }
    RectTransform LayoutRect { get; }
    void RebuildLayout();
}
