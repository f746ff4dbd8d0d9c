/*
 * Checks the draw list a canvas produces from its tree of graphics: which items appear, in what
 * order, and with which geometry, texture coordinates, colour and clip rectangle. Most tests lay
 * out a few images on a canvas, call RebuildDrawList and compare the items with hand-computed
 * numbers; the canvas order test steps the host and reads UIRenderData instead. Positions have
 * their origin at the bottom left with y going up, while texture v runs from the top down, so the
 * two vertical offsets often mirror each other.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

[Collection("Engine")]
public class DrawListTests
{
    /// <summary>
    /// Compares two rectangles part by part with Near. Inside this class the method hides the type
    /// of the same name in expressions, which is why static calls below are written
    /// Armory.Engine.Rect.MinMax; "new Rect" still means the type.
    /// </summary>
    static void Rect(Rect expected, Rect actual)
    {
        Near(expected.X, actual.X); Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width); Near(expected.Height, actual.Height);
    }

    /// <summary>
    /// Rebuilds the list, so it picks up changes made since the last call, and fails unless exactly
    /// one item is drawn.
    /// </summary>
    static UIDrawItem Only(Canvas canvas)
    {
        var list = canvas.RebuildDrawList();
        Assert.Equal(1, list.Count);
        return list[0];
    }

    /// <summary>
    /// The image is 200 by 100 around its centre, so local x runs from -100 to 100 and y from -50
    /// to 50. Filling 0.25 from the right leaves a 50-wide strip starting at 100 - 50 = 50, with u
    /// starting at 0.75. Filling 0.3 from the bottom is 30 high and uses the last 0.3 of v, from
    /// 0.7.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, -100, -50, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 50, -50, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.3f, -100, -50, 200, 30, 0, 0.7f, 1, 0.3f)] // v runs top-down
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f, -100, 20, 200, 30, 0, 0, 1, 0.3f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1f, -100, -50, 200, 100, 0, 0, 1, 1)]
    public void A_filled_image_draws_only_its_fraction(FillMethod method, FillOrigin origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var img = ImageAt(canvas.Transform, "bar", 960, 540, 200, 100);
        img.Sprite = Sprite.Create(new Texture2D(100, 50));
        img.Type = Image.ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;

        var item = Only(canvas);
        Assert.Equal(UIDrawKind.ImageFilled, item.Kind);
        Assert.Same(img.Sprite.Texture, item.Texture);
        Rect(new Rect(x, y, w, h), item.LocalRect);
        Rect(new Rect(u, v, uw, vh), item.UvRect);
        // The corners are in canvas space: the local rectangle moved by the image's centre at
        // (960, 540).
        Near(new Vector3(960 + x, 540 + y, 0), item.Corners.BottomLeft);
        Near(new Vector3(960 + x + w, 540 + y + h, 0), item.Corners.TopRight);
        Assert.Equal(method, item.FillMethod);
        Assert.Equal(origin, item.FillOrigin);
        Near(amount, item.FillAmount);

        // An empty fill yields no item at all rather than one of zero width.
        img.FillAmount = 0f;
        Assert.Equal(0, canvas.RebuildDrawList().Count);
    }

    [Fact]
    public void Items_come_back_to_front_with_group_alpha_outline_copies_and_the_visible_only()
    {
        // Builds one panel whose children each test a reason to draw, skip or fade an item. The
        // inactive object, the disabled image and the fully transparent one must all be missing
        // from the list.
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = ImageAt(canvas.Transform, "panel", 960, 540, 800, 600);
        panel.Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var title = UIBuilder.CreateText(panel.Transform, "title", "Shop", new Vector2(400, 80), 64);
        title.Color = new Color(1, 1, 1, 0.8f);
        var outline = title.GameObject.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(2, -3);
        outline.EffectColor = new Color(0, 0, 0, 1);
        var hidden = ImageAt(panel.Transform, "hidden", 100, 100, 50, 50);
        hidden.GameObject.SetActive(false);
        var off = ImageAt(panel.Transform, "off", 100, 100, 50, 50);
        off.Enabled = false;
        ImageAt(panel.Transform, "clear", 100, 100, 50, 50).Color = Color.Clear;
        var solo = ImageAt(panel.Transform, "solo", 100, 100, 50, 50);
        var own = solo.GameObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.9f;
        // Cuts the group off from the panel's 0.5, so the image keeps 0.9 instead of 0.45.
        own.IgnoreParentGroups = true;
        var raw = ImageAt(panel.Transform, "photo", 700, 500, 160, 90).GameObject;
        // Immediate, because a normal Destroy waits until the end of a frame and no frame is
        // stepped here; the old image would still be present when the list is built.
        EngineObject.DestroyImmediate(raw.GetComponent<Image>());
        var rawImage = raw.AddComponent<RawImage>();
        rawImage.UvRect = new Rect(1, 0, -1, 1); // mirrored

        var list = canvas.RebuildDrawList();
        var names = new List<string>();
        // A star marks outline copies. The expected order puts a parent before its children,
        // siblings in creation order, and the four copies before the text they surround.
        foreach (ref readonly var item in list.Items) names.Add(item.Graphic.GameObject.Name + (item.IsEffect ? "*" : ""));
        Assert.Equal(new[] { "panel", "title*", "title*", "title*", "title*", "title", "solo", "photo" }, names);

        Near(0.5f, list[0].Color.A);
        // Group alpha changes the alpha alone; red stays at 0.2 and is not multiplied.
        Near(0.2f, list[0].Color.R);
        Near(0.8f * 0.5f, list[5].Color.A);
        Near(0.8f * 0.5f, list[1].Color.A); // the outline takes the text's alpha and the group's
        Assert.Equal(UIDrawKind.Text, list[5].Kind);
        Assert.Same(title.Layout, list[5].Text);
        Assert.Equal(64, list[5].Text!.FontSize);
        // Collected in a set because the order of the four copies does not matter, just that they
        // cover every sign combination of the distance (2, -3).
        var offsets = new HashSet<Vector2>();
        for (int i = 1; i <= 4; i++) offsets.Add(new Vector2(list[i].Corners.BottomLeft.X - list[5].Corners.BottomLeft.X, list[i].Corners.BottomLeft.Y - list[5].Corners.BottomLeft.Y));
        Assert.Equal(new HashSet<Vector2> { new(2, -3), new(2, 3), new(-2, -3), new(-2, 3) }, offsets);
        Near(0.9f, list[6].Color.A);
        Assert.Equal(UIDrawKind.RawImage, list[7].Kind);
        Rect(new Rect(1, 0, -1, 1), list[7].UvRect);
        // No texture was assigned, yet the raw image is still listed.
        Assert.Null(list[7].Texture);
    }

    [Fact]
    public void Masks_clip_their_children_and_nested_masks_intersect()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var view = ImageAt(canvas.Transform, "view", 960, 540, 800, 400);        // x 560..1360, y 340..740
        // Hides the view's own image but keeps its clipping, so the view adds no item to the list.
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var inner = At(view.Transform, "inner", 600, 200, 400, 600);              // x 960..1360, y 240..840
        inner.GameObject.AddComponent<Mask>();
        var inside = ImageAt(inner, "inside", 200, 300, 100, 100);
        var beyond = ImageAt(view.Transform, "beyond", 1000, 200, 100, 100);     // x 1510..1610: outside the view

        var list = canvas.RebuildDrawList();
        Assert.Equal(1, list.Count); // the view's own graphic is hidden, the far item culled
        var item = list[0];
        Assert.Same(inside, item.Graphic);
        Assert.True(item.Clipped);
        // The overlap of both masks: x from max(560, 960) to 1360, and y from max(340, 240) to
        // min(740, 840).
        Rect(Armory.Engine.Rect.MinMax(960, 340, 1360, 740), item.ClipRect);

        // Scrolled into view, it is drawn, clipped to the view.
        beyond.RectTransform.AnchoredPosition = new Vector2(780, 200);
        // The image now covers x 1290 to 1390 and straddles the view's right edge at 1360, so it
        // is kept whole and left to the clip rectangle. It is not a child of inner, so only the
        // view's mask applies.
        list = canvas.RebuildDrawList();
        Assert.Equal(2, list.Count);
        Rect(Armory.Engine.Rect.MinMax(560, 340, 1360, 740), list[1].ClipRect);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_a_rotated_one_turns_its_quad()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var img = ImageAt(canvas.Transform, "plate", 960, 540, 200, 100);
        img.Sprite = Sprite.Create(new Texture2D(40, 40), border: new Vector4(10, 10, 10, 10));
        img.Type = Image.ImageType.Sliced;

        var item = Only(canvas);
        Assert.Equal(UIDrawKind.ImageSliced, item.Kind);
        Assert.Equal(new Vector4(10, 10, 10, 10), item.Border);
        // The border in texture units: 10 of 40 pixels is 0.25 on each side.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.25f, 0.25f), item.BorderUv);
        // The plate's bottom-left is (960 - 100, 540 - 50) = (860, 490) and the corner slice stays
        // 10 by 10. Its v starts at 0.75 because the bottom of the picture has the high v values.
        Assert.True(item.GetSlice(0, out var quad, out var uv)); // bottom-left corner
        Near(new Vector3(860, 490, 0), quad.BottomLeft);
        Near(new Vector3(870, 500, 0), quad.TopRight);
        Rect(new Rect(0, 0.75f, 0.25f, 0.25f), uv);
        // What remains inside the 10-unit borders: 180 by 80, from (870, 500) to (1050, 580).
        Assert.True(item.GetSlice(4, out quad, out uv)); // the stretched centre
        Near(new Vector3(870, 500, 0), quad.BottomLeft);
        Near(new Vector3(1050, 580, 0), quad.TopRight);

        // The bottom-left offset (-100, -50) scales to (-90, -45), and a quarter turn maps (x, y)
        // to (-y, x), giving (45, -90) from the centre.
        img.RectTransform.LocalEulerAngles = new Vector3(0, 0, 90);
        img.RectTransform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        item = Only(canvas);
        Near(new Vector3(960 + 45, 540 - 90, 0), item.Corners.BottomLeft);
        Near(new Vector3(960 - 45, 540 + 90, 0), item.Corners.TopRight);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_an_overriding_nested_canvas_on_its_own()
    {
        // The canvases are created out of order on purpose, so the sorted result cannot come from
        // creation order.
        using var host = new HeadlessHost();
        var hud = Canvas(10, "hud");
        var menu = Canvas(0, "menu");
        var popup = Canvas(20, "popup");
        var back = Canvas(-1, "back");
        var nested = At(menu.Transform, "nested", 100, 100, 50, 50);
        var nestedCanvas = nested.GameObject.AddComponent<Canvas>();
        // With its own order of 15 the nested canvas is listed separately, after the hud at 10,
        // and its image leaves the menu's list.
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 15;
        nested.GameObject.AddComponent<Image>();
        ImageAt(menu.Transform, "menu item", 500, 500, 10, 10);
        popup.Enabled = false;
        // The step comes before the shared canvas list is read, both here and after the changes
        // below.
        host.Step();

        var order = new List<string>();
        for (int i = 0; i < UIRenderData.CanvasCount; i++) order.Add(UIRenderData.GetCanvas(i).GameObject.Name);
        Assert.Equal(new[] { "back", "menu", "hud", "nested" }, order);
        var menuList = menu.GetDrawList();
        Assert.Equal(1, menuList.Count);
        Assert.Equal("menu item", menuList[0].Graphic.GameObject.Name);
        Assert.Equal("nested", nestedCanvas.GetDrawList()[0].Graphic.GameObject.Name);

        popup.Enabled = true;
        // Without the override the nested canvas drops out of the canvas list, and its image joins
        // the menu's, which then holds two items. The enabled popup comes last with order 20.
        nestedCanvas.OverrideSorting = false; // now it is just part of the menu
        host.Step();
        order.Clear();
        for (int i = 0; i < UIRenderData.CanvasCount; i++) order.Add(UIRenderData.GetCanvas(i).GameObject.Name);
        Assert.Equal(new[] { "back", "menu", "hud", "popup" }, order);
        Assert.Equal(2, menu.GetDrawList().Count);
    }
}
