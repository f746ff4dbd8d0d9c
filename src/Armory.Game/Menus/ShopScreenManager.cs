using Armory.Engine;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.UI;

namespace Armory.Game.Menus;

/// <summary>
/// The shop screen, entered from the selection screen; its back button and the back key return there
/// through the fade. For now it is a panel with its title and the way back: the weapon tabs, lists and
/// unlocking come with the shop itself.
/// </summary>
public sealed class ShopScreenManager : MainSceneScreen<ShopScreenManager>
{
    public FlatButton? backButton;

    [NonCloned] Action? _back, _onBackFade;

    /// <summary>Enters the screen.</summary>
    public override void Init() => Enter(_back ??= Back);

    /// <summary>Back to the selection screen behind the fade (also the back key).</summary>
    public void Back() => Leave(_onBackFade ??= OnBackFade);

    void OnBackFade() => HandOver(SelectionScreenManager.Instance, "There is no selection screen to go back to");
}
