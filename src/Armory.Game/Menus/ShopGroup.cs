using System.Globalization;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Menus;

/// <summary>
/// A list of the shop (the weapons of a tab, or the arms skins) with the preview and the action buttons of
/// the item on show: unlock by video, buy (with its price), select; at most one shows, and none for the
/// selected item or while <see cref="DisplaySelectionButtons"/> is off.
/// </summary>
public abstract class ShopGroup : Behaviour
{
    public GameObject? unlockByAdsButton;
    public GameObject? unlockByCoinsButton;
    public GameObject? selectButton;
    /// <summary>The price on the coins button.</summary>
    public Text? unlockByCoinsText;
    /// <summary>The name of the item on show; optional.</summary>
    public Text? itemName;
    /// <summary>The cards of the list; optional.</summary>
    public ShopItemStrip? strip;

    [NonCloned] protected int _currItemIndex;
    [NonCloned] GameObject? _activeButton;
    [NonCloned] bool _displaySelectionButtons = true;
    [NonCloned] Action<int>? _onPicked;

    public int CurrentIndex => _currItemIndex;

    /// <summary>Whether the action button may show.</summary>
    public bool DisplaySelectionButtons
    {
        get => _displaySelectionButtons;
        set
        {
            _displaySelectionButtons = value;
            if (GameObject.ActiveInHierarchy) UpdateView();
        }
    }

    protected override void Start()
    {
        if (strip != null) strip.OnPicked += _onPicked ??= ShowSelectedItem;
    }

    protected override void OnDestroy()
    {
        if (strip != null && _onPicked != null) strip.OnPicked -= _onPicked;
    }

    public abstract void Show();

    public virtual void Hide()
    {
        if (unlockByAdsButton != null) unlockByAdsButton.SetActive(false);
        if (unlockByCoinsButton != null) unlockByCoinsButton.SetActive(false);
        if (selectButton != null) selectButton.SetActive(false);
        _activeButton = null;
        GameObject.SetActive(false);
    }

    /// <summary>Shows the item at the index of the list, wrapping past either end.</summary>
    public abstract void ShowSelectedItem(int index);

    public void ShowNextItem() => ShowSelectedItem(_currItemIndex + 1);

    public void ShowPrevItem() => ShowSelectedItem(_currItemIndex - 1);

    /// <summary>Shows the one action the item on show allows.</summary>
    public abstract void UpdateView();

    /// <summary>An index at or past the end is the first, a negative one the last.</summary>
    protected static int Wrap(int index, int count) => index >= count ? 0 : index < 0 ? count - 1 : index;

    /// <summary>Hides the action on show, then shows the one for an item in this state.</summary>
    protected void ShowAction(bool locked, bool byAds, int price, bool selected)
    {
        if (_activeButton != null) _activeButton.SetActive(false);
        _activeButton = null;
        if (locked)
        {
            if (byAds) _activeButton = unlockByAdsButton;
            else
            {
                _activeButton = unlockByCoinsButton;
                if (unlockByCoinsText != null) unlockByCoinsText.Value = price.ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (!selected) _activeButton = selectButton;
        if (_activeButton != null) _activeButton.SetActive(_displaySelectionButtons);
    }

    /// <summary>Hides whichever action shows (nothing to act on).</summary>
    protected void HideAction()
    {
        if (_activeButton != null) _activeButton.SetActive(false);
        _activeButton = null;
    }
}
