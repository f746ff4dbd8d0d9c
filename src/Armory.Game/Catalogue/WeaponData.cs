using System.Text.Json.Serialization;
using Armory.Engine;

namespace Armory.Game.Catalogue;

/// <summary>
/// The weapon catalogue: every weapon in designer order (the position is its global index), the
/// category lists the shop reads, the lock state of each weapon and a notification on every unlock.
/// Loaded once per run from the content file "Data/WeaponData".
/// </summary>
public sealed partial class WeaponData
{
    public const string RESOURCE_PATH = "Data/WeaponData";
    const string WHAT = "weapon catalogue";

    static WeaponData? m_instance;

    /// <summary>Raised after a weapon changes from locked to unlocked.</summary>
    public event Action? OnUnlockWeapon;

    [JsonRequired] public List<Unit> units = new();

    Dictionary<WeaponType, List<Unit>>? _itemsDictionary;
    bool _isInited;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The catalogue of this run, loaded and initialised on first use; a broken file throws <see cref="CatalogueLoadException"/>.</summary>
    public static WeaponData Instance
    {
        get
        {
            if (m_instance is null)
            {
                var data = Load(RESOURCE_PATH);
                data.Init();
                m_instance = data;
            }
            return m_instance;
        }
    }

    /// <summary>Loads and checks a catalogue file by resource path; failures are logged and thrown.</summary>
    public static WeaponData Load(string resourcePath) => DataAssetReader.Load(resourcePath, WHAT, Parse);

    /// <summary>Reads and checks a catalogue from its text; <paramref name="file"/> names it in messages.</summary>
    public static WeaponData Parse(string json, string file)
    {
        var data = DataAssetReader.Deserialize<WeaponData>(json, file, WHAT);
        data.Validate(file);
        return data;
    }

    void Validate(string file)
    {
        if (units.Count == 0) Fail(file, "it lists no weapon.");
        var aliases = new HashSet<string>(StringComparer.Ordinal);
        bool hasFreePistol = false;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u is null) Fail(file, "weapon " + i + " is null.");
            string who = "weapon " + i + (string.IsNullOrWhiteSpace(u!.alias) ? "" : " (\"" + u.alias + "\")");
            if (string.IsNullOrWhiteSpace(u.alias)) Fail(file, who + " has no alias.");
            if (!Enum.IsDefined(u.weaponType)) Fail(file, who + " has an unknown category " + (int)u.weaponType + ".");
            if (!Enum.IsDefined(u.lockType)) Fail(file, who + " has an unknown lock type " + (int)u.lockType + ".");
            if (u.ammo < 0) Fail(file, who + " has a negative magazine size " + u.ammo + ".");
            if ((DataAssetReader.CheckAmount(nameof(u.coinsForShot), u.coinsForShot) ?? DataAssetReader.CheckAmount(nameof(u.buyLockPrice), u.buyLockPrice)) is { } amount)
                Fail(file, who + ": " + amount);
            if (u.lockType == LockType.BuyLock && u.buyLockPrice == 0) Fail(file, who + " is bought with coins but has no price.");
            if (u.orderIndexLegacy < -1) Fail(file, who + " has an older index " + u.orderIndexLegacy + " (use -1 for none).");
            // Two weapons with one alias would share one lock and one remembered selection.
            if (!aliases.Add(u.alias)) Fail(file, who + " repeats an alias used by an earlier weapon.");
            if (u.weaponType == WeaponType.Pistol && u.lockType == LockType.None) hasFreePistol = true;
        }
        // The remembered selection falls back on the first free pistol.
        if (!hasFreePistol) Fail(file, "it has no always-unlocked pistol to start with.");
    }

    static void Fail(string file, string problem) => throw new CatalogueLoadException(WHAT, file, problem);

    /// <summary>Builds the category lists; later calls return at once.</summary>
    public void Init()
    {
        if (_isInited) return;
        _isInited = true;
        _itemsDictionary = new Dictionary<WeaponType, List<Unit>>();
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (!_itemsDictionary.TryGetValue(u.weaponType, out var list))
                _itemsDictionary[u.weaponType] = list = new List<Unit>();
            list.Add(u);
        }
    }

    /// <summary>The weapons of one category in catalogue order (the same list every time; read it, don't change it). A category without weapons throws.</summary>
    public List<Unit> GetItems(WeaponType type)
    {
        Init();
        if (_itemsDictionary!.TryGetValue(type, out var list)) return list;
        throw new KeyNotFoundException("The weapon catalogue has no weapon of the category " + type + ".");
    }

    /// <summary>The weapon at a global index; outside the list throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public Unit GetItemByIndex(int index)
    {
        if ((uint)index >= (uint)units.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "The weapon catalogue has " + units.Count + " weapons.");
        return units[index];
    }

    /// <summary>The global index of a weapon; -1 for null or a weapon of another catalogue.</summary>
    public int GetIndexOfItem(Unit? item) => item is null ? -1 : units.IndexOf(item);

    /// <summary>The first unlocked pistol in catalogue order, or null.</summary>
    public Unit? GetDefaultUnit()
    {
        Init();
        if (!_itemsDictionary!.TryGetValue(WeaponType.Pistol, out var pistols)) return null;
        for (int i = 0; i < pistols.Count; i++)
            if (!pistols[i].IsLocked) return pistols[i];
        return null;
    }

    /// <summary>Unlocks a locked weapon of this catalogue and raises <see cref="OnUnlockWeapon"/>; anything else does nothing.</summary>
    public void UnlockItem(Unit? unit)
    {
        if (unit is null || !units.Contains(unit) || !unit.IsLocked) return;
        unit.IsLocked = false;
        OnUnlockWeapon?.Invoke();
    }

    public void UnlockItems(WeaponType type)
    {
        Init();
        if (!_itemsDictionary!.TryGetValue(type, out var list)) return;
        for (int i = 0; i < list.Count; i++) UnlockItem(list[i]);
    }

    public void UnlockAllItems()
    {
        for (int i = 0; i < units.Count; i++) UnlockItem(units[i]);
    }
}
