/*
 * Checks how ArmsSkinManager locks, unlocks, stores and shows the skins of the arms. Its state
 * lives in PlayerPrefs: a key made of ArmsUnlock_ and the skin's number marks it as unlocked, and
 * ArmsSkinKey holds the name of the chosen type. Each test opens its own host before it touches
 * either, then builds a manager over a shared object, from which ShownSkin reads the skin being
 * worn.
 */
using Armory.Engine;
using Armory.Game.Catalogue;
using Xunit;
using static Armory.Tests.Game.Catalogue.SkinFixture;

namespace Armory.Tests.Game.Catalogue;

[Collection("Engine")]
public class ArmsSkinTests
{
    [Fact]
    public void A_fresh_install_wears_default_arms_and_every_paid_skin_is_locked()
    {
        using var host = new HeadlessHost();
        var shared = Shared("Arms");
        var m = ArmsManager(shared);
        // No skin is shown until CurrentArmsType is read; the getter in the next line is what puts
        // one on.
        Assert.Null(ShownSkin(shared));
        Assert.Equal(ArmsSkinType.Default, m.CurrentArmsType);
        Assert.Equal("Default", ShownSkin(shared));
        foreach (var entry in m.Database.SkinData.skinMaterials)
            Assert.Equal(entry.lockType != LockType.None, m.GetLockValue(entry.SkinType));
    }

    [Theory]
    [InlineData(4, 0)]  // present with 0 still unlocks
    [InlineData(4, 1)]
    [InlineData(3, 7)]
    public void An_arms_skin_is_unlocked_once_its_key_exists_whatever_it_holds(int number, int stored)
    {
        using var host = new HeadlessHost();
        var m = ArmsManager(Shared("Arms"));
        var type = (ArmsSkinType)number;
        Assert.True(m.GetLockValue(type));
        PlayerPrefs.SetInt("ArmsUnlock_" + number, stored);
        Assert.False(m.GetLockValue(type));
        // The key opens its own number only: ArmsUnlock_4 leaves skin 5 locked.
        Assert.True(m.GetLockValue((ArmsSkinType)(number + 1)));
    }

    [Fact]
    public void Unlocking_writes_the_numbered_key_and_choosing_shows_and_stores_the_skin()
    {
        using var host = new HeadlessHost();
        var shared = Shared("Arms");
        var m = ArmsManager(shared);
        Assert.True(m.GetLockValue(ArmsSkinType.Skin8));
        // False means not locked. It is stored as 0, which still unlocks because the key now
        // exists.
        ArmsSkinManager.SetUnlockValue(ArmsSkinType.Skin8, false);
        Assert.Equal(0, PlayerPrefs.GetInt("ArmsUnlock_8", -1));
        Assert.False(m.GetLockValue(ArmsSkinType.Skin8));

        m.CurrentArmsType = ArmsSkinType.Skin8;
        Assert.Equal("Skin8", ShownSkin(shared));
        Assert.Equal("Skin8", PlayerPrefs.GetString("ArmsSkinKey"));
    }

    /// <summary>
    /// An unknown name, another case and a bare number all fall back to Default. Enum.TryParse
    /// alone would accept the "3".
    /// </summary>
    [Theory]
    [InlineData("Skin3", ArmsSkinType.Skin3)]
    [InlineData("Skin11", ArmsSkinType.Default)]
    [InlineData("skin3", ArmsSkinType.Default)]
    [InlineData("3", ArmsSkinType.Default)]
    public void The_stored_arms_choice_reads_by_exact_name(string stored, ArmsSkinType expected)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("ArmsSkinKey", stored);
        var shared = Shared("Arms");
        Assert.Equal(expected, ArmsManager(shared).CurrentArmsType);
        Assert.Equal(expected.ToString(), ShownSkin(shared));
    }

    [Fact]
    public void A_type_missing_from_the_list_cannot_be_asked_for()
    {
        using var host = new HeadlessHost();
        var m = ArmsManager(Shared("Arms"));
        // Removes the entry of Skin5 before the first query. The enum value still exists, but the
        // lookup goes by the list and throws rather than report a lock state.
        m.Database.SkinData.skinMaterials.RemoveAt(5);
        Assert.Throws<KeyNotFoundException>(() => m.GetLockValue(ArmsSkinType.Skin5));
    }
}
