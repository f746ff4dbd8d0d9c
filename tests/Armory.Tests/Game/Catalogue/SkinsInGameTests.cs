/*
 * Follows saved skins through the running game: a first run unlocks and picks them, and a second
 * run on the same folder must show them on the selection preview and on the firing model. The
 * first run is disposed before the second starts, so nothing but the stored data links the two.
 */
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Catalogue;
using Armory.Game.Shooting;
using Armory.Tests.Game.Menus;
using Xunit;

namespace Armory.Tests.Game.Catalogue;

[Collection("Engine")]
public sealed class SkinsInGameTests
{
    /// <summary>
    /// One matching part is enough. The texture is compared by reference, and a renderer without a
    /// material counts as no match.
    /// </summary>
    static bool Wears(GameObject model, Texture texture)
        => model.GetComponentsInChildren<MeshRenderer>().Any(r => ReferenceEquals(r.SharedMaterial?.MainTexture, texture));

    [Fact]
    public void The_saved_weapon_and_arms_skins_dress_the_preview_and_the_firing_model_after_a_restart()
    {
        var dir = SelectionRun.NewDir();
        using (var first = new SelectionRun(dir))
        {
            first.Host.RunUntil(() => EngineObject.FindFirstObjectByType<WeaponSkinManager>() != null, 900, "main scene");
            first.Host.Step();
            var weapons = EngineObject.FindFirstObjectByType<WeaponSkinManager>()!;
            // The unlock comes before the choice because a locked skin is only tried on and would
            // not be saved.
            weapons.SetLockValue(WeaponSkinType.Gold, false);
            weapons.DisplayedType = WeaponSkinType.Gold;
            ArmsSkinManager.SetUnlockValue(ArmsSkinType.Skin3, true);
            EngineObject.FindFirstObjectByType<ArmsSkinManager>()!.CurrentArmsType = ArmsSkinType.Skin3;
        }

        using var run = new SelectionRun(dir).ReachSelection();
        var gold = SkinAssets.WeaponTexture(WeaponSkinType.Gold);
        var skin3 = SkinAssets.ArmsTexture(ArmsSkinType.Skin3);
        Assert.True(Wears(GunViewManager.Instance!.selectView!.currentWeaponView!.GameObject, gold));

        run.Tap(run.Tweens.playButton!);
        run.Host.RunUntil(() => MainWeapon.Instance != null, 120, "firing model");
        var model = MainWeapon.Instance!.GameObject;
        Assert.True(Wears(model, gold));
        Assert.True(Wears(model, skin3));
        // Finding gold on one part would not rule out another part left in the default skin, so
        // that texture must be absent.
        Assert.False(Wears(model, SkinAssets.WeaponTexture(WeaponSkinType.Default)));
    }
}
