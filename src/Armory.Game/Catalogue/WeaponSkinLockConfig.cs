namespace Armory.Game.Catalogue;

/// <summary>Which weapon skins start locked on a fresh install.</summary>
public sealed class WeaponSkinLockConfig
{
    public sealed class LockInfo
    {
        public WeaponSkinType SkinType;
        public bool IsLock;

        public LockInfo() { }

        public LockInfo(WeaponSkinType skinType, bool isLock)
        {
            SkinType = skinType;
            IsLock = isLock;
        }
    }

    public List<LockInfo> defaultValues = new();
    /// <summary>The lock of a skin type not listed in <see cref="defaultValues"/>.</summary>
    public bool valueFoUnspecified = true;

    /// <summary>The first listed entry for the type wins.</summary>
    public bool GetDefaultLockValue(WeaponSkinType type)
    {
        for (int i = 0; i < defaultValues.Count; i++)
            if (defaultValues[i].SkinType == type) return defaultValues[i].IsLock;
        return valueFoUnspecified;
    }
}
