using System.Numerics;

namespace Armory.Engine.UI;

/// <summary>
/// A group that moves the keyboard focus among its own items, for a direction key pressed while the focus
/// is inside it (a scrolling list whose next item is out of view until the list moves).
/// </summary>
public interface IFocusContainer
{
    /// <summary>
    /// The control to focus next from <paramref name="focused"/> (inside the group) in <paramref name="direction"/>,
    /// brought into view by the group; null lets the navigator choose by position (leaving the group).
    /// </summary>
    GameObject? NextFocus(GameObject focused, Vector2 direction);
}
