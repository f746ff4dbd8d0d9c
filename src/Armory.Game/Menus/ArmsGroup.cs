using System.Globalization;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Localization;

namespace Armory.Game.Menus;

/// <summary>
/// The arms skins on the shop's arms tab, browsed like weapons, each with its preview model. Unlocking an
/// arms skin selects it at once.
/// </summary>
public sealed class ArmsGroup : ShopGroup
{
    public const string SKIN_NAME_KEY = "arms_skin";
    public const string DEFAULT_NAME_KEY = "skin_default";

    public GameObject? unlockByAdsButton;
    public GameObject? unlockByCoinsButton;
    public GameObject? selectButton;
    public Text? unlockByCoinsText;
    public ArmsSkinManager? armsSkinManager;
    /// <summary>The name of the skin on show; optional.</summary>
    public Text? itemName;
    /// <summary>The cards of the list; optional.</summary>
    public ShopItemStrip? strip;

    [NonCloned] int _currItemIndex;
    [NonCloned] ArmsSkinType _currentArmsType;
    [NonCloned] List<SkinArmsMaterial> _currItemsList = new();
    [NonCloned] GameObject? _activeButton;
    [NonCloned] bool _displaySelectionButtons = true;
    [NonCloned] Action<int>? _onPicked;

    public ArmsSkinType CurrentArmsType => _currentArmsType;
    public int CurrentIndex => _currItemIndex;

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

    public override void Show()
    {
        GameObject.SetActive(true);
        if (armsSkinManager == null) return;
        _currItemsList = armsSkinManager.Database.SkinData.skinMaterials;
        armsSkinManager.Init();
        if (strip != null) strip.Rebuild(_currItemsList.Count);
        ShowSelectedItem((int)armsSkinManager.CurrentArmsType);
    }

    public void ShowSelectedItem(int index)
    {
        int n = _currItemsList.Count;
        if (n == 0) return;
        if (index >= n) index = 0;
        else if (index < 0) index = n - 1;
        _currItemIndex = index;
        var entry = _currItemsList[index];
        _currentArmsType = entry.SkinType;
        GunViewManager.Instance?.ShowSelectedItem(entry);
        if (itemName != null) itemName.Value = NameOf(entry.SkinType);
        UpdateView();
        if (strip != null) strip.Focus(index, false);
    }

    static string NameOf(ArmsSkinType type)
    {
        var text = VellLocalizationManager.Instance;
        if (type == ArmsSkinType.Default) return text.GetLocalText(DEFAULT_NAME_KEY);
        return text.GetLocalText(SKIN_NAME_KEY).Replace("{0}", ((int)type).ToString(CultureInfo.InvariantCulture));
    }

    public override void ShowNextItem() => ShowSelectedItem(_currItemIndex + 1);

    public override void ShowPrevItem() => ShowSelectedItem(_currItemIndex - 1);

    public override void UpdateView()
    {
        if (_activeButton != null) _activeButton.SetActive(false);
        _activeButton = null;
        if (armsSkinManager == null || _currItemIndex >= _currItemsList.Count) return;
        var entry = _currItemsList[_currItemIndex];
        if (armsSkinManager.GetLockValue(entry.SkinType))
        {
            if (entry.IsUnlockableByAds) _activeButton = unlockByAdsButton;
            else
            {
                _activeButton = unlockByCoinsButton;
                if (unlockByCoinsText != null) unlockByCoinsText.Value = entry.buyLockPrice.ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (entry.SkinType != armsSkinManager.CurrentArmsType) _activeButton = selectButton;
        if (_activeButton != null) _activeButton.SetActive(_displaySelectionButtons);
        DressCards();
    }

    void DressCards()
    {
        if (strip == null || armsSkinManager == null) return;
        var current = armsSkinManager.CurrentArmsType;
        for (int i = 0; i < strip.Count && i < _currItemsList.Count; i++)
        {
            var e = _currItemsList[i];
            strip.Card(i).Dress(null, e.Prototype?.MainTexture, armsSkinManager.GetLockValue(e.SkinType), e.SkinType == current, i == _currItemIndex);
        }
    }

    public void SelectItem()
    {
        if (armsSkinManager == null) return;
        armsSkinManager.CurrentArmsType = _currentArmsType;
        UpdateView();
    }

    // The shop manager has stored the unlock; the skin becomes the chosen one (the one asked for, even if
    // the player moved on while the video played).
    Action Unlocked(ArmsSkinType type) => () =>
    {
        if (armsSkinManager == null) return;
        armsSkinManager.CurrentArmsType = type;
        UpdateView();
    };

    public void UnlockItemByCoins()
    {
        if (_currItemIndex < _currItemsList.Count) ShopManager.Instance.UnlockByCoins(_currItemsList[_currItemIndex], Unlocked(_currentArmsType));
    }

    public void UnlockItemByAds()
    {
        if (_currItemIndex < _currItemsList.Count) ShopManager.Instance.UnlockByAds(_currItemsList[_currItemIndex], Unlocked(_currentArmsType));
    }

    public override void Hide()
    {
        if (unlockByAdsButton != null) unlockByAdsButton.SetActive(false);
        if (unlockByCoinsButton != null) unlockByCoinsButton.SetActive(false);
        if (selectButton != null) selectButton.SetActive(false);
        _activeButton = null;
        GameObject.SetActive(false);
    }
}
