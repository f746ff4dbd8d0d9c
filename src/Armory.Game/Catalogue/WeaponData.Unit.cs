using System.Globalization;
using System.Text.Json.Serialization;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Foundation;

namespace Armory.Game.Catalogue;

public sealed partial class WeaponData
{
    /// <summary>One weapon of the catalogue: pictures and models, category, firing parameters and lock rule.</summary>
    public sealed class Unit : IDataUnit
    {
        /// <summary>The older storage's unlock flag: this prefix and the older index.</summary>
        public const string LEGACY_KEY_PREFIX = "item";

        /// <summary>Resource name of the shop picture.</summary>
        [JsonPropertyName("shopSprite")] public string shopSpriteName = "";
        /// <summary>Resource name of the preview model; empty for none.</summary>
        [JsonPropertyName("shopPrefab")] public string shopPrefabName = "";
        /// <summary>A designer value that nothing reads.</summary>
        public float shopViewSize = 1f;
        /// <summary>Stable identifier: the key of the lock state, the remembered selection and the use counters.</summary>
        [JsonRequired] public string alias = "";
        /// <summary>A name for people reading the data; the screens take texts from the localization.</summary>
        public string name = "";
        /// <summary>Index in the older lock storage; -1 for none.</summary>
        public int orderIndexLegacy = -1;
        [JsonRequired] public LockType lockType;
        /// <summary>Price in coins of a <see cref="LockType.BuyLock"/> weapon.</summary>
        public int buyLockPrice;
        /// <summary>Resource name of the firing model.</summary>
        [JsonPropertyName("gamePrefab")] public string gamePrefabName = "";
        [JsonRequired] public WeaponType weaponType;
        /// <summary>Magazine size; 0 means no ammunition count and no reload.</summary>
        public int ammo;
        /// <summary>Reload is offered only while the magazine is not full (round-by-round loading).</summary>
        public bool dontReloadFullAmmo;
        public bool hasAim;
        public int coinsForShot;

        bool? m_isLocked;

        /// <summary>Called with the new value after every write of the lock state.</summary>
        [JsonIgnore] public Action<bool>? OnSetLock;

        /// <summary>The shop picture; null until it is made.</summary>
        [JsonIgnore] public Sprite? shopSprite => Load<Sprite>(shopSpriteName);
        /// <summary>The preview model template; null means no preview is built.</summary>
        [JsonIgnore] public GameObject? shopPrefab => Load<GameObject>(shopPrefabName);
        /// <summary>The firing model template.</summary>
        [JsonIgnore] public GameObject? gamePrefab => Load<GameObject>(gamePrefabName);

        [JsonIgnore] public Sprite? MainSprite => shopSprite;

        [JsonIgnore] public bool IsUnlockableByAds => lockType == LockType.AdLock;

        /// <summary>
        /// Locked only when both the older storage and the alias key say so; a <see cref="LockType.None"/>
        /// weapon never is. Read once per run, then served from memory.
        /// </summary>
        [JsonIgnore]
        public bool IsLocked
        {
            get
            {
                if (m_isLocked is bool cached) return cached;
                bool locked;
                if (!IsLegacyLocked()) locked = false;
                else if (lockType == LockType.None) locked = false;
                else locked = PlayerPrefsUtility.Get(alias, true);
                m_isLocked = locked;
                return locked;
            }
            set
            {
                m_isLocked = value;
                PlayerPrefsUtility.Set(alias, value);
                OnSetLock?.Invoke(value);
            }
        }

        bool IsLegacyLocked()
        {
            if (orderIndexLegacy == -1) return true;
            return PlayerPrefsUtility.Get<int>(LEGACY_KEY_PREFIX + orderIndexLegacy.ToString(CultureInfo.InvariantCulture)) == 0;
        }

        static T? Load<T>(string name) where T : class
            => string.IsNullOrEmpty(name) ? null : Resources.Load<T>(name);

        public override string ToString() => alias;
    }
}
