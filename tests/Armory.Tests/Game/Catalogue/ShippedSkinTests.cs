/*
 * Runs the skin managers and the preview slot over the assets that SkinAssets, WeaponMaterials and
 * the shipped weapon data provide. The link under test is a shared material: a manager swaps its
 * texture, and each model part that draws with the same material object changes with it. The
 * checks therefore compare materials and textures by reference. The last test builds a PreviewRig
 * and projects the bounds of the shown models onto the picture while they turn.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art;
using Armory.Game.Art.Skins;
using Armory.Game.Art.Weapons;
using Armory.Game.Catalogue;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Catalogue;

/// <summary>The skin assets and previews over the game's own art.</summary>
[Collection("Engine")]
public class ShippedSkinTests
{
    /// <summary>
    /// Registers the firing model templates inside the new host, before a test loads a model by
    /// path. The caller owns the host and must dispose it.
    /// </summary>
    static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        return host;
    }

    [Fact]
    public void Every_weapon_skin_paints_the_shared_weapon_material_that_the_models_draw_with()
    {
        using var host = Host();
        var m = new GameObject("Weapon skins").AddComponent<WeaponSkinManager>();
        m.database = SkinAssets.CreateWeaponSkinDatabase();
        m.lockConfig = SkinAssets.CreateWeaponSkinLockConfig();
        var shared = WeaponMaterials.WeaponSkin;
        // Assert.Single also returns the one element, so this line checks both that there is one
        // collection and that it paints the shared material.
        Assert.Same(shared, Assert.Single(m.database.collections).changedMaterial);

        m.Init();
        foreach (var type in Enum.GetValues<WeaponSkinType>())
        {
            Assert.Equal(type != WeaponSkinType.Default, m.GetLockValue(type));
            // Setting a locked type still changes the texture, because a locked skin can be tried
            // on. The loop passes through locked types without unlocking them.
            m.DisplayedType = type;
            Assert.Same(SkinTextures.Weapon((int)type), shared.MainTexture);
        }

        // Both a preview model and a firing model draw some parts with that very material.
        foreach (var path in new[] { WeaponArt.ShopPrefab("pistol_service"), WeaponArt.GamePrefab("pistol_service") })
        {
            var model = EngineObject.Instantiate(Resources.Load<GameObject>(path)!);
            // Passing true includes inactive children, so a part that is switched off in the
            // prefab still counts.
            Assert.Contains(model.GetComponentsInChildren<Renderer>(true), r => ReferenceEquals(r.SharedMaterial, shared));
        }
    }

    [Fact]
    public void Every_arms_skin_is_listed_in_type_order_with_its_preview_and_paints_the_arms_material()
    {
        using var host = Host();
        var m = new GameObject("Arms skins").AddComponent<ArmsSkinManager>();
        m.database = SkinAssets.CreateArmsSkinDatabase();
        var list = m.Database.SkinData.skinMaterials;
        Assert.Equal(11, list.Count);
        // The list position must equal the numeric value of the type: entry 3 has to be Skin3.
        // Only entry 0 is free, and a price above zero goes with BuyLock alone.
        for (int i = 0; i < list.Count; i++)
        {
            Assert.Equal((ArmsSkinType)i, list[i].SkinType);
            Assert.NotNull(list[i].shopPrefab);
            Assert.Equal(i == 0, list[i].lockType == LockType.None);
            Assert.Equal(list[i].lockType == LockType.BuyLock, list[i].buyLockPrice > 0);
            Assert.Equal(i != 0, m.GetLockValue((ArmsSkinType)i));
        }
        m.CurrentArmsType = ArmsSkinType.Skin3;
        Assert.Same(SkinTextures.Arms(3), WeaponMaterials.ArmsSkin.MainTexture);
    }

    [Fact]
    public void Every_shipped_preview_model_is_framed_whole_in_the_picture()
    {
        using var host = Host();
        var rig = PreviewRig.Build(new Vector2(900, 600));
        host.Step();
        var data = WeaponData.Load(WeaponData.RESOURCE_PATH);
        var shown = 0;
        foreach (var unit in data.units)
        {
            if (unit.shopPrefab is null) continue;
            rig.Slot.CreateView(unit);
            host.Step(2);
            // At ten degrees a second, 6 seconds turn the model by 60 degrees, so six passes go
            // once round.
            for (int turn = 0; turn < 6; turn++)
            {
                host.Advance(6f); // a sixth of a turn
                foreach (var r in rig.Model.GetComponentsInChildren<Renderer>())
                {
                    if (!r.IsDrawn) continue;
                    var b = r.Bounds;
                    for (int i = 0; i < 8; i++)
                    {
                        // Each bit of i picks the low or high side of one axis. For i = 5, binary
                        // 101, the corner is max X, min Y, max Z.
                        var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                        var v = rig.Camera.WorldToViewportPoint(corner);
                        Assert.True(v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f, unit.alias + " " + r.GameObject.Name + " at " + v);
                    }
                }
            }
            shown++;
        }
        // Weapons without a shop prefab are skipped above, so this count keeps the test from
        // passing with hardly any model looked at.
        Assert.True(shown > 10);
        // The picture is written only when the variable holds a path; unset or empty, the test
        // leaves no file behind.
        if (Environment.GetEnvironmentVariable("ARMORY_PREVIEW_PNG") is { Length: > 0 } png)
        {
            var pixels = new Texture2D(1, 1);
            ScreenCapture.ReadRenderTexture(rig.Slot.TargetTexture!, pixels);
            File.WriteAllBytes(png, pixels.EncodeToPng());
        }
    }
}
