namespace Armory.Engine.UI;

/// <summary>Marks a screen's or popup's main control: the keyboard focus starts here (see <see cref="FocusNavigator"/>).</summary>
public sealed class FocusDefault : Behaviour
{
}
