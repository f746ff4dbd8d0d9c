/*
 * Checks the weapon list and balance numbers reached through WeaponData.Instance and
 * BalanceData.Instance, both of which must hand back the same object on a second read. Every test
 * opens a HeadlessHost before it touches them. One group of checks ties fields of a weapon to each
 * other, such as lock type to price or alias to picture names, and another asks that the whole
 * list holds certain kinds of weapon.
 */
using Armory.Engine;
using Armory.Game.Catalogue;
using Xunit;

namespace Armory.Tests.Game.Catalogue;

/// <summary>The catalogue and balance the game ships with.</summary>
[Collection("Engine")]
public class ShippedCatalogueTests
{
    [Theory]
    [InlineData(WeaponType.Pistol, 4)]
    [InlineData(WeaponType.Riffle, 4)]
    [InlineData(WeaponType.Shotgun, 3)]
    [InlineData(WeaponType.Grenade, 3)]
    [InlineData(WeaponType.Heavy, 3)]
    [InlineData(WeaponType.Steel, 3)]
    public void Every_category_is_stocked(WeaponType type, int atLeast)
    {
        using var host = new HeadlessHost();
        var items = WeaponData.Instance.GetItems(type);
        Assert.True(items.Count >= atLeast, type + " has " + items.Count);
        // A category made up wholly of free weapons fails too, since at least one must have
        // something to unlock.
        Assert.Contains(items, u => u.lockType != LockType.None);
    }

    [Fact]
    public void A_fresh_install_locks_exactly_the_ad_and_coin_weapons()
    {
        using var host = new HeadlessHost();
        var data = WeaponData.Instance;
        Assert.Same(data, WeaponData.Instance);
        // The lock state can follow from the lock type alone only while no unlock is stored for
        // the weapon.
        foreach (var u in data.units)
            Assert.Equal(u.lockType != LockType.None, u.IsLocked);
        var firstPistol = data.GetItems(WeaponType.Pistol)[0];
        Assert.Equal(LockType.None, firstPistol.lockType);
        Assert.Same(firstPistol, data.GetDefaultUnit());
        Assert.Same(data.units[0], firstPistol);
    }

    [Fact]
    public void The_economy_adds_up()
    {
        using var host = new HeadlessHost();
        var units = WeaponData.Instance.units;
        var balance = BalanceData.Instance;
        Assert.Same(balance, BalanceData.Instance);
        Assert.InRange(balance.coinsForRewardedVideo, 1, 1000);
        Assert.InRange(balance.coinsForGift, 1, 1000);
        Assert.Contains(units, u => u.lockType == LockType.AdLock);
        foreach (var u in units)
        {
            Assert.InRange(u.coinsForShot, 1, 10);
            // Price and lock type must agree: a BuyLock weapon costs 100 to 10000, and one with
            // another lock carries exactly 0.
            if (u.lockType == LockType.BuyLock) Assert.InRange(u.buyLockPrice, 100, 10000);
            else Assert.Equal(0, u.buyLockPrice);
            Assert.False(string.IsNullOrWhiteSpace(u.name));
        }
        Assert.Equal(units.Count, units.Select(u => u.name).Distinct().Count());
        Assert.Contains(units, u => u.weaponType == WeaponType.Shotgun && u.dontReloadFullAmmo);
        // Only an index of 0 or more takes part in the older "item"+index storage, so at least one
        // weapon must keep such an index.
        Assert.Contains(units, u => u.orderIndexLegacy >= 0);
    }

    [Fact]
    public void Pictures_and_models_are_named_per_weapon_and_resolve_to_the_weapon_art()
    {
        using var host = new HeadlessHost();
        foreach (var u in WeaponData.Instance.units)
        {
            Assert.Equal("Weapons/" + u.alias + "/Game", u.gamePrefabName);
            Assert.Equal("Weapons/" + u.alias + "/Shop", u.shopPrefabName);
            Assert.Equal("Weapons/" + u.alias + "/Sprite", u.shopSpriteName);
        }
        Armory.Game.Shooting.FiringModelTemplates.RegisterAll();
        // The loop above compares names only; here the first weapon's names are resolved to real
        // assets.
        var first = WeaponData.Instance.units[0];
        Assert.NotNull(first.gamePrefab);
        Assert.NotNull(first.shopPrefab);
        Assert.NotNull(first.MainSprite);
    }
}
