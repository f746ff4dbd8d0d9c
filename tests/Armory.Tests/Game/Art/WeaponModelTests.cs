/*
 * Checks the firing models, the preview models and the arms previews as finished prefabs. Each
 * test starts a HeadlessHost and registers the templates before it reads a prefab, either from a
 * WeaponData unit or by path through Resources. Tests that switch, animate or measure a weapon
 * work on a clone, while those that only read look at the loaded template itself. What a firing
 * model must carry is worked out from its unit's data, such as hasAim, ammo and weaponType, so a
 * change in the catalogue changes what is expected here.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Engine.Rendering;
using Armory.Game.Art;
using Armory.Game.Art.Weapons;
using Armory.Game.Catalogue;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Art;

/// <summary>The firing and preview models every catalogue weapon names, as the play and menu screens load them.</summary>
[Collection("Engine")]
public class WeaponModelTests
{
    /// <summary>
    /// A path names one child per segment, parted by slashes, and a missing link gives null, which
    /// the callers turn into a message.
    /// </summary>
    static Transform? Find(Transform root, string path) => root.Find(path);

    /// <summary>
    /// Most checks compare a fact from the unit's data with the presence of a part, so they fail
    /// both when a needed part is missing and when one is there that the weapon should not have.
    /// </summary>
    [Fact]
    public void Every_catalogue_weapon_has_a_firing_model_with_its_behaviour_poses_and_animator()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        foreach (var unit in WeaponData.Instance.units)
        {
            var template = unit.gamePrefab;
            Assert.True(template is not null, unit.alias + ": no firing model under " + unit.gamePrefabName);
            // The laser is switched on further down, so the test works on a clone and leaves the
            // template as it was.
            var model = EngineObject.Instantiate(template!);
            var weapon = model.GetComponent<MainWeapon>();
            Assert.NotNull(weapon);
            Assert.Same(model.Transform.Find(MainWeapon.DEFAULT_CAM_POSITION_NAME), weapon!.defaultCamPosition);
            var anim = model.GetComponent<Animator>()!;
            Assert.Equal("Idle", anim.Controller!.DefaultState!.Name);
            bool thrown = unit.weaponType == WeaponType.Grenade;
            // A grenade is thrown and everything else shoots, so the name of the trigger to look
            // for depends on the weapon type.
            Assert.NotNull(anim.Controller.GetParameter(thrown ? MainWeapon.TRIGGER_THROW : MainWeapon.TRIGGER_SHOOT));

            // Aiming weapons have an aimed pose and an animated aim; the others have neither.
            Assert.Equal(unit.hasAim, weapon.aimedCamPosition is not null);
            Assert.Equal(unit.hasAim, anim.Controller.GetParameter(MainWeapon.TRIGGER_AIM) is not null);
            // Weapons with a magazine reload; the others have no reload to start.
            Assert.Equal(unit.ammo > 0, anim.Controller.GetParameter(MainWeapon.TRIGGER_RELOAD) is not null);
            Assert.NotEmpty(weapon.shootEvents);
            // Two truths are compared: a weapon with ammo needs exactly four reload events, and
            // one without must not have four.
            Assert.Equal(unit.ammo > 0, weapon.reloadEvents.Count == 4);

            // Effect sets point into this clone, not at the template.
            foreach (var e in weapon.shootEvents)
                foreach (var ps in e.particles)
                    Assert.True(ps.Transform.IsChildOf(model.Transform), unit.alias + ": an effect outside the model");
            if (weapon.laserObject is { } laser)
            {
                Assert.False(laser.ActiveSelf, unit.alias + ": the laser starts switched off");
                // One call must turn the laser from off to on. That proves the reference points at
                // the object the behaviour really switches.
                weapon.TriggerLaser();
                Assert.True(laser.ActiveSelf);
            }

            // Launching takes in all grenades and two heavy weapons picked by alias. These need
            // every reference filled, and any other weapon must not carry the component at all.
            var launcher = model.GetComponent<GrenadeLauncher>();
            if (thrown || unit.alias is "heavy_grenade_launcher" or "heavy_rocket")
            {
                Assert.NotNull(launcher);
                Assert.NotNull(launcher!.launchSource);
                Assert.NotNull(launcher.grenadePrefab);
                Assert.NotNull(launcher.explosionPrefab);
                Assert.NotNull(launcher.boomSound);
            }
            else Assert.Null(launcher);
            EngineObject.DestroyImmediate(model);
        }
    }

    /// <summary>
    /// Each path starts below the model's root. The clips address objects by such paths, so
    /// renaming or moving a part in a model breaks its animation as well as this list.
    /// </summary>
    public static TheoryData<string, string[]> MovingParts => new()
    {
        { "pistol_service", new[] { "Rig/Weapon/Slide", "Rig/Weapon/Magazine", "Rig/Arm R/Glove", "Rig/Arm L/Sleeve" } },
        { "pistol_revolver", new[] { "Rig/Weapon/Cylinder", "Rig/Weapon/Hammer", "Rig/Arm L/Glove/Round" } },
        { "rifle_assault", new[] { "Rig/Weapon/Magazine", "Rig/Weapon/Bolt", "Rig/Weapon/Stock" } },
        { "rifle_bolt_sniper", new[] { "Rig/Weapon/Scope/Reticle", "Rig/Weapon/Bolt/Handle", "Rig/Weapon/Scope/Eye Point/Fixed Aim Camera Position" } },
        { "shotgun_pump", new[] { "Rig/Weapon/Pump", "Rig/Weapon/Magazine Tube" } },
        { "shotgun_double", new[] { "Rig/Weapon/Barrels/Barrel 1", "Rig/Weapon/Barrels/Barrel 2" } },
        { "grenade_frag", new[] { "Rig/Weapon/Pin/Ring", "Rig/Weapon/Body/Lever", "Launch Source" } },
        { "heavy_minigun", new[] { "Rig/Weapon/Barrels/Barrel 6", "Rig/Weapon/Magazine" } },
        { "heavy_rocket", new[] { "Rig/Weapon/Rocket", "Rig/Weapon/Muzzle/Launch Source", "Rig/Weapon/Back Blast" } },
        { "steel_katana", new[] { "Rig/Weapon/Tsuba", "Rig/Weapon/Blade/Section 2/Section 3/Tip", "Rig/Arm L/Glove" } },
        { "steel_knife", new[] { "Rig/Weapon/Guard", "Rig/Weapon/Blade/Tip/Sparks" } },
    };

    /// <summary>
    /// Checks the listed paths first, then every channel of every clip in the animator, which also
    /// catches parts that no row names. An empty channel path stands for the model's root and needs
    /// no search.
    /// </summary>
    [Theory]
    [MemberData(nameof(MovingParts))]
    public void Moving_parts_are_named_children_where_the_clips_look_for_them(string alias, string[] paths)
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        // The template is only read here, so it is not cloned.
        var model = Resources.Load<GameObject>(WeaponArt.GamePrefab(alias))!;
        foreach (var p in paths) Assert.True(Find(model.Transform, p) is not null, alias + " lacks " + p);
        // Every keyed channel of every clip finds its object.
        foreach (var state in model.GetComponent<Animator>()!.Controller!.States)
            foreach (var ch in state.Clip!.Channels)
                Assert.True(ch.Path.Length == 0 || Find(model.Transform, ch.Path) is not null, alias + "/" + state.Name + " keys a missing " + ch.Path);
    }

    /// <summary>
    /// Proves the link in two ways: the pose must sit below Rig in the hierarchy, and it must
    /// really move while the aimed state plays.
    /// </summary>
    [Fact]
    public void Scoped_fixed_aim_pose_rides_on_the_swaying_rig()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        var sniper = EngineObject.Instantiate(Resources.Load<GameObject>(WeaponArt.GamePrefab("rifle_bolt_sniper"))!);
        var weapon = sniper.GetComponent<MainWeapon>()!;
        Assert.NotNull(weapon.fixedAimCamPosition);
        var rig = sniper.Transform.Find("Rig")!;
        Assert.True(weapon.fixedAimCamPosition!.IsChildOf(rig));
        // The aimed idle sways, so the pose the camera follows keeps moving.
        var anim = sniper.GetComponent<Animator>()!;
        anim.Play("Aimed");
        var samples = new List<Vector3>();
        // Forty steps of 0.1 cover 4 seconds of the state. The position is read after each step,
        // once the clip has moved the rig.
        for (int i = 0; i < 40; i++) { anim.Evaluate(0.1f); samples.Add(weapon.fixedAimCamPosition.Position); }
        float travel = 0f;
        // Adds up the way covered, not the distance between start and end, so a sway that returns
        // to where it began still counts. The 40 samples give 39 steps; at 0.0005 each they add up
        // to 0.0195, which is inside the range.
        for (int i = 1; i < samples.Count; i++) travel += Vector3.Distance(samples[i], samples[i - 1]);
        // The lower bound catches a pose that stands still, the upper one a sway too wide to aim
        // through.
        Assert.InRange(travel, 0.001f, 0.05f);
    }

    [Fact]
    public void Preview_models_are_centred_fully_drawn_and_sized_by_kind()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        // Filled for every unit in the loop and read after it, because the last checks compare
        // several weapons with each other.
        var length = new Dictionary<string, float>();
        foreach (var unit in WeaponData.Instance.units)
        {
            var preview = EngineObject.Instantiate(unit.shopPrefab!);
            // A preview is only looked at, so it must not bring the firing behaviour with it, not
            // even on a switched-off child.
            Assert.Null(preview.GetComponentInChildren<MainWeapon>(includeInactive: true));
            // The turning view frames the box around the active renderers: nothing may hang there unseen.
            foreach (var r in preview.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                Assert.True(r.GameObject.ActiveInHierarchy && r.Enabled, unit.alias + ": " + r.GameObject.Name + " is hidden");
            var b = ModelKit.RendererBounds(preview);
            // The box has to be centred on the origin, or the model would swing around instead of
            // turning in place.
            Assert.True(b.Center.Length() < 0.002f, unit.alias + " is off centre by " + b.Center);
            // The longest side of the box, so the length does not depend on the axis a model lies
            // along.
            length[unit.alias] = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
            EngineObject.DestroyImmediate(preview);
        }
        Assert.All(new[] { "pistol_service", "pistol_compact", "grenade_frag" }, a => Assert.InRange(length[a], 0.08f, 0.3f));
        Assert.All(new[] { "rifle_assault", "rifle_bolt_sniper", "shotgun_pump", "heavy_rocket", "steel_katana" }, a => Assert.InRange(length[a], 0.6f, 1.3f));
        // Strict order, so two pistols of the same length fail as well.
        Assert.True(length["pistol_compact"] < length["pistol_service"] && length["pistol_service"] < length["pistol_hand_cannon"]);
    }

    [Fact]
    public void Arms_skin_previews_wear_their_own_skin_and_leave_the_shared_material_alone()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        // Collects the textures over the whole loop; Add returns false for one already seen, so
        // two skins that share a texture fail.
        var seen = new HashSet<Texture>();
        foreach (var name in Armory.Game.Art.Skins.SkinTextures.ArmsSkinNames)
        {
            var preview = Resources.Load<GameObject>(WeaponArt.ArmsShopPrefab(name))!;
            var renderers = preview.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            // Each arm is drawn as one mesh of its sleeve, cuff, palm, knuckles and finger joints.
            int triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
            // Exactly two renderers, one for each arm. The triangle count is the sum of both and
            // shows that the merged meshes still hold the detail of the hands.
            Assert.True(renderers.Length == 2 && triangles > 1000, name + " preview has " + renderers.Length + " parts of " + triangles + " triangles");
            var mat = renderers[0].SharedMaterial!;
            Assert.All(renderers, r => Assert.Same(mat, r.SharedMaterial));
            // Both arms share one material, but it must be the preview's own: setting a texture on
            // the common arms material would change the arms wherever that material is used.
            Assert.NotSame(WeaponMaterials.ArmsSkin, mat);
            // Same instance, not just an equal image, so asking for a skin's texture by name has
            // to return the one the preview already uses.
            Assert.Same(Armory.Game.Art.Skins.SkinTextures.Arms(name), mat.MainTexture);
            Assert.True(seen.Add(mat.MainTexture!));
        }
    }
}
