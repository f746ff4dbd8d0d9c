using Armory.Engine;

namespace Armory.Game.Flow;

/// <summary>The shape every screen's show and hide animation takes.</summary>
public abstract class TweensGroup : Behaviour
{
    /// <summary>Puts the screen into its hidden starting layout.</summary>
    public abstract void Prepare();

    /// <summary>Shows the screen with its entry animation.</summary>
    public abstract void Go();

    /// <summary>Hides the screen at once and resets its controls.</summary>
    public abstract void Vanish();
}
