using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.UI;

namespace Armory.Game.Catalogue;

/// <summary>
/// The shop's weapon-skin mode: skin buttons in two columns, the one on show drawn larger, and a
/// watch-video button while the skin on show is locked. A locked skin is only tried on: leaving the
/// panel puts the chosen skin back. The layout wires the references.
/// </summary>
public sealed class WeaponSkinPanel : Behaviour
{
    /// <summary>Extra width and height of the highlighted button.</summary>
    public Vector2 additionalSize;
    /// <summary>The watch-video button.</summary>
    public Button? unlockButton;
    /// <summary>Laid out in two columns.</summary>
    public List<WeaponSkinButton> skinButtons = new();
    /// <summary>The first column: its spacing and rectangle drive the button sizes.</summary>
    public VerticalLayoutGroup? verticalLayoutGroup;
    public WeaponSkinManager? weaponSkinManager;
    /// <summary>Played on an unlock.</summary>
    public ConfettiEffect? confettiEffect;

    RectTransform? _firstColumnRect;

    protected override void Awake()
    {
        unlockButton?.OnClick.AddListener(UnlockByAds);
        for (int i = 0; i < skinButtons.Count; i++)
        {
            var button = skinButtons[i];
            if (button == null || button.MainButton == null) continue;
            button.MainButton.OnClick.AddListener(() => SetSkin(button));
        }
    }

    protected override void OnEnable()
    {
        if (weaponSkinManager == null) return;
        weaponSkinManager.ReloadLock();
        UpdateActiveButton();
    }

    protected override void OnDisable()
    {
        if (weaponSkinManager == null) return;
        // A locked skin that was only tried on comes off.
        weaponSkinManager.DisplayedType = weaponSkinManager.LastValidateType;
    }

    public void SetSkin(WeaponSkinButton button)
    {
        if (weaponSkinManager == null || button == null) return;
        weaponSkinManager.DisplayedType = button.SkinType;
        UpdateActiveButton();
    }

    /// <summary>A rewarded video unlocks the skin on show when it was asked; a failed or skipped one changes nothing.</summary>
    public void UnlockByAds()
    {
        if (weaponSkinManager == null) return;
        var type = weaponSkinManager.DisplayedType;
        var ads = AdmobController.Instance;
        if (ads == null) return;
        ads.ShowRewardedVideo(null, () => Unlock(type), null, null);
    }

    public void Unlock(WeaponSkinType type)
    {
        if (confettiEffect != null) confettiEffect.Play();
        if (weaponSkinManager == null) return;
        weaponSkinManager.SetLockValue(type, false);
        UpdateActiveButton();
    }

    /// <summary>Sizes the buttons to fill the column (the one on show larger) and shows the unlock button for a locked skin.</summary>
    public void UpdateActiveButton()
    {
        int n = skinButtons.Count;
        if (n == 0 || weaponSkinManager == null) return;
        var displayed = weaponSkinManager.DisplayedType;

        int a = 0;
        for (int i = 0; i < n; i++)
            if (skinButtons[i] != null && skinButtons[i].SkinType == displayed) a++;

        Vector2 column = default;
        float spacing = 0f;
        if (verticalLayoutGroup != null)
        {
            _firstColumnRect ??= verticalLayoutGroup.RectTransform;
            column = _firstColumnRect.Rect.Size;
            spacing = verticalLayoutGroup.Spacing;
        }
        // Two columns; a single button still gets a whole row.
        int rows = Math.Max(1, n / 2);
        float b = (column.Y - spacing * (rows - 1) - additionalSize.Y * a) / rows;

        for (int i = 0; i < n; i++)
        {
            var button = skinButtons[i];
            if (button == null) continue;
            button.SetInfo(button.SkinType == displayed
                ? new Vector2(column.X + additionalSize.X, additionalSize.Y + b)
                : new Vector2(column.X, b));
        }

        if (unlockButton != null) unlockButton.GameObject.SetActive(weaponSkinManager.GetLockValue(displayed));
    }
}
