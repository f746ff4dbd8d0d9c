using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Shooting;
using Armory.Game.Catalogue;
using Armory.Game.Scenes;
using Xunit;

namespace Armory.Tests.Game.Catalogue;

/// <summary>
/// Every shipped weapon in the selection and shop previews, turned a full circle: what the camera
/// draws of it stays inside the picture, long guns span most of its width, and compact ones stop at
/// a share of its height.
/// </summary>
[Collection("Engine")]
public class CatalogueFramingTests
{
    // Long guns and blades span most of the picture's width; pistols, the submachine gun, grenades and the
    // tomahawk are held back by the picture's height.
    public static readonly TheoryData<string, bool> Weapons = new()
    {
        { "pistol_service", false }, { "pistol_compact", false }, { "pistol_revolver", false },
        { "pistol_machine", false }, { "pistol_hand_cannon", false },
        { "rifle_carbine", true }, { "rifle_smg", false }, { "rifle_assault", true }, { "rifle_battle", true },
        { "rifle_marksman", true }, { "rifle_bolt_sniper", true },
        { "shotgun_pump", true }, { "shotgun_double", true }, { "shotgun_combat", true }, { "shotgun_drum", true },
        { "grenade_frag", false }, { "grenade_smoke", false }, { "grenade_flash", false }, { "grenade_sticky", false },
        { "heavy_grenade_launcher", true }, { "heavy_lmg", true }, { "heavy_rocket", true }, { "heavy_minigun", true },
        { "steel_knife", true }, { "steel_machete", true }, { "steel_tomahawk", false }, { "steel_katana", true },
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
    public void A_weapon_fills_the_preview_and_stays_whole_as_it_turns(string alias, bool longGun)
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

            // 5 degrees a frame, round once.
            host.FixedDelta = 0.5f;
            float wide = 0f, high = 0f;
            for (int frame = 0; frame < 72; frame++)
            {
                host.Step();
                var (lo, hi) = Projected(rig);
                Assert.True(lo.X >= 0f && lo.Y >= 0f && hi.X <= 1f && hi.Y <= 1f,
                    alias + " leaves the " + picture + " picture at frame " + frame + ": " + lo + " to " + hi);
                // The picture is centred on the model's middle: its share is twice its reach from the centre.
                wide = MathF.Max(wide, 2f * MathF.Max(hi.X - 0.5f, 0.5f - lo.X));
                high = MathF.Max(high, 2f * MathF.Max(hi.Y - 0.5f, 0.5f - lo.Y));
            }
            string seen = alias + " in " + picture + ": " + wide + " of the width, " + high + " of the height";
            Assert.True(wide <= SelectScreenWeaponView.FILL_WIDTH + 0.01f && high <= SelectScreenWeaponView.FILL_HEIGHT + 0.01f, seen);
            // Whichever share holds it back, it reaches that share.
            Assert.True(wide >= SelectScreenWeaponView.FILL_WIDTH - 0.03f || high >= SelectScreenWeaponView.FILL_HEIGHT - 0.03f, seen);
            if (longGun) Assert.True(wide >= 0.75f, seen);
        }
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
