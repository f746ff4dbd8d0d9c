/*
 * Turns a canvas's element tree into an array of quads ready to draw. EnsureBuilt runs pending
 * layouts and then Build, at most once per frame; Canvas.RebuildDrawList forces the same two
 * steps. Build picks the clipping plane, gathers alpha and clip from the ancestors, then walks the
 * tree passing a DrawState down by value. Each graphic's Emit is handed this list, and AddQuad
 * culls and appends. The plane matrix is shared by all clip maths, so it has to be set before the
 * ancestors are read.
 */
using System.Numerics;
using Armory.Engine.Rendering;

namespace Armory.Engine.UI;

/// <summary>
/// The flat, back-to-front list of what one canvas draws this frame (parents before children, earlier
/// siblings before later ones, outline copies before their element). Rebuilt at most once per frame
/// into the same array; see <see cref="UIRenderData"/>.
/// </summary>
public sealed class CanvasDrawList
{
    /// <summary>
    /// Doubles when full and never shrinks; after a build, slots from _count on are cleared.
    /// </summary>
    UIDrawItem[] _items = new UIDrawItem[64];
    int _count;
    /// <summary>
    /// Starts at -1 so that frame 0, also the fallback without an engine, still triggers a first
    /// build.
    /// </summary>
    int _builtFrame = -1;
    /// <summary>
    /// Maps world points to the plane where clip rectangles are axis-aligned: unchanged for an
    /// overlay, the root canvas's local space for a world-space one.
    /// </summary>
    Matrix4x4 _toPlane;

    internal CanvasDrawList(Canvas canvas) { Canvas = canvas; }

    public Canvas Canvas { get; }
    public int Count => _count;
    /// <summary>
    /// A view of the live array: the next build overwrites what it shows, so don't keep it across
    /// frames.
    /// </summary>
    public ReadOnlySpan<UIDrawItem> Items => new(_items, 0, _count);
    public ref readonly UIDrawItem this[int index]
    {
        get
        {
            // The unsigned cast rejects negatives too (-1 becomes 4294967295), and the test is
            // against _count because the array has spare slots.
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>Bumped on every build.</summary>
    public int Version { get; private set; }

    /// <summary>Runs the pending layouts and builds the canvas's list now.</summary>
    public static CanvasDrawList Build(Canvas canvas) => canvas.RebuildDrawList();

    /// <summary>
    /// Unchecked, and the reference points into the old array once AddQuad has to grow it.
    /// </summary>
    internal ref UIDrawItem ItemAt(int i) => ref _items[i];

    internal void EnsureBuilt()
    {
        int frame = EngineRuntime.Current?.Time.FrameCount ?? 0;
        if (_builtFrame == frame) return;
        UISystem.Current?.UpdateLayouts();
        Build();
    }

    internal void Build()
    {
        int old = _count;
        _count = 0;
        // Stamped here, not in EnsureBuilt, so a forced rebuild or an empty result also counts as
        // this frame's build.
        _builtFrame = EngineRuntime.Current?.Time.FrameCount ?? 0;
        Version++;
        var canvas = Canvas;
        if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled) { ClearTail(old); return; }
        var root = canvas.RectTransform;
        root.EnsureValid();
        if (canvas.RenderMode == RenderMode.WorldSpace)
        {
            var rootCanvas = canvas.RootCanvas;
            _toPlane = rootCanvas.Transform.WorldToLocalMatrix;
        }
        else _toPlane = Matrix4x4.Identity;
        // Needs _toPlane, since the masks above are measured in that plane.
        var state = InheritedState(root);
        Walk(root, state, true);
        ClearTail(old);
    }

    void ClearTail(int old)
    {
        // Drops references to graphics and textures left from a longer list: with 10 items before
        // and 7 now, slots 7 to 9 are cleared.
        if (old > _count) Array.Clear(_items, _count, old - _count);
    }

    // A nested canvas drawn on its own still takes the groups and masks above it.
    DrawState InheritedState(RectTransform root)
    {
        float alpha = 1f;
        bool alphaDone = false, clipped = false;
        Rect clip = default;
        // Starts at the parent because Walk reads the root's own components itself.
        for (var t = root.Parent; t != null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (!alphaDone && c is CanvasGroup g && g.Enabled)
                {
                    alpha *= g.Alpha;
                    // Ends only the alpha product; masks further up still clip.
                    if (g.IgnoreParentGroups) alphaDone = true;
                }
                else if (c is Mask m && m.Enabled && t is RectTransform mrt)
                {
                    var r = PlaneRect(mrt);
                    clip = clipped ? Rect.Intersect(clip, r) : r;
                    clipped = true;
                }
            }
        }
        return new DrawState(alpha, clipped, clip);
    }

    void Walk(RectTransform rt, DrawState st, bool isRoot)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        rt.ValidateTopDown();
        var comps = go._components;
        float alpha = st.Alpha;
        Mask? mask = null;
        // Groups and masks are collected before any graphic is emitted, so component order on the
        // object doesn't matter.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Canvas cv)
            {
                // A nested canvas that sorts on its own is drawn from its own list; a disabled one hides its tree.
                if (!isRoot && (!cv.Enabled || cv.OverrideSorting)) return;
            }
            else if (c is CanvasGroup g)
            {
                // Under an inherited 0.5, a group of 0.4 gives 0.2, or 0.4 if it ignores its
                // parents.
                if (g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            }
            else if (c is Mask m && m.Enabled) mask = m;
        }
        // Keeps the inherited clip: an object's own mask limits its children, not its own
        // graphics.
        var own = new DrawState(alpha, st.Clipped, st.Clip);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || gr._destroyed || !gr.Enabled) continue;
            if (mask is not null && !mask.ShowMaskGraphic) continue;
            EmitWithEffects(gr, rt, comps, own);
        }
        var below = own;
        if (mask is not null)
        {
            var r = PlaneRect(rt);
            below = new DrawState(alpha, true, st.Clipped ? Rect.Intersect(st.Clip, r) : r);
        }
        var children = rt._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child && !child._destroyed) Walk(child, below, false);
    }

    void EmitWithEffects(Graphic gr, RectTransform rt, List<Component> comps, in DrawState st)
    {
        var m = rt.LocalToWorldMatrix;
        var color = gr.Color;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Outline o || o._destroyed || !o.Enabled) continue;
            var ec = o.EffectColor;
            // An effect alpha of 0.5 on a graphic of 0.8 in a group of 0.5 gives 0.2.
            ec.A *= (o.UseGraphicAlpha ? color.A : 1f) * st.Alpha;
            var d = o.EffectDistance;
            for (int k = 0; k < 4; k++)
            {
                // The two bits of k pick the signs, giving the four diagonal copies (+,+), (+,-),
                // (-,+), (-,-).
                float ox = (k & 2) == 0 ? d.X : -d.X, oy = (k & 1) == 0 ? d.Y : -d.Y;
                // The offset is applied before the element's matrix, so it turns and scales with
                // the element.
                var mm = Matrix4x4.CreateTranslation(ox, oy, 0f) * m;
                gr.Emit(this, mm, ec, true, st);
            }
        }
        // Done after the outlines, which read the graphic's unfaded alpha and would otherwise take
        // the group's fade twice.
        color.A *= st.Alpha;
        gr.Emit(this, m, color, false, st);
    }

    /// <summary>Adds a quad item; -1 when it would not show (transparent, empty, or clipped away).</summary>
    internal int AddQuad(Graphic g, UIDrawKind kind, Rect local, in Matrix4x4 m, Texture? tex, Rect uv, Color color, bool isEffect, in DrawState st)
    {
        if (color.A <= 0f || local.Width <= 0f || local.Height <= 0f) return -1;
        UIQuad q;
        q.BottomLeft = Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m);
        q.TopLeft = Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), m);
        q.TopRight = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        q.BottomRight = Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), m);
        if (st.Clipped)
        {
            if (st.Clip.Width <= 0f || st.Clip.Height <= 0f) return -1;
            var bounds = PlaneBounds(q);
            // Only quads wholly outside are dropped; a partly covered one keeps its full corners
            // and carries the clip rectangle.
            if (!bounds.Overlaps(st.Clip)) return -1;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count];
        // The slot may still hold an item from the last build.
        item = default;
        item.Kind = kind;
        item.Graphic = g;
        item.Corners = q;
        item.LocalToWorld = m;
        item.LocalRect = local;
        // Effect copies (outlines) draw the graphic's shape in their own colour, not tinting its texture.
        item.Texture = isEffect && tex is Texture2D coloured ? coloured.ShapeMask() : tex;
        item.UvRect = uv;
        item.Color = color;
        item.Clipped = st.Clipped;
        item.ClipRect = st.Clip;
        item.IsEffect = isEffect;
        return _count++;
    }

    Rect PlaneRect(RectTransform rt)
    {
        rt.GetWorldCorners(out var a, out var b, out var c, out var d);
        UIQuad q;
        q.BottomLeft = a; q.TopLeft = b; q.TopRight = c; q.BottomRight = d;
        return PlaneBounds(q);
    }

    /// <summary>
    /// The axis-aligned box around the four corners, so a unit square turned 45 degrees in the
    /// plane measures about 1.41 each way.
    /// </summary>
    Rect PlaneBounds(in UIQuad q)
    {
        var a = Vector3.Transform(q.BottomLeft, _toPlane);
        var b = Vector3.Transform(q.TopLeft, _toPlane);
        var c = Vector3.Transform(q.TopRight, _toPlane);
        var d = Vector3.Transform(q.BottomRight, _toPlane);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
