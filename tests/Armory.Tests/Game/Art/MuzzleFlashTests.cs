using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art;
using Armory.Game.Art.Weapons;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Art;

/// <summary>The muzzle flash of the firing models: one additive draw with length along the bore, a new look each shot.</summary>
[Collection("Engine")]
public class MuzzleFlashTests
{
    [Theory]
    [InlineData("pistol_service")]
    [InlineData("rifle_assault")]
    [InlineData("heavy_minigun")]
    public void The_flash_is_one_draw_reaching_out_along_the_bore_and_each_shot_looks_different(string alias)
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        var model = EngineObject.Instantiate(Resources.Load<GameObject>(WeaponArt.GamePrefab(alias))!);
        var flash = model.GetComponentsInChildren<MuzzleFlashVariation>(includeInactive: true).Single();
        Assert.False(flash.GameObject.ActiveSelf);
        var drawn = flash.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var flame = Assert.Single(drawn);
        Assert.True(flame.SharedMaterial!.Additive && flame.SharedMaterial.MainTexture is not null);
        Assert.NotNull(flash.GetComponentInChildren<Light>(includeInactive: true));

        // Tongues reaching further down the bore than the star across it is wide, a good hand's length: not a blob.
        var size = flame.Mesh!.Bounds.Size;
        Assert.True(size.Z > 0.2f && size.Z >= MathF.Max(size.X, size.Y) && MathF.Min(size.X, size.Y) > 0.1f, alias + ": " + size);

        var looks = new HashSet<(Quaternion, Vector3)>();
        for (int shot = 0; shot < 6; shot++)
        {
            flash.GameObject.SetActive(true);
            host.Step();
            var t = flash.Transform;
            looks.Add((t.LocalRotation, t.LocalScale));
            // Turned about the bore only: it still points down it, and keeps near its size.
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, t.LocalRotation), Vector3.UnitZ) < 1e-4f);
            Assert.InRange(t.LocalScale.Z, 0.7f, 1.35f);
            flash.GameObject.SetActive(false);
            host.Step();
        }
        Assert.True(looks.Count >= 5, alias + " flashes alike: " + looks.Count + " looks in 6 shots");
        EngineObject.DestroyImmediate(model);
    }
}
