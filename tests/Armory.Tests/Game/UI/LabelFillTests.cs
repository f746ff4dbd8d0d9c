/*
 * Tests LabelFill, which fills a label's image in one of four directions while a mirrored
 * companion image, clipped by a mask, fills from the opposite end. Label builds the 300 × 100
 * specimen that the tests share, and the expected offsets and clip rectangles follow from that
 * size and its centre at (960, 540). Setting FillValue moves both images at once; Fill runs the
 * value from 0 to 1 over game time and then calls back. The tests read the result from the images,
 * the transforms and the canvas draw list.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.UI;
using Xunit;
using static Armory.Game.UI.LabelFill;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

[Collection("Engine")]
public sealed class LabelFillTests : IDisposable
{
    readonly HeadlessHost _host = Host();
    readonly Canvas _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    // A 300 × 100 label with a child of its own, set up before it wakes as a layout would be.
    LabelFill Label(FillDirection direction)
    {
        var rt = At(_canvas.Transform, "Label", 960, 540, 300, 100);
        var go = rt.GameObject;
        go.SetActive(false);
        var img = go.AddComponent<Image>();
        img.Sprite = UiIcons.Get(UiIcon.Star);
        img.Color = UiTheme.Amber;
        // This child is here so that a test can show it is not copied along with the label's
        // image.
        UIBuilder.CreateText(rt, "Caption", "x", V(50, 20));
        var fill = go.AddComponent<LabelFill>();
        fill.fillDirection = direction;
        go.SetActive(true);
        _host.Step();
        return fill;
    }

    /// <summary>
    /// The label starts filling at the edge its direction names and the companion at the opposite
    /// one. Vertical fills are mirrored by a half turn about X, horizontal ones about Y.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.TopToBottom, FillMethod.Vertical, FillOrigin.Top, FillOrigin.Bottom, 180f, 0f)]
    [InlineData(FillDirection.BottomToTop, FillMethod.Vertical, FillOrigin.Bottom, FillOrigin.Top, 180f, 0f)]
    [InlineData(FillDirection.RightToLeft, FillMethod.Horizontal, FillOrigin.Right, FillOrigin.Left, 0f, 180f)]
    [InlineData(FillDirection.LeftToRight, FillMethod.Horizontal, FillOrigin.Left, FillOrigin.Right, 0f, 180f)]
    public void The_mirrored_companion_is_a_plain_copy_under_a_clipping_mask(FillDirection dir, FillMethod method,
        FillOrigin labelOrigin, FillOrigin inverseOrigin, float turnX, float turnY)
    {
        var fill = Label(dir);
        var label = fill.ThisImage;
        var inverse = fill.InverseImage;
        Assert.NotNull(inverse);

        var mask = fill.Transform.Find(MASK_NAME)!;
        Assert.NotNull(mask);
        var maskComps = mask.GameObject.GetComponents<Component>();
        Assert.Equal(3, maskComps.Length); // rectangle, image, mask: no copied logic
        var m = mask.GameObject.GetComponent<Mask>()!;
        Assert.False(m.ShowMaskGraphic);
        Assert.Null(mask.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(1, mask.ChildCount); // the label's own children were not copied
        var mrt = (RectTransform)mask;
        Assert.Equal(Vector2.Zero, mrt.AnchorMin);
        Assert.Equal(Vector2.One, mrt.AnchorMax);
        Assert.Equal(((RectTransform)fill.Transform).Rect, mrt.Rect);

        var inv = inverse!.GameObject;
        Assert.Equal(INVERSE_NAME, inv.Name);
        Assert.Same(mask, inv.Transform.Parent);
        Assert.Equal(2, inv.GetComponents<Component>().Length);
        Assert.Same(label.Sprite, inverse.Sprite);
        Assert.Equal(label.Color, inverse.Color);
        var irt = inverse.RectTransform;
        // Anchored to the centre with a fixed size, unlike the stretched mask, so its
        // AnchoredPosition is simply the offset from the label's centre.
        Assert.Equal(new Vector2(0.5f), irt.AnchorMin);
        Assert.Equal(new Vector2(0.5f), irt.AnchorMax);
        Assert.Equal(V(300, 100), irt.SizeDelta);

        Assert.Equal(Image.ImageType.Filled, label.Type);
        Assert.Equal(Image.ImageType.Filled, inverse.Type);
        Assert.Equal(method, label.FillMethod);
        Assert.Equal(method, inverse.FillMethod);
        Assert.Equal(labelOrigin, label.FillOrigin);
        Assert.Equal(inverseOrigin, inverse.FillOrigin);
        // A half turn about X flips the picture upside down, about Y left to right.
        var turn = Quaternion.CreateFromYawPitchRoll(turnY * MathF.PI / 180f, turnX * MathF.PI / 180f, 0f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, irt.LocalRotation)) > 0.9999f, irt.LocalRotation.ToString());
        // Turned axes show the mirroring directly: a vertical fill expects up.Y = -1 and right.X =
        // 1, a horizontal one the reverse.
        var up = Vector3.Transform(Vector3.UnitY, irt.LocalRotation);
        var right = Vector3.Transform(Vector3.UnitX, irt.LocalRotation);
        Near(turnX == 180f ? -1f : 1f, up.Y);
        Near(turnY == 180f ? -1f : 1f, right.X);
        Assert.Single(fill.GetComponentsInChildren<LabelFill>(true));
        Assert.Equal(0f, fill.FillValue);
    }

    /// <summary>
    /// The offset along the fill direction is size · (2v - 1). LeftToRight at 0.75 gives 300 · 0.5
    /// = 150; TopToBottom at 0.25 gives 100 · -0.5, which is 50 upwards. At 0 and 1 the companion
    /// is a full label size away, outside the mask.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.TopToBottom, 0.25f, 0f, 50f)]
    [InlineData(FillDirection.TopToBottom, 1f, 0f, -100f)]
    [InlineData(FillDirection.BottomToTop, 0.25f, 0f, -50f)]
    [InlineData(FillDirection.BottomToTop, 0f, 0f, -100f)]
    [InlineData(FillDirection.RightToLeft, 0.75f, -150f, 0f)]
    [InlineData(FillDirection.LeftToRight, 0.75f, 150f, 0f)]
    [InlineData(FillDirection.LeftToRight, 1.5f, 300f, 0f)]
    [InlineData(FillDirection.LeftToRight, -0.2f, -300f, 0f)]
    public void Setting_the_fill_moves_the_companion_the_other_way(FillDirection dir, float value, float x, float y)
    {
        var fill = Label(dir);
        fill.FillValue = value;
        // Values outside 0 to 1 are clamped: 1.5 acts as 1 and ends at 300, -0.2 acts as 0 and
        // ends at -300.
        float v = Math.Clamp(value, 0f, 1f);
        Assert.Equal(v, fill.FillValue);
        Assert.Equal(v, fill.ThisImage.FillAmount);
        // The two amounts add up to 1, so a label filled to 0.25 leaves 0.75 to its companion.
        Near(1f - v, fill.InverseImage!.FillAmount);
        Near(V(x, y), fill.InverseImage.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_companion_is_drawn_only_inside_the_label()
    {
        var fill = Label(FillDirection.TopToBottom);
        fill.FillValue = 0.25f;
        var list = _canvas.RebuildDrawList();
        // Both stay null unless the draw list holds an item for that image, so an image that is
        // not drawn fails the checks below.
        UIDrawItem? labelItem = null, inverseItem = null;
        foreach (var item in list.Items)
        {
            if (ReferenceEquals(item.Graphic, fill.ThisImage)) labelItem = item;
            if (ReferenceEquals(item.Graphic, fill.InverseImage)) inverseItem = item;
        }
        Assert.NotNull(labelItem);
        Assert.NotNull(inverseItem);
        // The label shows its top quarter; its companion is clipped to the label's rectangle.
        Near(25f, labelItem!.Value.LocalRect.Height);
        // The label is 100 high around 540, so its top edge is at 590 and the visible quarter
        // hangs down from there.
        Near(590f, labelItem.Value.Corners.TopLeft.Y);
        Assert.True(inverseItem!.Value.Clipped);
        var clip = inverseItem.Value.ClipRect;
        // The clip is the label's own rectangle: 960 ± 150 across and 540 ± 50 in height.
        Near(V(810, 490), clip.Min);
        Near(V(1110, 590), clip.Max);
    }

    [Fact]
    public void Fill_runs_over_its_duration_in_game_time_and_calls_back_once()
    {
        var fill = Label(FillDirection.LeftToRight);
        int calls = 0;
        fill.Fill(1f, () => calls++);
        // The value is set to empty by the call itself, before a frame has run.
        Assert.Equal(0f, fill.FillValue);

        _host.Advance(0.5f);
        // Progress comes in whole frames, hence the wider tolerance.
        Near(0.5f, fill.FillValue, 0.02f);
        Assert.Equal(0, calls);

        // Stopped game time holds the fill.
        Time.TimeScale = 0f;
        _host.Step(10);
        Near(0.5f, fill.FillValue, 0.02f);
        Time.TimeScale = 1f;

        _host.RunUntil(() => calls > 0, 40);
        Assert.Equal(1f, fill.FillValue);
        // On completion the duration goes back to zero.
        Assert.Equal(0f, fill.fillDuration);
        Assert.Equal(1, calls);
        _host.Step(30);
        Assert.Equal(1, calls);
        // The callback is still stored after it has run, so the thirty quiet frames above matter:
        // keeping it must not mean calling it again.
        Assert.NotNull(fill.OnCompleteCallback);

        // A new fill starts over from empty.
        fill.Fill(2f, null);
        Assert.Equal(0f, fill.FillValue);
        Assert.Null(fill.OnCompleteCallback);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_fill_without_a_duration_completes_on_the_next_frame(float duration)
    {
        var fill = Label(FillDirection.BottomToTop);
        int calls = 0;
        fill.Fill(duration, () => calls++);
        // Zero and negative durations are replaced by a millisecond, shorter than a frame, so one
        // step reaches the end and calls back.
        Assert.Equal(0.001f, fill.fillDuration);
        _host.Step();
        Assert.Equal(1f, fill.FillValue);
        Assert.Equal(1, calls);
    }
}
