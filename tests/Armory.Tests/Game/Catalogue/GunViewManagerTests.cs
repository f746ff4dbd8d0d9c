/*
 * Checks which weapon the gun view manager takes as selected, how that choice outlives a run, and
 * what it puts into the preview slot. Each test makes a Content first, which writes a small
 * catalogue to a temporary folder, and then a host on it, so the host is disposed before the
 * folders go. The selection is kept in PlayerPrefs as an alias, while the manager deals in
 * catalogue indices, so the tests compare the two sides.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Game.Catalogue;
using Xunit;
using static Armory.Tests.Game.Catalogue.CatalogueFixture;

namespace Armory.Tests.Game.Catalogue;

[Collection("Engine")]
public class GunViewManagerTests
{
    // A locked rifle first, so the default weapon is not simply index 0.
    static readonly string s_catalogue = Json(
        Unit("rifle", "Riffle", "AdLock"),
        Unit("starter"),
        Unit("second", "Pistol"),
        Unit("shotgun", "Shotgun", "BuyLock", price: 50));

    /// <summary>
    /// Holds the content and data folders for one test. The old content root is saved by a field
    /// initialiser, before a host can change it. DataPath is only named here, not created, which is
    /// why Dispose looks for it before deleting.
    /// </summary>
    sealed class Content : IDisposable
    {
        readonly string _previous = Resources.ContentRoot;
        public readonly string Root = Path.Combine(Path.GetTempPath(), "armory-preview-content-" + Guid.NewGuid().ToString("N"));
        public readonly string DataPath = Path.Combine(Path.GetTempPath(), "armory-preview-data-" + Guid.NewGuid().ToString("N"));

        public Content()
        {
            Directory.CreateDirectory(Path.Combine(Root, "Data"));
            File.WriteAllText(Path.Combine(Root, "Data", "WeaponData.json"), s_catalogue);
        }

        /// <summary>
        /// Each call stands for a new run of the game over the same two folders, so what one host
        /// stored under DataPath is there for the next.
        /// </summary>
        public HeadlessHost Host() => new(new EngineOptions { ContentRoot = Root, DataPath = DataPath, RethrowExceptions = true });

        public void Dispose()
        {
            Resources.ContentRoot = _previous;
            Directory.Delete(Root, true);
            if (Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
        }
    }

    static GunViewManager Manager() => new GameObject("Gun View").AddComponent<GunViewManager>();

    [Theory]
    [InlineData(null, 1)]        // fresh install: the first free pistol
    [InlineData("second", 2)]
    [InlineData("rifle", 1)]     // locked in this run
    [InlineData("gone", 1)]      // no longer in the catalogue
    [InlineData("Second", 1)]    // aliases match exactly
    public void The_selection_reads_the_stored_alias_and_falls_back_to_the_default_weapon(string? stored, int index)
    {
        using var content = new Content();
        using var host = content.Host();
        if (stored is not null) PlayerPrefs.SetString("Last_Selected_Weapon", stored);
        Assert.Equal(index, Manager().LastSelectedItem);
        // Shows that the 1 expected in the fallback rows is the default weapon: the rifle at 0 is
        // locked, and the starter at 1 is the first free pistol.
        Assert.Same(WeaponData.Instance.GetDefaultUnit(), WeaponData.Instance.GetItemByIndex(1));
    }

    [Fact]
    public void A_selection_is_stored_by_alias_and_restored_by_a_new_run_even_if_the_weapon_moved()
    {
        using var content = new Content();
        using (content.Host())
        {
            // The shotgun is sold for coins, so it is unlocked before it is selected; a stored
            // weapon that is locked gives way to the default.
            WeaponData.Instance.UnlockItem(WeaponData.Instance.GetItemByIndex(3));
            var m = Manager();
            m.LastSelectedItem = 3;
            Assert.Equal("shotgun", PlayerPrefs.GetString("Last_Selected_Weapon"));
            Assert.Equal(3, m.LastSelectedItem);
        }
        // The designer moved the shotgun to the front.
        File.WriteAllText(Path.Combine(content.Root, "Data", "WeaponData.json"), Json(
            Unit("shotgun", "Shotgun", "BuyLock", price: 50), Unit("rifle", "Riffle", "AdLock"), Unit("starter"), Unit("second")));
        using (content.Host())
        {
            // The shotgun went from 3 to 0. The default pistol is now at 2, so 0 can only come
            // from looking up the stored alias, not from the fallback or the old index.
            Assert.Equal(0, Manager().LastSelectedItem);
        }
    }

    [Fact]
    public void The_selection_is_read_once_per_run()
    {
        using var content = new Content();
        using var host = content.Host();
        var m = Manager();
        Assert.Equal(1, m.LastSelectedItem);
        PlayerPrefs.SetString("Last_Selected_Weapon", "second");
        Assert.Equal(1, m.LastSelectedItem);
    }

    [Fact]
    public void An_index_outside_the_catalogue_fails_after_it_was_cached()
    {
        using var content = new Content();
        using var host = content.Host();
        var m = Manager();
        m.LastSelectedItem = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => m.LastSelectedItem = 9);
        // The setter keeps the index before it looks up the unit. With four weapons 9 has no unit,
        // so the getter answers 9 while the stored alias is still that of index 2.
        Assert.Equal(9, m.LastSelectedItem);
        Assert.Equal("second", PlayerPrefs.GetString("Last_Selected_Weapon"));
    }

    [Fact]
    public void The_first_manager_stays_registered_and_a_second_one_removes_itself()
    {
        using var content = new Content();
        using var host = content.Host();
        Assert.Null(GunViewManager.Instance);
        var first = Manager();
        var second = Manager();
        host.Step();
        Assert.Same(first, GunViewManager.Instance);
        // The local variable still holds its reference, so this is true only through the engine's
        // own comparison, which treats a destroyed component as null. Assert.Null would look at
        // the bare reference.
        Assert.True(second == null);
    }

    [Fact]
    public void The_manager_shows_the_selected_weapon_and_logs_a_null_one()
    {
        using var content = new Content();
        // Unit writes a single closing brace, so the Replace adds one field at its end. The two
        // sizes give the models different names, "Gun x1" and "Gun x4", which tell below which
        // weapon is on show.
        var catalogue = Json(
            Unit("starter").Replace("}", ", \"shopPrefab\": \"" + PreviewRig.Template(1f) + "\" }"),
            Unit("second").Replace("}", ", \"shopPrefab\": \"" + PreviewRig.Template(4f) + "\" }"));
        File.WriteAllText(Path.Combine(content.Root, "Data", "WeaponData.json"), catalogue);
        using var host = content.Host();
        using var log = new LogCapture();
        var rig = PreviewRig.Build(new Vector2(800, 600));
        var m = Manager();
        m.selectView = rig.Slot;
        host.Step();

        m.LastSelectedItem = 1;
        m.ShowLastSelectedItem();
        host.Step();
        Assert.StartsWith("Gun x4", rig.Model.GameObject.Name);

        // A null is logged and leaves the model on show in place, rather than emptying the slot.
        m.ShowSelectedItem((WeaponData.Unit?)null);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "null element");
        Assert.StartsWith("Gun x4", rig.Model.GameObject.Name);

        m.ShowSelectedItem(WeaponData.Instance.GetItemByIndex(0));
        host.Step();
        Assert.StartsWith("Gun x1", rig.Model.GameObject.Name);
        Assert.Equal(1, m.LastSelectedItem); // showing is not selecting

        m.HideItem();
        host.Step();
        Assert.Null(rig.Slot.currentWeaponView);
    }
}
