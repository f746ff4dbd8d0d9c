namespace Armory.Engine.UI;

/// <summary>Keeps an element that takes presses out of the keyboard focus (a drag area, a tap-anywhere catcher).</summary>
public sealed class FocusIgnore : Behaviour
{
}
