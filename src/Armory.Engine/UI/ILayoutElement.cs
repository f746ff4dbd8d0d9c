namespace Armory.Engine.UI;

/// <summary>
/// Sizes a component offers to the layout groups: minimum, preferred and flexible per axis. A negative
/// value means "not given". When several components on one object give a value, the highest priority wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
