using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Shooting;

/// <summary>
/// The strength of a grenade throw while the fire button is held: a bar over the fire button that starts at
/// the least strength and is full at the most. Hidden when no grenade is held.
/// </summary>
public sealed class ThrowGauge : Behaviour
{
    /// <summary>The bar; its value is the strength over the greatest strength.</summary>
    public Slider? bar;

    protected override void LateUpdate()
    {
        if (bar == null) return;
        var launcher = GrenadeLauncher.Instance;
        bool holding = launcher != null && launcher.IsHolding;
        if (bar.GameObject.ActiveSelf != holding) bar.GameObject.SetActive(holding);
        if (holding) bar.SetValueWithoutNotify(launcher!.HeldStrength / GrenadeLauncher.MAX_HOLD_TIME);
    }
}
