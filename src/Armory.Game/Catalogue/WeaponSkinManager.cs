using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Catalogue;

/// <summary>
/// The weapon skin choice and the lock of each weapon skin. A locked skin can be displayed (tried on)
/// without becoming the chosen one; <see cref="VisualValidate"/> puts the chosen one back. Nothing happens
/// before the first use: every operation initialises on first call, and only then do the shared
/// materials take the saved skin.
/// </summary>
public sealed class WeaponSkinManager : Behaviour
{
    public const string SkinKey = "WeaponSkinKey";
    public const string LockValuesKey = "WeaponSkinLockValuesKey";

    public WeaponSkinDatabase database = new();
    public WeaponSkinLockConfig lockConfig = new();
    /// <summary>Initialise when the scene starts, so the saved skin is on every model from the first frame.</summary>
    public bool initOnStart;

    readonly Dictionary<WeaponSkinType, bool> _lockValues = new();
    bool inited;
    WeaponSkinType _lastValidateType;
    WeaponSkinType _displayedType;

    protected override void Start()
    {
        if (initOnStart) Init();
    }

    /// <summary>Loads the chosen skin, shows it on the shared materials and reads the locks; later calls do nothing.</summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        try
        {
            database.Init();
            _lastValidateType = LoadSkinType();
            // What the materials now show is the chosen skin.
            _displayedType = _lastValidateType;
            database.SetSkinType(_lastValidateType);
            LoadLockValues();
        }
        catch
        {
            inited = false;
            throw;
        }
    }

    /// <summary>The skin on show. Setting it shows it at once, and makes it the chosen skin when it is not locked.</summary>
    public WeaponSkinType DisplayedType
    {
        get { Init(); return _displayedType; }
        set
        {
            Init();
            _displayedType = value;
            database.SetSkinType(value);
            if (!GetLockValue(value))
            {
                _lastValidateType = value;
                Save(value);
            }
        }
    }

    /// <summary>The last skin the user owns and chose; the one to fall back to.</summary>
    public WeaponSkinType LastValidateType
    {
        get { Init(); return _lastValidateType; }
        set
        {
            Init();
            _lastValidateType = value;
            Save(value);
        }
    }

    /// <summary>Skin type to locked (true) as last read or set.</summary>
    public IReadOnlyDictionary<WeaponSkinType, bool> LockValues
    {
        get { Init(); return _lockValues; }
    }

    /// <summary>Locked unless known to be unlocked.</summary>
    public bool GetLockValue(WeaponSkinType type)
    {
        Init();
        return !_lockValues.TryGetValue(type, out var locked) || locked;
    }

    /// <summary>Stores a lock; when it is the skin on show, the skin to fall back to follows (Default once locked).</summary>
    public void SetLockValue(WeaponSkinType type, bool lockValue)
    {
        Init();
        // Default is always owned and has no key.
        if (type == WeaponSkinType.Default) return;
        _lockValues[type] = lockValue;
        PlayerPrefsUtility.Set(LockValuesKey + SkinNames<WeaponSkinType>.NameOf(type), lockValue);
        if (type == _displayedType)
        {
            _lastValidateType = lockValue ? WeaponSkinType.Default : type;
            Save(_lastValidateType);
        }
    }

    /// <summary>Reads the stored locks again (another screen may have unlocked a skin).</summary>
    public void ReloadLock()
    {
        Init();
        ReadStoredLocks();
    }

    public void LoadLockValues()
    {
        Init();
        _lockValues[WeaponSkinType.Default] = false;
        ReadStoredLocks();
    }

    void ReadStoredLocks()
    {
        var types = SkinNames<WeaponSkinType>.Values;
        for (int i = 0; i < types.Length; i++)
        {
            var type = types[i];
            if (type == WeaponSkinType.Default) continue;
            _lockValues[type] = PlayerPrefsUtility.Get(LockValuesKey + SkinNames<WeaponSkinType>.NameOf(type), lockConfig.GetDefaultLockValue(type));
        }
    }

    /// <summary>The stored choice; nothing stored or a text that names no skin reads as Default.</summary>
    public WeaponSkinType LoadSkinType()
    {
        Init();
        return SkinNames<WeaponSkinType>.Parse(PlayerPrefs.GetString(SkinKey, ""));
    }

    public void Save(WeaponSkinType type)
    {
        Init();
        PlayerPrefs.SetString(SkinKey, SkinNames<WeaponSkinType>.NameOf(type));
    }

    /// <summary>Takes off a skin that was only tried on.</summary>
    public void VisualValidate()
    {
        Init();
        DisplayedType = _lastValidateType;
    }
}
