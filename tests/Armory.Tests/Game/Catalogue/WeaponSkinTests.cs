/*
 * Checks the manager that puts one weapon skin on shared materials and remembers which skins are
 * locked. Two states matter throughout: DisplayedType is what the materials show now, while
 * LastValidateType is the last owned choice, stored in PlayerPrefs by name. Showing an owned skin
 * moves both, showing a locked one moves only the first, and VisualValidate brings the display
 * back to the second. Locks come from the config unless a stored key says otherwise, and are held
 * until ReloadLock. The later tests cover several materials, broken skin data and the rendered
 * result.
 */
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Catalogue;
using Xunit;
using static Armory.Tests.Game.Catalogue.SkinFixture;

namespace Armory.Tests.Game.Catalogue;

[Collection("Engine")]
public class WeaponSkinTests
{
    /// <summary>
    /// The config is completed before Init because the manager reads it on first use. Sea and Gold
    /// have entries that open them, and the remaining skins take the unspecified value, locked.
    /// </summary>
    [Fact]
    public void A_fresh_install_wears_the_default_skin_with_locks_from_the_config()
    {
        using var host = new HeadlessHost();
        var shared = Shared("Weapon");
        var m = WeaponManager(shared, WeaponSkinType.Sea);
        m.lockConfig.defaultValues.Add(new WeaponSkinLockConfig.LockInfo(WeaponSkinType.Sea, true)); // the first entry wins
        m.lockConfig.defaultValues.Add(new WeaponSkinLockConfig.LockInfo(WeaponSkinType.Gold, false));
        m.lockConfig.valueFoUnspecified = true;

        Assert.Null(ShownSkin(shared)); // nothing until the first use
        m.Init();
        Assert.Equal("Default", ShownSkin(shared));
        Assert.Equal(WeaponSkinType.Default, m.LastValidateType);
        Assert.Equal(WeaponSkinType.Default, m.DisplayedType);
        // Walks the whole enum, so a newly added skin is expected to be locked here until the
        // config or this condition names it.
        foreach (var type in Enum.GetValues<WeaponSkinType>())
            Assert.Equal(type is not (WeaponSkinType.Default or WeaponSkinType.Sea or WeaponSkinType.Gold), m.GetLockValue(type));
        Assert.False(PlayerPrefs.HasKey(WeaponSkinManager.LockValuesKey + "Default"));
        Assert.False(PlayerPrefs.HasKey(WeaponSkinManager.SkinKey)); // reading writes nothing
    }

    /// <summary>
    /// Matching is by exact, case-sensitive name. Enum.TryParse alone would not do, since it
    /// accepts "3" as a value.
    /// </summary>
    [Theory]
    [InlineData("", WeaponSkinType.Default)]
    [InlineData("Forest", WeaponSkinType.Forest)]
    [InlineData("Zentar", WeaponSkinType.Zentar)]
    [InlineData("forest", WeaponSkinType.Default)]
    [InlineData("3", WeaponSkinType.Default)]    // a number is not a name
    [InlineData("Camo", WeaponSkinType.Default)]
    public void The_stored_choice_reads_by_exact_name(string stored, WeaponSkinType expected)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("WeaponSkinKey", stored);
        var shared = Shared("Weapon");
        var m = WeaponManager(shared);
        // This read is the manager's first use and puts the skin on; with the two asserts swapped,
        // the material would not show a skin yet.
        Assert.Equal(expected, m.LastValidateType);
        Assert.Equal(expected.ToString(), ShownSkin(shared));
    }

    [Fact]
    public void Trying_on_a_locked_skin_shows_it_without_choosing_it_and_validating_takes_it_off()
    {
        using var host = new HeadlessHost();
        var shared = Shared("Weapon");
        var m = WeaponManager(shared, WeaponSkinType.Forest);
        m.DisplayedType = WeaponSkinType.Forest; // owned: chosen
        Assert.Equal("Forest", PlayerPrefs.GetString("WeaponSkinKey"));

        m.DisplayedType = WeaponSkinType.Gold; // locked: only tried on
        Assert.Equal("Gold", ShownSkin(shared));
        Assert.Equal(WeaponSkinType.Gold, m.DisplayedType);
        Assert.Equal(WeaponSkinType.Forest, m.LastValidateType);
        Assert.Equal("Forest", PlayerPrefs.GetString("WeaponSkinKey"));

        m.VisualValidate();
        Assert.Equal("Forest", ShownSkin(shared));
        Assert.Equal(WeaponSkinType.Forest, m.DisplayedType);
    }

    /// <summary>
    /// With false, Forest is chosen and Rage only tried on, so unlocking Rage moves the choice from
    /// Forest to Rage. With true, Rage is owned and chosen, so locking it moves the choice to
    /// Default, not back to the earlier Forest.
    /// </summary>
    [Theory]
    // unlocking keeps the skin on and chooses it; locking it makes Default the fallback
    [InlineData(false, WeaponSkinType.Rage)]
    [InlineData(true, WeaponSkinType.Default)]
    public void Changing_the_lock_of_the_skin_on_show_moves_the_fallback(bool lockValue, WeaponSkinType fallback)
    {
        using var host = new HeadlessHost();
        var shared = Shared("Weapon");
        var m = WeaponManager(shared, WeaponSkinType.Rage, WeaponSkinType.Forest);
        m.DisplayedType = WeaponSkinType.Forest;
        // Has to come before Rage is shown: showing it while still unlocked would already make it
        // the choice.
        if (!lockValue) m.SetLockValue(WeaponSkinType.Rage, true); // then Rage is only tried on below
        m.DisplayedType = WeaponSkinType.Rage;
        Assert.Equal(lockValue ? WeaponSkinType.Rage : WeaponSkinType.Forest, m.LastValidateType);

        m.SetLockValue(WeaponSkinType.Rage, lockValue);
        Assert.Equal(lockValue, m.GetLockValue(WeaponSkinType.Rage));
        // The -1 default tells a missing key from a stored 0, which means unlocked.
        Assert.Equal(lockValue ? 1 : 0, PlayerPrefs.GetInt("WeaponSkinLockValuesKeyRage", -1));
        Assert.Equal(fallback, m.LastValidateType);
        Assert.Equal(fallback.ToString(), PlayerPrefs.GetString("WeaponSkinKey"));
        Assert.Equal("Rage", ShownSkin(shared)); // still on show until validated
        m.VisualValidate();
        Assert.Equal(fallback.ToString(), ShownSkin(shared));
    }

    [Fact]
    public void Unlocking_a_skin_that_is_not_on_show_leaves_the_choice()
    {
        using var host = new HeadlessHost();
        var shared = Shared("Weapon");
        var m = WeaponManager(shared, WeaponSkinType.Sea);
        m.DisplayedType = WeaponSkinType.Sea;
        // Only unlocking the skin on show also chooses it; Space is not on show, so Sea stays.
        m.SetLockValue(WeaponSkinType.Space, false);
        Assert.Equal(WeaponSkinType.Sea, m.LastValidateType);
        Assert.False(m.GetLockValue(WeaponSkinType.Space));
        // Default has no key and cannot be locked.
        m.SetLockValue(WeaponSkinType.Default, true);
        Assert.False(m.GetLockValue(WeaponSkinType.Default));
        Assert.False(PlayerPrefs.HasKey("WeaponSkinLockValuesKeyDefault"));
    }

    [Fact]
    public void Reloading_the_locks_picks_up_keys_written_elsewhere()
    {
        using var host = new HeadlessHost();
        var m = WeaponManager(Shared("Weapon"));
        Assert.True(m.GetLockValue(WeaponSkinType.Emerald));
        PlayerPrefs.SetInt("WeaponSkinLockValuesKeyEmerald", 0);
        // Still locked although the key now says 0: the manager answers from the values it holds,
        // not from PlayerPrefs.
        Assert.True(m.GetLockValue(WeaponSkinType.Emerald));
        m.ReloadLock();
        Assert.False(m.GetLockValue(WeaponSkinType.Emerald));
        Assert.False(m.LockValues[WeaponSkinType.Default]);
    }

    [Fact]
    public void One_choice_skins_every_shared_material_and_a_skin_without_prototype_shows_default()
    {
        using var host = new HeadlessHost();
        var metal = Shared("Metal");
        var polymer = Shared("Polymer");
        var m = new GameObject("skins").AddComponent<WeaponSkinManager>();
        // The second material has no Gold skin: it falls back to its Default.
        var sparse = WeaponSkins(polymer, WeaponSkinType.Default, WeaponSkinType.Forest);
        // An entry with a null prototype counts like a missing one, so Flame falls back to Default
        // on this material just as the absent Gold does.
        sparse.skinMaterials.Add(new SkinMaterial { SkinType = WeaponSkinType.Flame, Prototype = null });
        m.database = new WeaponSkinDatabase { collections = { AllWeaponSkins(metal), sparse } };
        // With no entries and false for unspecified skins, every skin is unlocked.
        m.lockConfig = new WeaponSkinLockConfig { valueFoUnspecified = false };

        m.DisplayedType = WeaponSkinType.Forest;
        Assert.Equal(("Forest", "Forest"), (ShownSkin(metal), ShownSkin(polymer)));
        m.DisplayedType = WeaponSkinType.Gold;
        Assert.Equal(("Gold", "Default"), (ShownSkin(metal), ShownSkin(polymer)));
        m.DisplayedType = WeaponSkinType.Flame;
        Assert.Equal(("Flame", "Default"), (ShownSkin(metal), ShownSkin(polymer)));
        // Only the texture moves over.
        Assert.True(metal.Unlit);
        Assert.Equal(Color.White, metal.Color);
    }

    [Fact]
    public void Skin_data_without_a_default_or_with_a_repeated_skin_fails_naming_the_asset()
    {
        using var host = new HeadlessHost();
        var noDefault = WeaponSkins(Shared("W"), WeaponSkinType.Forest);
        noDefault.name = "Rifle skins";
        // Init is passed as a method, so the exception is raised inside Assert.Throws; the exact
        // message is checked because it names the asset to repair.
        var e = Assert.Throws<InvalidOperationException>(noDefault.Init);
        Assert.Equal("SkinData named Rifle skins does not contain a default skin material", e.Message);

        var twice = WeaponSkins(Shared("W"), WeaponSkinType.Default, WeaponSkinType.Sea, WeaponSkinType.Sea);
        Assert.Contains("Sea", Assert.Throws<InvalidOperationException>(twice.Init).Message);

        var arms = new ArmsSkinData { name = "Gloves", skinMaterials = { new SkinArmsMaterial { SkinType = ArmsSkinType.Skin1 } } };
        Assert.Equal("SkinData named Gloves does not contain a default skin material", Assert.Throws<InvalidOperationException>(arms.Init).Message);

        // A manager over broken data fails on every use, not only the first.
        var m = new GameObject("skins").AddComponent<WeaponSkinManager>();
        m.database = new WeaponSkinDatabase { collections = { noDefault } };
        Assert.Throws<InvalidOperationException>(m.Init);
        // Init has already thrown once; the getter must try again and throw too, rather than treat
        // the failed start as finished.
        Assert.Throws<InvalidOperationException>(() => m.DisplayedType);
    }

    [Fact]
    public void A_skin_change_shows_on_every_model_drawn_with_the_shared_material()
    {
        using var host = new HeadlessHost();
        var shared = Shared("Weapon");
        var m = WeaponManager(shared, WeaponSkinType.Sea, WeaponSkinType.Flame);
        var rt = new RenderTexture(64, 32);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.TargetTexture = rt;
        cam.BackgroundColor = Color.White;
        for (int i = 0; i < 2; i++)
        {
            var box = new GameObject("box" + i).AddComponent<MeshRenderer>();
            box.Mesh = MeshFactory.Box(1f);
            // Both boxes hold the same material object, so a skin change through the manager has
            // to reach them without touching either renderer.
            box.SharedMaterial = shared;
            box.Transform.Position = new System.Numerics.Vector3(i == 0 ? -1.2f : 1.2f, 0f, 3f);
        }

        // Starts at 1 by 1 but is read at x 48 below, so the readback has to resize it.
        var pixels = new Texture2D(1, 1);
        // The second skin shows that a change replaces one already drawn.
        foreach (var skin in new[] { WeaponSkinType.Sea, WeaponSkinType.Flame })
        {
            m.DisplayedType = skin;
            ScreenCapture.ReadRenderTexture(rt, pixels);
            var want = ColorOf((int)skin);
            // The boxes stand left and right of the centre, so the middle row is sampled at a
            // quarter and three quarters of the 64 pixel width. The white background would show up
            // if a box were missing.
            foreach (int x in new[] { 16, 48 })
            {
                var got = pixels.GetPixel(x, 16);
                // A tolerance of 0.02 is about 5 steps of 255 in each channel.
                Assert.True(MathF.Abs(got.R - want.R) < 0.02f && MathF.Abs(got.G - want.G) < 0.02f && MathF.Abs(got.B - want.B) < 0.02f,
                    skin + " at x " + x + ": " + got);
            }
        }
    }
}
