using Armory.Game.UI.Popups;

namespace Armory.Game.Economy;

/// <summary>The prompt shown for one <see cref="AdsCase"/>.</summary>
[Serializable]
public sealed class AdsCaseSetup
{
    public AdsCase id;
    public PopupYesNo? popup;
}
