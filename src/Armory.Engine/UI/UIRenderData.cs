namespace Armory.Engine.UI;

/// <summary>
/// What the renderer reads to draw the interface, after the cameras:
/// <list type="bullet">
/// <item>Canvases: <see cref="CanvasCount"/> / <see cref="GetCanvas"/> in ascending sort order (draw them in
/// that order; overlay canvases over the 3D picture, world-space ones with their <see cref="Canvas.WorldCamera"/>).</item>
/// <item>Per canvas, <see cref="Canvas.GetDrawList"/>: a flat array of <see cref="UIDrawItem"/> back to front,
/// built once per frame without allocating; walk <see cref="CanvasDrawList.Items"/>.</item>
/// <item>Coordinates: corners and <see cref="UIDrawItem.LocalToWorld"/> are world space; for an overlay canvas
/// world space is screen pixels with the origin at the bottom-left and Y up (flip for a top-left
/// backend). Clip rectangles are axis-aligned in the canvas plane: screen pixels for overlay canvases,
/// the root canvas's local units for world-space ones.</item>
/// <item>Texture coordinates: normalised with the origin at the texture's top-left (like raylib source
/// rectangles): <see cref="UIDrawItem.UvRect"/>.X/Y belong to the quad's top-left corner; a negative
/// width or height flips.</item>
/// <item>Colour: straight (not premultiplied) RGBA, canvas-group alpha already applied; a quad with no
/// texture is a solid colour.</item>
/// <item>Kinds: simple and filled images and raw images are one quad each (a filled image's item is
/// already cut to its visible part, its fill parameters are informative); sliced images give borders in
/// local units and uv fractions (<see cref="UIDrawItem.GetSlice"/> returns the nine quads); text items
/// carry a <see cref="TextLayout"/> whose glyph positions are local (map them with LocalToWorld; glyph
/// boxes hang down from <see cref="TextGlyph.Top"/> by the layout's line height, at its font size in
/// local units). Outline copies come first, flagged <see cref="UIDrawItem.IsEffect"/>.</item>
/// </list>
/// Headless hosts draw nothing, but the lists are built each frame so tests can read them.
/// </summary>
public static class UIRenderData
{
    /// <summary>Runs pending layouts and builds every canvas's list for this frame (idempotent per frame).</summary>
    public static void Prepare() => UISystem.Current?.Prepare();

    public static int CanvasCount => UISystem.Current?.SortedCanvasCount ?? 0;

    public static Canvas GetCanvas(int index)
    {
        var s = UISystem.Current ?? throw new InvalidOperationException("No canvas exists.");
        return s.GetSortedCanvas(index);
    }

    public static CanvasDrawList GetDrawList(int index) => GetCanvas(index).GetDrawList();
}
