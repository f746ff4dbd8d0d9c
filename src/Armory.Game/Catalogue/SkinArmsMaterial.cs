using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Game.Catalogue;

/// <summary>One arms skin: its texture source, the preview model of the arms tab and how it is unlocked.</summary>
public sealed class SkinArmsMaterial
{
    public ArmsSkinType SkinType;
    public Material? Prototype;
    /// <summary>The preview model template; none leaves the previous preview on show.</summary>
    public GameObject? shopPrefab;
    public LockType lockType;
    /// <summary>Price in coins when bought.</summary>
    public int buyLockPrice;

    public bool IsUnlockableByAds => lockType == LockType.AdLock;

    public override string ToString() => SkinType.ToString();
}
