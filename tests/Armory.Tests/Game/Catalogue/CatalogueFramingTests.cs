using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Shooting;
using Armory.Game.Catalogue;
using Armory.Game.Scenes;
using Armory.Game.Art;
using Xunit;

namespace Armory.Tests.Game.Catalogue;

/// <summary>
/// Every shipped weapon in the selection and shop previews, turned a full circle: what the camera
/// draws of it stays inside the picture, long guns span most of its width, compact ones stop at
/// a share of its height, and small ones are not blown up past the picture's least height in metres.
/// </summary>
[Collection("Engine")]
public class CatalogueFramingTests
{
    public enum Fit { Long, Compact, Small }

    // Long guns and blades span most of the picture's width; pistols, the submachine gun, the sticky bomb on its
    // handle and the tomahawk are held back by the picture's height; the hand grenades and the knife by the least
    // height the picture spans.
    public static readonly TheoryData<string, Fit> Weapons = new()
    {
        { "pistol_service", Fit.Compact }, { "pistol_compact", Fit.Compact }, { "pistol_revolver", Fit.Compact },
        { "pistol_machine", Fit.Compact }, { "pistol_hand_cannon", Fit.Compact },
        { "rifle_carbine", Fit.Long }, { "rifle_smg", Fit.Compact }, { "rifle_assault", Fit.Long }, { "rifle_battle", Fit.Long },
        { "rifle_marksman", Fit.Long }, { "rifle_bolt_sniper", Fit.Long },
        { "shotgun_pump", Fit.Long }, { "shotgun_double", Fit.Long }, { "shotgun_combat", Fit.Long }, { "shotgun_drum", Fit.Long },
        { "grenade_frag", Fit.Small }, { "grenade_smoke", Fit.Small }, { "grenade_flash", Fit.Small }, { "grenade_sticky", Fit.Compact },
        { "heavy_grenade_launcher", Fit.Long }, { "heavy_lmg", Fit.Long }, { "heavy_rocket", Fit.Long }, { "heavy_minigun", Fit.Long },
        { "steel_knife", Fit.Small }, { "steel_machete", Fit.Long }, { "steel_tomahawk", Fit.Compact }, { "steel_katana", Fit.Long },
    };

    [Fact]
    public void The_table_holds_every_catalogue_weapon()
    {
        using var host = new HeadlessHost();
        var listed = new HashSet<string>();
        foreach (var row in Weapons) listed.Add((string)row[0]);
        foreach (var unit in WeaponData.Instance.units) Assert.Contains(unit.alias, listed);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_weapon_fills_the_preview_and_stays_whole_as_it_turns(string alias, Fit fit)
    {
        foreach (var picture in new[] { SelectionScreenLayout.PreviewSize, ShopScreenLayout.PreviewSize })
        {
            using var host = new HeadlessHost();
            FiringModelTemplates.RegisterAll();
            var rig = PreviewRig.Build(picture);
            host.Step();
            var unit = WeaponData.Instance.units.First(u => u.alias == alias);
            rig.Slot.CreateView(unit);
            host.Step();
            var (wide, high) = Turn(host, rig, alias + " in the " + picture + " picture");
            string seen = alias + " in " + picture + ": " + wide + " of the width, " + high + " of the height";
            Assert.True(wide <= SelectScreenWeaponView.FILL_WIDTH + 0.01f && high <= SelectScreenWeaponView.FILL_HEIGHT + 0.01f, seen);
            // The height in metres the picture spans at the model.
            float spans = 2f * MathF.Tan(rig.Camera.FieldOfView * 0.5f * MathUtil.Deg2Rad) * Vector3.Distance(rig.Camera.Transform.Position, rig.Sphere.Position);
            bool filled = wide >= SelectScreenWeaponView.FILL_WIDTH - 0.03f || high >= SelectScreenWeaponView.FILL_HEIGHT - 0.03f;
            if (fit == Fit.Small)
            {
                // Held at the least height, it reads smaller than a full-size pistol, yet plainly seen.
                Assert.True(!filled && MathF.Abs(spans - SelectScreenWeaponView.MIN_VIEW_HEIGHT) < 0.005f, seen + ", the picture spans " + spans + " m");
                Assert.True(high < SelectScreenWeaponView.FILL_HEIGHT - 0.05f && MathF.Max(wide, high) > 0.25f, seen);
            }
            // Whichever share holds it back, it reaches that share.
            else Assert.True(filled && spans >= SelectScreenWeaponView.MIN_VIEW_HEIGHT - 0.005f, seen + ", the picture spans " + spans + " m");
            if (fit == Fit.Long) Assert.True(wide >= 0.75f, seen);
        }
    }

    [Fact]
    public void The_arms_stand_upright_and_tall_in_the_shop_preview()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        var rig = PreviewRig.Build(ShopScreenLayout.PreviewSize);
        host.Step();
        var name = Armory.Game.Art.Skins.SkinTextures.ArmsSkinNames[0];
        rig.Slot.CreateView(new SkinArmsMaterial { SkinType = ArmsSkinType.Default, shopPrefab = Resources.Load<GameObject>(WeaponArt.ArmsShopPrefab(name)) });
        host.Step();
        var (wide, high) = Turn(host, rig, "the arms");
        Assert.True(high >= SelectScreenWeaponView.ARMS_FILL_HEIGHT - 0.03f && high <= SelectScreenWeaponView.ARMS_FILL_HEIGHT + 0.01f, "the arms take " + high + " of the height");
        // Upright: far taller than they are wide, whichever way they turn.
        Assert.True(wide < high, "the arms take " + wide + " of the width");
    }

    // Turns the model once round, 5 degrees a frame, checking it stays inside the picture; the shares of the width
    // and height it reaches (the picture is centred on the model's middle: twice its reach from the centre).
    static (float Wide, float High) Turn(HeadlessHost host, PreviewRig rig, string what)
    {
        host.FixedDelta = 0.5f;
        float wide = 0f, high = 0f;
        for (int frame = 0; frame < 72; frame++)
        {
            host.Step();
            var (lo, hi) = Projected(rig);
            Assert.True(lo.X >= 0f && lo.Y >= 0f && hi.X <= 1f && hi.Y <= 1f, what + " leaves the picture at frame " + frame + ": " + lo + " to " + hi);
            wide = MathF.Max(wide, 2f * MathF.Max(hi.X - 0.5f, 0.5f - lo.X));
            high = MathF.Max(high, 2f * MathF.Max(hi.Y - 0.5f, 0.5f - lo.Y));
        }
        return (wide, high);
    }

    // The viewport box around every drawn vertex of the model on show.
    static (Vector2 Lo, Vector2 Hi) Projected(PreviewRig rig)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var r in rig.Model.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsDrawn || r.Mesh is null) continue;
            var m = r.Transform.LocalToWorldMatrix;
            foreach (var v in r.Mesh.Vertices)
            {
                var p = rig.Camera.WorldToViewportPoint(Vector3.Transform(v, m));
                Assert.True(p.Z > rig.Camera.NearClipPlane && p.Z < rig.Camera.FarClipPlane, "clipped at depth " + p.Z);
                lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
            }
        }
        return (lo, hi);
    }
}
