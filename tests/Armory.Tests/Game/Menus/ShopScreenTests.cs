/*
 * Plays through the shop in a headless run and checks tabs, stepping, buying, selecting, skins and
 * the card strip on the live screen objects and the stored preferences. A test calls OpenShop
 * first: it starts the run, prepares coins or weapon data in the main scene and goes through the
 * selection screen into the shop. From then on the static shorthands look up the current managers
 * on each read. Tap presses a button and gives the screen two frames to react before anything is
 * asserted.
 */
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Menus;
using Armory.Game.UI;
using Armory.Tests.Game.Flow;
using Xunit;
using static Armory.Game.UI.EscapeBehaviour;

namespace Armory.Tests.Game.Menus;

[Collection("Engine")]
public sealed class ShopScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own folder and
    /// no purchase or selection carries over.
    /// </summary>
    readonly string _dir = SelectionRun.NewDir();
    SelectionRun? _run;

    /// <summary>
    /// The run is null until OpenShop, so a test that fails before that can still be disposed.
    /// </summary>
    public void Dispose() => _run?.Dispose();

    SelectionRun Run => _run!;
    static ShopScreenManager Shop => ShopScreenManager.Instance!;
    static CategoryGroup Weapons => Shop.categoryGroup!;
    static ArmsGroup Arms => Shop.armsGroup!;
    static WeaponData Data => WeaponData.Instance;
    static int Selected => GunViewManager.Instance!.LastSelectedItem;

    /// <summary>The selection screen of a fresh run with the coins given, after <paramref name="before"/> ran in the main scene.</summary>
    void OpenShop(int coins = 0, Action? before = null)
    {
        // The run is stored in the field before its first frame, so Dispose also ends a run whose
        // way to the shop fails.
        _run = new SelectionRun(_dir);
        Run.Host.RunUntil(() => StartScreenManager.Instance != null && ShopScreenManager.Instance != null, 900, "main scene");
        // Coins and weapon data are changed before the selection screen and the shop open, so both
        // open on the prepared state.
        if (coins != 0) MoneyManager.Instance.RegisterChange(coins);
        before?.Invoke();
        Run.ReachSelection();
        Run.Tap(Run.Tweens.shopButton!);
        // Both conditions matter: the back key must belong to the shop, and the curtain must have
        // stopped catching touches, or the next tap would land on it.
        Run.Host.RunUntil(() => Escape.IsConnected(Shop) && !InterScreen.Instance!.blinker!.RaycastTarget, 120, "shop");
        Run.Host.Step(40);
    }

    void Tap(FlatButton button)
    {
        Run.Tap(button);
        Run.Host.Step(2);
    }

    void Tap(GameObject button) => Tap(button.GetComponent<FlatButton>()!);

    static WeaponData.Unit Unit(string alias) => Data.units.First(u => u.alias == alias);

    /// <summary>
    /// Gives the one action button on view, or null when there is none. SingleOrDefault throws if
    /// two are active at once, so each use also checks that the actions exclude each other.
    /// ActiveInHierarchy counts a button under a hidden parent as hidden.
    /// </summary>
    static GameObject? ActionShown(GameObject? coins, GameObject? ads, GameObject? select)
        => new[] { coins, ads, select }.SingleOrDefault(b => b!.ActiveInHierarchy);

    static GameObject? WeaponAction => ActionShown(Weapons.unlockByCoinsButton, Weapons.unlockByAdsButton, Weapons.selectButton);

    /// <summary>
    /// The name of the model in the preview, or null without one. Tests compare its start with the
    /// prefab's name.
    /// </summary>
    static string? Previewed => GunViewManager.Instance!.selectView!.currentWeaponView?.GameObject.Name;

    [Fact]
    public void With_a_heavy_weapon_selected_the_shop_opens_on_the_shotgun_and_heavy_tab_on_that_weapon_without_an_action()
    {
        OpenShop(before: () =>
        {
            // The weapon is made both unlocked and selected, the state that leaves nothing to do:
            // no unlock button and no select button.
            var lmg = Unit("heavy_lmg");
            lmg.IsLocked = false;
            GunViewManager.Instance!.LastSelectedItem = Data.GetIndexOfItem(lmg);
        });
        Assert.Equal(2, Shop.ActiveTab!.id);
        Assert.True(Shop.ActiveTab.IsActive);
        Assert.Equal(PanelMod.Weapon, Shop.CurrentMode);
        // The tab joins two weapon types, shotguns first, and the order counts because the checks
        // below go by position in this list.
        Assert.Equal(Data.GetItems(WeaponType.Shotgun).Concat(Data.GetItems(WeaponType.Heavy)), Weapons.Items);
        Assert.Same(Unit("heavy_lmg"), Weapons.Current);
        Assert.StartsWith(Unit("heavy_lmg").shopPrefab!.Name, Previewed);
        Assert.Null(WeaponAction);
        Assert.Equal(Weapons.Items.Count, Weapons.strip!.Count);

        // Next past the last shows the first, previous before the first the last.
        Weapons.ShowSelectedItem(Weapons.Items.Count - 1);
        Tap(Shop.nextItemButton!);
        Assert.Equal(0, Weapons.CurrentIndex);
        Tap(Shop.prevItemButton!);
        Assert.Equal(Weapons.Items.Count - 1, Weapons.CurrentIndex);
        // The minigun: locked, bought with coins, its price on the button.
        Assert.Same(Weapons.unlockByCoinsButton, WeaponAction);
        Assert.Equal("5000", Weapons.unlockByCoinsText!.Value);
        Weapons.ShowSelectedItem(1);
        Assert.Same(Weapons.unlockByAdsButton, WeaponAction); // the double barrel is unlocked by a video
    }

    [Fact]
    public void Buying_a_weapon_keeps_the_selection_until_select_and_back_on_the_selection_screen_it_is_the_weapon_shown()
    {
        OpenShop(coins: 1000);
        var revolver = Unit("pistol_revolver");
        int before = Selected;
        Tap(Shop.shopButtons[0]!.Button!);
        // Two kinds of index are in use. ShowSelectedItem takes a place in the open tab's Items,
        // so the tab has to be opened first, while LastSelectedItem holds a place in the whole
        // WeaponData.
        Weapons.ShowSelectedItem(Weapons.Items.ToList().IndexOf(revolver));
        Tap(Weapons.unlockByCoinsButton!);

        Assert.False(revolver.IsLocked);
        // The revolver costs 600, so 1000 - 600 leaves 400.
        Assert.Equal(400, MoneyManager.Instance.Currency);
        Assert.Equal(before, Selected);
        Assert.Same(Weapons.selectButton, WeaponAction);
        Assert.True(Shop.categoryGroup!.strip!.Card(Weapons.CurrentIndex).lockMark!.ActiveSelf == false);

        Tap(Weapons.selectButton!);
        Assert.Equal(Data.GetIndexOfItem(revolver), Selected);
        Assert.Null(WeaponAction);

        Run.Host.PressKey(KeyCode.Escape);
        Run.WaitForSelection();
        Assert.StartsWith(revolver.shopPrefab!.Name, Previewed);
    }

    [Fact]
    public void Tabs_change_the_list_the_arms_tab_hides_the_mode_switch_and_unlocking_an_arms_skin_selects_it()
    {
        OpenShop(coins: 700);
        Tap(Shop.shopButtons[3]!.Button!);
        Assert.Equal(Data.GetItems(WeaponType.Steel), Weapons.Items);
        Assert.Equal(3, Shop.ActiveTab!.id);
        Assert.False(Shop.shopButtons[0].IsActive);

        Tap(Shop.shopButtons[ShopScreenManager.ARMS_CATEGORY]!.Button!);
        Assert.False(Weapons.GameObject.ActiveSelf);
        Assert.True(Arms.GameObject.ActiveSelf);
        // False for the "or" means that both switches are hidden; the check at the end of the test
        // wants both back.
        Assert.False(Shop.weaponButton!.GameObject.ActiveSelf || Shop.skinButton!.GameObject.ActiveSelf);
        Assert.Equal(ArmsSkinType.Default, Arms.CurrentArmsType);
        Assert.Null(ActionShown(Arms.unlockByCoinsButton, Arms.unlockByAdsButton, Arms.selectButton));

        // Skin2 costs 600 coins.
        Tap(Shop.nextItemButton!);
        // Two steps lead from the default skin to Skin2, and stepping alone neither buys nor
        // selects.
        Tap(Shop.nextItemButton!);
        Assert.Equal(ArmsSkinType.Skin2, Arms.CurrentArmsType);
        Assert.Same(Arms.unlockByCoinsButton, ActionShown(Arms.unlockByCoinsButton, Arms.unlockByAdsButton, Arms.selectButton));
        Tap(Arms.unlockByCoinsButton!);
        var arms = Arms.armsSkinManager!;
        // Select is not tapped here. Unlike a weapon, a bought arms skin becomes current by the
        // purchase itself, its name is stored and its texture goes onto the material. The balance
        // falls from 700 to 100.
        Assert.Equal(ArmsSkinType.Skin2, arms.CurrentArmsType);
        Assert.Equal("Skin2", PlayerPrefs.GetString(ArmsSkinManager.SkinKey));
        Assert.Equal(100, MoneyManager.Instance.Currency);
        Assert.Same(SkinAssets.ArmsTexture(ArmsSkinType.Skin2), arms.Database.SkinData.changedMaterial!.MainTexture);
        Assert.Null(ActionShown(Arms.unlockByCoinsButton, Arms.unlockByAdsButton, Arms.selectButton));

        Tap(Shop.shopButtons[1]!.Button!);
        Assert.True(Shop.weaponButton!.GameObject.ActiveSelf && Shop.skinButton!.GameObject.ActiveSelf);
        Assert.False(Arms.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_skin_mode_hides_the_weapon_actions_tries_a_locked_skin_on_and_takes_it_off_on_the_way_back()
    {
        OpenShop();
        Tap(Shop.shopButtons[0]!.Button!);
        Weapons.ShowSelectedItem(2); // the revolver, locked: the coins button
        var panel = Shop.skinButtons!.GetComponent<WeaponSkinPanel>()!;
        var skins = panel.weaponSkinManager!;
        // Trying a skin on swaps the main texture of this same material, so one reference serves
        // the checks before and after.
        var material = skins.database.collections[0].changedMaterial!;

        Tap(Shop.skinButton!.Button!);
        Assert.Equal(PanelMod.WeaponSkin, Shop.CurrentMode);
        Assert.True(Shop.skinButtons.ActiveInHierarchy);
        Assert.Null(WeaponAction);
        Assert.False(Shop.prevItemButton!.IsShown || Shop.nextItemButton!.IsShown);
        Assert.False(Shop.weaponButtons!.ActiveSelf);

        var gold = panel.skinButtons.First(b => b.SkinType == WeaponSkinType.Gold);
        Run.Host.Tap(NavFixture.Centre((RectTransform)gold.Transform));
        Run.Host.Step(2);
        Assert.Same(SkinAssets.WeaponTexture(WeaponSkinType.Gold), material.MainTexture);
        Assert.True(panel.unlockButton!.GameObject.ActiveSelf);
        // Trying on is not owning: the texture has changed and the unlock button is offered, but
        // no skin is stored. On the way back the default texture has to return.
        Assert.Equal("", PlayerPrefs.GetString(WeaponSkinManager.SkinKey, ""));

        Tap(Shop.weaponButton!.Button!);
        Assert.Same(Weapons.unlockByCoinsButton, WeaponAction);
        Assert.True(Shop.prevItemButton.IsShown);
        Assert.False(Shop.skinButtons.ActiveInHierarchy);
        Assert.Same(SkinAssets.WeaponTexture(WeaponSkinType.Default), material.MainTexture);
    }

    [Fact]
    public void A_card_of_the_strip_shows_its_weapon_and_the_wheel_steps_to_the_next()
    {
        OpenShop();
        Tap(Shop.shopButtons[1]!.Button!);
        var strip = Weapons.strip!;
        // The tap goes to the place the card has at this moment, so the strip gets 20 frames to
        // settle after the change of tab.
        Run.Host.Step(20);
        var card = (RectTransform)strip.Card(1).Transform;
        Run.Host.Tap(NavFixture.Centre(card));
        Run.Host.Step(30);
        Assert.Equal(1, Weapons.CurrentIndex);
        Assert.StartsWith(Weapons.Items[1].shopPrefab!.Name, Previewed);

        // A notch of +1 steps right, here from card 1 to card 2.
        Run.Host.Enqueue(InputEvent.Scroll(NavFixture.Centre((RectTransform)strip.Transform), 1f));
        Run.Host.Step(30);
        Assert.Equal(2, Weapons.CurrentIndex);
    }
}
