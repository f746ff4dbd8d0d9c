namespace Armory.Engine.UI;

/// <summary>
/// Clips the children to this rectangle, in drawing and in pointer hits; nested masks intersect. The
/// clip is the rectangle's axis-aligned extent on the canvas. The object's own graphic is drawn
/// (unclipped by itself) unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;

    public RectTransform RectTransform => UIUtil.Rect(this);

    protected override void Awake() => UIUtil.Rect(this);
}
