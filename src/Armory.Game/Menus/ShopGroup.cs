using Armory.Engine;

namespace Armory.Game.Menus;

/// <summary>A list of the shop (the weapons of a tab, or the arms skins) with the preview and the action buttons of the item on show.</summary>
public abstract class ShopGroup : Behaviour
{
    public abstract void Show();

    public abstract void Hide();

    public abstract void ShowNextItem();

    public abstract void ShowPrevItem();

    /// <summary>Shows the one action the item on show allows: unlock by video, buy (with its price), select, or none when it is the selected one.</summary>
    public abstract void UpdateView();
}
