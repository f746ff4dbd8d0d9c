using System.Numerics;
using Armory.Engine.Tweening;

namespace Armory.Engine.UI;

/// <summary>
/// The rectangle of an interface element: anchors in its parent's rectangle (0..1), a pivot in its own
/// rectangle (0..1), the pivot's offset from the anchors and the size beyond the anchors' span. Canvas
/// units, Y up. The geometry is cached and recomputed only when an input changed; a change that alters
/// the rectangle is pushed to the child rectangles at once, so plain transform reads stay correct.
/// </summary>
public sealed class RectTransform : Transform, IAnchoredTarget
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left, Right, Top, Bottom }

    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100f, 100f);

    // Layout cache. A clone copies it on purpose: a cloned subtree is then consistent with its source,
    // and the recorded parent tells the clone's root when it sits under a different parent.
    Rect _rect;
    Vector2 _written; // local x/y this rect last wrote (NaN: adopt what is there)
    RectTransform? _parentSeen;
    int _parentStamp;
    int _stamp;
    bool _valid;
    Vector3 _screenSeen;

    [NonCloned] internal Canvas? _drivingCanvas;
    static int s_stamp;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; EnsureValid(); _anchorMin = value; Recompute(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; EnsureValid(); _anchorMax = value; Recompute(); }
    }

    /// <summary>The point the rectangle is placed, rotated and scaled about, 0..1 of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; EnsureValid(); _pivot = value; Recompute(); }
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureValid(); return _anchoredPosition; }
        set { EnsureValid(); if (_anchoredPosition == value) return; _anchoredPosition = value; Recompute(); }
    }

    /// <summary>The size beyond the span between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; EnsureValid(); _sizeDelta = value; Recompute(); }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get { EnsureValid(); return _rect; }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { EnsureValid(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            EnsureValid();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Recompute();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { EnsureValid(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            EnsureValid();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Recompute();
        }
    }

    /// <summary>Anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { var a = AnchoredPosition; return new Vector3(a.X, a.Y, LocalPosition.Z); }
        set
        {
            var lp = LocalPosition;
            if (lp.Z != value.Z) { LocalPosition = new Vector3(lp.X, lp.Y, value.Z); _written = new Vector2(lp.X, lp.Y); }
            AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    /// <summary>Sets the size along an axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        EnsureValid();
        int a = (int)axis;
        var parentSize = ParentRect().Size;
        var sd = _sizeDelta;
        float span = parentSize[a] * (_anchorMax[a] - _anchorMin[a]);
        if (a == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent and places the rectangle an inset from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        EnsureValid();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var aMin = _anchorMin; var aMax = _anchorMax; var sd = _sizeDelta; var ap = _anchoredPosition;
        Set(ref aMin, axis, anchor);
        Set(ref aMax, axis, anchor);
        Set(ref sd, axis, size);
        Set(ref ap, axis, end ? -inset - size * (1f - _pivot[axis]) : inset + size * _pivot[axis]);
        if (aMin == _anchorMin && aMax == _anchorMax && sd == _sizeDelta && ap == _anchoredPosition) return;
        _anchorMin = aMin; _anchorMax = aMax; _sizeDelta = sd; _anchoredPosition = ap;
        Recompute();
    }

    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    /// <summary>Sets anchors, position and size in one go (one recompute).</summary>
    public void Configure(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        EnsureValid();
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot;
        _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        Recompute();
    }

    /// <summary>Stretches the rectangle over its parent's, with optional insets.</summary>
    public void Stretch(Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        EnsureValid();
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + _sizeDelta * _pivot;
        Recompute();
    }

    /// <summary>
    /// The four corners in world space: bottom-left, top-left, top-right, bottom-right. For a screen
    /// overlay canvas world space is screen pixels (origin bottom-left, Y up).
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        GetWorldCorners(out corners[0], out corners[1], out corners[2], out corners[3]);
    }

    public void GetWorldCorners(out Vector3 bottomLeft, out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight)
    {
        EnsureValid();
        var m = LocalToWorldMatrix;
        var r = _rect;
        bottomLeft = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        topLeft = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        topRight = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        bottomRight = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The four corners in the local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Makes sure the cached rectangle and local position are up to date (walks up the parents).</summary>
    public void ForceUpdateRectTransform()
    {
        _valid = false;
        EnsureValid();
    }

    // --- the cache ---

    internal void EnsureValid()
    {
        var prt = _parent as RectTransform;
        prt?.EnsureValid();
        if (IsStale(prt)) Recompute(prt);
    }

    /// <summary>Validates assuming the parent already is (top-down walks).</summary>
    internal void ValidateTopDown()
    {
        var prt = _parent as RectTransform;
        if (IsStale(prt)) Recompute(prt);
    }

    bool IsStale(RectTransform? prt)
    {
        if (!_valid || !ReferenceEquals(prt, _parentSeen)) return true;
        if (prt is not null && prt._stamp != _parentStamp) return true;
        var lp = LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y) return true;
        if (_drivingCanvas is not null && _drivingCanvas.DrivesRootRect && RootInputs() != _screenSeen) return true;
        return false;
    }

    Rect ParentRect() => _parent is RectTransform p ? p._rect : default;

    void Recompute()
    {
        var prt = _parent as RectTransform;
        prt?.EnsureValid();
        Recompute(prt);
    }

    void Recompute(RectTransform? prt)
    {
        var pr = prt is null ? default : prt._rect;
        Rect r;
        if (_drivingCanvas is not null && _drivingCanvas.DrivesRootRect)
        {
            r = DriveAsRootCanvas();
        }
        else
        {
            var lp = LocalPosition;
            var aMin = pr.Min + pr.Size * _anchorMin;
            var aMax = pr.Min + pr.Size * _anchorMax;
            var span = aMax - aMin;
            var reference = aMin + span * _pivot;
            // Someone moved the transform directly (or re-parented keeping the world pose): adopt it.
            if (lp.X != _written.X || lp.Y != _written.Y)
                _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
            var size = span + _sizeDelta;
            var pos = reference + _anchoredPosition;
            r = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            if (lp.X != pos.X || lp.Y != pos.Y) LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
            _written = pos;
        }
        _parentSeen = prt;
        _parentStamp = prt is null ? 0 : prt._stamp;
        bool first = !_valid;
        _valid = true;
        if (r == _rect && !first) return;
        bool sizeChanged = r.Size != _rect.Size || first;
        _rect = r;
        _stamp = ++s_stamp;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i] is RectTransform c && !c._destroyed) c.Recompute(this);
        if (sizeChanged) NotifyRectChanged();
    }

    Vector3 RootInputs() => new(Screen.Width, Screen.Height, _drivingCanvas!.ScaleFactor);

    // A root overlay canvas covers the screen: its size is the screen in canvas units, its scale the
    // scale factor, so its world space is screen pixels.
    Rect DriveAsRootCanvas()
    {
        var inputs = RootInputs();
        _screenSeen = inputs;
        float s = inputs.Z;
        var size = new Vector2(inputs.X / s, inputs.Y / s);
        var scale = new Vector3(s, s, 1f);
        if (LocalScale != scale) LocalScale = scale;
        if (LocalRotation != Quaternion.Identity) LocalRotation = Quaternion.Identity;
        var world = new Vector3(inputs.X * _pivot.X, inputs.Y * _pivot.Y, 0f);
        if (Position != world) Position = world;
        var lp = LocalPosition;
        _written = new Vector2(lp.X, lp.Y);
        _anchoredPosition = _written;
        _sizeDelta = size;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    void NotifyRectChanged()
    {
        var comps = _gameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IRectChangeListener l && !comps[i]._destroyed) l.OnRectChanged();
    }

    /// <summary>Marks the layout of this object (and the layout groups above it) for rebuilding.</summary>
    internal void MarkLayoutDirty()
    {
        var comps = _gameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController c && !comps[i]._destroyed) UISystem.Require().QueueLayout(c);
    }

    // --- hierarchy hooks ---

    protected override void OnParentChanged()
    {
        var old = _parentSeen;
        if (old is not null && !old._destroyed && !ReferenceEquals(old, _parent)) LayoutUtility.MarkChildrenChanged(old);
        if (_parent is RectTransform np) LayoutUtility.MarkChildrenChanged(np);
        UISystem.Current?.MarkHierarchyChanged();
        Recompute();
    }

    protected internal override void OnChildrenChanged()
    {
        LayoutUtility.MarkChildrenChanged(this);
    }

    internal override void EngineSetActive(bool active)
    {
        // A child switching on or off changes what its parent's layout group arranges.
        if (_parent is RectTransform p) LayoutUtility.MarkChildrenChanged(p);
        if (active) MarkLayoutDirty();
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        _valid = false;
        _written = new Vector2(float.NaN, float.NaN);
    }
}

/// <summary>Components that react when their own rectangle changes size.</summary>
internal interface IRectChangeListener
{
    void OnRectChanged();
}
