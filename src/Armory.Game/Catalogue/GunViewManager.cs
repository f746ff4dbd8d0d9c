using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Catalogue;

/// <summary>
/// The remembered weapon selection and the entry to the preview slot. The selection is stored by the
/// weapon's alias, so it survives changes to the catalogue's order; a stored alias that is unknown or
/// locked in this run reads as the catalogue's default weapon.
/// </summary>
public sealed class GunViewManager : Behaviour
{
    public const string LAST_SELECTED_KEY = "Last_Selected_Weapon";
    static readonly StrictKey<string> s_lastSelectedKey = LAST_SELECTED_KEY;

    public SelectScreenWeaponView? selectView;

    static GunViewManager? _instance;
    int? m_lastSelectedItem;

    [ResetOnNewRun]
    static void ResetRun() => _instance = null;

    /// <summary>The registered manager; when none is registered, the first one found in the scene, else null.</summary>
    public static GunViewManager? Instance
    {
        get
        {
            if (_instance != null) return _instance;
            var found = FindFirstObjectByType<GunViewManager>();
            return found != null ? found : null;
        }
    }

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>
    /// The global catalogue index of the selected weapon. Setting it stores the weapon's alias; an index
    /// outside the catalogue throws <see cref="ArgumentOutOfRangeException"/> (after caching it).
    /// </summary>
    public int LastSelectedItem
    {
        get
        {
            if (m_lastSelectedItem is int cached) return cached;
            var data = WeaponData.Instance;
            var alias = PlayerPrefsUtility.Get(s_lastSelectedKey, "");
            WeaponData.Unit? unit = null;
            for (int i = 0; i < data.units.Count; i++)
            {
                var u = data.units[i];
                if (string.Equals(u.alias, alias, StringComparison.Ordinal) && !u.IsLocked)
                {
                    unit = u;
                    break;
                }
            }
            unit ??= data.GetDefaultUnit();
            int index = data.GetIndexOfItem(unit);
            m_lastSelectedItem = index;
            return index;
        }
        set
        {
            m_lastSelectedItem = value;
            var unit = WeaponData.Instance.GetItemByIndex(value);
            PlayerPrefsUtility.Set(s_lastSelectedKey, unit.alias);
        }
    }

    /// <summary>Shows the selected weapon in the preview slot.</summary>
    public void ShowLastSelectedItem()
    {
        if (selectView == null) return;
        selectView.CreateView(WeaponData.Instance.GetItemByIndex(LastSelectedItem));
    }

    /// <summary>Shows a weapon in the preview slot (without selecting it).</summary>
    public void ShowSelectedItem(WeaponData.Unit? unit)
    {
        if (unit is null)
        {
            Log.Error("null element");
            return;
        }
        if (selectView != null) selectView.CreateView(unit);
    }

    /// <summary>Shows an arms skin's preview model.</summary>
    public void ShowSelectedItem(SkinArmsMaterial? arms)
    {
        if (arms is null)
        {
            Log.Error("null element");
            return;
        }
        if (selectView != null) selectView.CreateView(arms);
    }

    public void HideItem()
    {
        if (selectView != null) selectView.HideView();
    }
}
