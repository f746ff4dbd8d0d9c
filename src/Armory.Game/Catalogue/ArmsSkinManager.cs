using System.Globalization;
using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Catalogue;

/// <summary>
/// The arms skin choice. An arms skin is unlocked once its key "ArmsUnlock_" + number exists, whatever
/// it holds. The saved choice reaches the arms material only at the first use.
/// </summary>
public sealed class ArmsSkinManager : Behaviour
{
    public const string SkinKey = "ArmsSkinKey";
    public const string UnlockKey = "ArmsUnlock_";

    public ArmsSkinDatabase database = new();
    /// <summary>Initialise when the scene starts, so the saved skin is on the arms from the first frame.</summary>
    public bool initOnStart;

    bool inited;
    ArmsSkinType _currentArmsType;

    public ArmsSkinDatabase Database => database;

    protected override void Start()
    {
        if (initOnStart) Init();
    }

    /// <summary>Loads the chosen skin and shows it on the arms material; later calls do nothing.</summary>
    public void Init()
    {
        if (inited) return;
        database.Init();
        _currentArmsType = LoadSkinType();
        database.SetSkinType(_currentArmsType);
        inited = true;
    }

    /// <summary>The chosen arms skin; setting it shows and stores it (the caller checks the lock).</summary>
    public ArmsSkinType CurrentArmsType
    {
        get { Init(); return _currentArmsType; }
        set
        {
            Init();
            _currentArmsType = value;
            database.SetSkinType(value);
            Save(value);
        }
    }

    /// <summary>Locked unless free, Default, or unlocked by key. Only the types in the list can be asked for.</summary>
    public bool GetLockValue(ArmsSkinType type)
    {
        var entry = database.SkinData.Find(type)
            ?? throw new KeyNotFoundException("The arms skins have no entry for " + type + ".");
        if (entry.lockType == LockType.None || type == ArmsSkinType.Default) return false;
        return !PlayerPrefs.HasKey(UnlockKeyOf(type));
    }

    /// <summary>Writes the unlock key; its presence alone unlocks the skin.</summary>
    public static void SetUnlockValue(ArmsSkinType type, bool value) => PlayerPrefsUtility.Set(UnlockKeyOf(type), value);

    public static string UnlockKeyOf(ArmsSkinType type) => UnlockKey + ((int)type).ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored choice; nothing stored or a text that names no skin reads as Default.</summary>
    public ArmsSkinType LoadSkinType() => SkinNames<ArmsSkinType>.Parse(PlayerPrefs.GetString(SkinKey, ""));

    public void Save(ArmsSkinType type) => PlayerPrefs.SetString(SkinKey, SkinNames<ArmsSkinType>.NameOf(type));

    /// <summary>Arms skins are never tried on, so there is nothing to put back.</summary>
    public void VisualValidate() { }
}
