/*
 * Pins down how WeaponData decides, caches and changes weapon locks, using small catalogues from
 * CatalogueFixture. The lock comes from the lock type, the alias key and an older "item"+index key
 * in PlayerPrefs, so tests that need stored values write them before a weapon's lock is first
 * read. Unlocking goes through the catalogue, which stores the result, calls the weapon's
 * OnSetLock and raises OnUnlockWeapon. The remaining tests cover list order, indexes and the
 * default weapon.
 */
using Armory.Engine;
using Armory.Game.Catalogue;
using Xunit;
using static Armory.Tests.Game.Catalogue.CatalogueFixture;

namespace Armory.Tests.Game.Catalogue;

[Collection("Engine")]
public class WeaponLockTests
{
    /// <summary>
    /// A weapon of type None is free whatever is stored. For the others, an older index of 0 or
    /// more with a non-zero stored value unlocks at once, even against an alias value of 1. Failing
    /// that, a stored alias value decides, and with none stored the weapon is locked. So AdLock
    /// with index 2, older value 5 and alias 1 is unlocked, while older value 0 and no alias leaves
    /// it locked.
    /// </summary>
    [Theory]
    // lock type, older index, stored "item"+index, stored alias flag, locked
    [InlineData("None", -1, null, null, false)]
    [InlineData("None", 2, 0, 1, false)]
    [InlineData("AdLock", -1, null, null, true)]
    [InlineData("BuyLock", -1, null, null, true)]
    [InlineData("BuyLock", -1, null, 0, false)]
    [InlineData("BuyLock", -1, null, 2, false)] // only 1 reads as true
    [InlineData("AdLock", -1, 1, null, true)]  // "item-1" is no older key
    [InlineData("AdLock", 2, 1, null, false)]  // unlocked in the older storage
    [InlineData("AdLock", 2, 5, 1, false)]     // any non-zero older value unlocks
    [InlineData("AdLock", 2, 0, null, true)]
    [InlineData("BuyLock", 2, null, null, true)]
    [InlineData("AdLock", 2, 0, 0, false)]
    public void A_weapon_is_locked_only_when_the_older_storage_and_its_alias_both_say_so(string lockType, int legacy, int? storedLegacy, int? storedAlias, bool locked)
    {
        using var host = new HeadlessHost();
        // Null in a row means the key is not written at all, which differs from a stored 0: for
        // the alias, 0 means unlocked.
        if (storedLegacy is int l) PlayerPrefs.SetInt("item" + legacy, l);
        if (storedAlias is int a) PlayerPrefs.SetInt("w", a);
        var data = With(Unit("w", "Riffle", lockType, legacy, lockType == "BuyLock" ? 100 : 0));
        Assert.Equal(locked, data.GetItems(WeaponType.Riffle)[0].IsLocked);
    }

    [Fact]
    public void The_lock_is_read_once_per_run()
    {
        var dataPath = Path.Combine(Path.GetTempPath(), "armory-locks-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(new EngineOptions { DataPath = dataPath, RethrowExceptions = true }))
            {
                // The fixture puts its own "starter" pistol at index 0, so the first weapon passed
                // in is at index 1.
                var w = With(Unit("w", "Riffle", "AdLock")).GetItemByIndex(1);
                Assert.True(w.IsLocked);
                PlayerPrefs.SetInt("w", 0);
                // The first read fixed the answer for this object, so the 0 written straight to
                // PlayerPrefs shows only in the next run. Code that must change a lock during a
                // run has to go through UnlockItem.
                Assert.True(w.IsLocked);
            }
            using (new HeadlessHost(new EngineOptions { DataPath = dataPath, RethrowExceptions = true }))
            {
                Assert.False(With(Unit("w", "Riffle", "AdLock")).GetItemByIndex(1).IsLocked);
            }
        }
        finally { if (Directory.Exists(dataPath)) Directory.Delete(dataPath, true); }
    }

    [Fact]
    public void Unlocking_writes_the_alias_calls_back_and_notifies_once()
    {
        using var host = new HeadlessHost();
        var data = With(Unit("w", "Riffle", "BuyLock", 4, 100));
        var w = data.GetItemByIndex(1);
        var callbacks = new List<bool>();
        w.OnSetLock = v => callbacks.Add(v);
        int notes = 0;
        data.OnUnlockWeapon += () => notes++;

        data.UnlockItem(w);
        Assert.False(w.IsLocked);
        Assert.Equal(0, PlayerPrefs.GetInt("w", -1));
        // Only the alias key is written; the older key stays absent although this weapon has an
        // older index of 4.
        Assert.False(PlayerPrefs.HasKey("item4"));
        Assert.Equal(new[] { false }, callbacks);
        Assert.Equal(1, notes);

        // The weapon is already unlocked, so a repeated call must neither call back nor notify
        // again.
        data.UnlockItem(w);
        Assert.Single(callbacks);
        Assert.Equal(1, notes);
    }

    [Fact]
    public void Unlocking_an_unlocked_null_or_foreign_weapon_does_nothing()
    {
        using var host = new HeadlessHost();
        var data = With(Unit("w", "Riffle", "AdLock"));
        // This weapon has the same alias as the one in data but is another object. Membership goes
        // by identity, so data must refuse it and give -1 as its index.
        var other = With(Unit("w", "Riffle", "AdLock"));
        var starter = data.GetItemByIndex(0);
        int setLocks = 0, notes = 0;
        starter.OnSetLock = _ => setLocks++;
        data.OnUnlockWeapon += () => notes++;

        data.UnlockItem(starter);
        data.UnlockItem(null);
        data.UnlockItem(other.GetItemByIndex(1));

        Assert.Equal(0, setLocks);
        Assert.Equal(0, notes);
        // No key may appear either: a stray write to "w" would unlock both catalogues' weapon in
        // the next run.
        Assert.False(PlayerPrefs.HasKey("starter"));
        Assert.False(PlayerPrefs.HasKey("w"));
        Assert.True(other.GetItemByIndex(1).IsLocked);
        Assert.Equal(-1, data.GetIndexOfItem(other.GetItemByIndex(1)));
        Assert.Equal(-1, data.GetIndexOfItem(null));
    }

    [Fact]
    public void Unlocking_a_category_notifies_once_per_weapon_that_changes()
    {
        using var host = new HeadlessHost();
        // g2 is unlocked before the catalogue is built, so of the four grenades only g1, g3 and g4
        // change, which gives three notifications.
        PlayerPrefs.SetInt("g2", 0);
        var data = With(Unit("g1", "Grenade", "AdLock"), Unit("g2", "Grenade", "AdLock"), Unit("g3", "Grenade", "BuyLock", price: 50),
            Unit("g4", "Grenade", "AdLock"), Unit("r1", "Riffle", "AdLock"));
        int notes = 0;
        data.OnUnlockWeapon += () => notes++;

        data.UnlockItems(WeaponType.Grenade);
        Assert.Equal(3, notes);
        Assert.All(data.GetItems(WeaponType.Grenade), u => Assert.False(u.IsLocked));
        // Index 5 is r1, after the starter and the four grenades; another category must stay
        // locked.
        Assert.True(data.GetItemByIndex(5).IsLocked);

        // A category with no weapons is passed over silently when unlocking, whereas asking for
        // its list throws.
        data.UnlockItems(WeaponType.Heavy);
        Assert.Equal(3, notes);
        Assert.Throws<KeyNotFoundException>(() => data.GetItems(WeaponType.Heavy));

        // Only r1 is still locked by now, so the count goes from 3 to 4.
        data.UnlockAllItems();
        Assert.Equal(4, notes);
    }

    [Fact]
    public void Category_lists_keep_catalogue_order_and_survive_a_second_init()
    {
        using var host = new HeadlessHost();
        var data = With(Unit("r1", "Riffle"), Unit("p2", "Pistol", "AdLock"), Unit("r2", "Riffle"));
        var rifles = data.GetItems(WeaponType.Riffle);
        // A second Init must keep the same list objects and add no weapon twice, since callers may
        // hold on to a list.
        data.Init();
        Assert.Same(rifles, data.GetItems(WeaponType.Riffle));
        Assert.Equal(new[] { "r1", "r2" }, rifles.Select(u => u.alias));
        Assert.Equal(new[] { "starter", "p2" }, data.GetItems(WeaponType.Pistol).Select(u => u.alias));
        // The index counts through the whole catalogue, not the category: starter 0, r1 1, p2 2,
        // r2 3.
        Assert.Equal(3, data.GetIndexOfItem(rifles[1]));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_catalogue_is_refused(int index)
    {
        using var host = new HeadlessHost();
        // The starter and r1 fill indexes 0 and 1, so 2 is the first one past the end.
        var data = With(Unit("r1", "Riffle"));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetItemByIndex(index));
    }

    [Fact]
    public void The_default_weapon_is_the_first_unlocked_pistol()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("item9", 1);
        var data = WeaponData.Parse(Json(Unit("locked", "Pistol", "AdLock"), Unit("r", "Riffle"), Unit("old", "Pistol", "AdLock", 9), Unit("free", "Pistol")), FILE);
        // "locked" is passed over, "r" is no pistol, and "old" is free through the stored item9,
        // so it wins over "free", which comes later.
        Assert.Equal("old", data.GetDefaultUnit()!.alias);
    }
}
