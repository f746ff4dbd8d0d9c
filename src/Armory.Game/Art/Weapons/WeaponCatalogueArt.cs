/*
 * Maps each weapon alias to one fixed style entry that says how the weapon looks, fires, reloads,
 * sounds and aims. Static initialisers run from top to bottom, so the hold positions come first,
 * then the Styles table that uses them, then the alias index built from that table. Code that
 * needs every weapon reads Styles; code that has an alias calls Find, which looks only in the
 * index. Nothing here changes after initialisation, so a new weapon needs only a new entry with an
 * unused alias.
 */
using System.Numerics;
using Armory.Engine;

namespace Armory.Game.Art.Weapons;

/// <summary>The art of every catalogue weapon, by alias: its model, how it fires and loads, and where it is held.</summary>
internal static class WeaponCatalogueArt
{
    // Where the right hand holds each kind of weapon, in the view's space: lower right, in front of the eye.
    static readonly Vector3 PISTOL = new(0.09f, -0.1f, 0.27f);
    /// <summary>
    /// Held 0.05 lower than a pistol. The submachine gun uses it too, although its sound family is
    /// Pistol.
    /// </summary>
    static readonly Vector3 RIFLE = new(0.1f, -0.15f, 0.26f);
    /// <summary>
    /// Only 0.005 lower than RIFLE, but separate, so moving one group leaves the other in place.
    /// </summary>
    static readonly Vector3 SHOTGUN = new(0.1f, -0.155f, 0.26f);
    /// <summary>
    /// Farthest forward of these positions, at 0.28. The rocket launcher has its own position
    /// instead.
    /// </summary>
    static readonly Vector3 HEAVY = new(0.12f, -0.18f, 0.28f);
    /// <summary>
    /// Used by heavy_rocket alone, and the lowest and farthest right of these positions.
    /// </summary>
    static readonly Vector3 ROCKET = new(0.13f, -0.2f, 0.26f);
    /// <summary>
    /// For the thrown grenades only; the grenade launcher is held at HEAVY.
    /// </summary>
    static readonly Vector3 GRENADE = new(0.12f, -0.12f, 0.26f);
    /// <summary>
    /// Closest to the eye of these positions, at 0.24.
    /// </summary>
    static readonly Vector3 BLADE = new(0.12f, -0.14f, 0.24f);

    /// <summary>
    /// Arguments left out of an entry take the defaults of WeaponStyle. Cycle is given for each
    /// Auto weapon and for no other kind. Thrown and Launcher entries name both a Projectile and an
    /// Explosion and turn Shells off; melee entries turn Shells off as well. A Projectile path
    /// repeats the alias as plain text, as in "Weapons/grenade_frag/Projectile", so renaming an
    /// alias does not change its path.
    /// </summary>
    public static readonly IReadOnlyList<WeaponStyle> Styles = new WeaponStyle[]
    {
        new("pistol_service", PistolModels.Service, FireKind.Single, ActionKind.Slide, ReloadKind.Magazine, SoundFamily.Pistol, AimKind.Iron, PISTOL, Laser: true),
        new("pistol_compact", PistolModels.Compact, FireKind.Single, ActionKind.Slide, ReloadKind.Magazine, SoundFamily.Pistol, AimKind.None, PISTOL, Kick: 0.9f),
        new("pistol_revolver", PistolModels.Revolver, FireKind.Single, ActionKind.Revolver, ReloadKind.Rounds, SoundFamily.Pistol, AimKind.Iron, PISTOL, Kick: 1.4f),
        new("pistol_machine", PistolModels.Machine, FireKind.Auto, ActionKind.Slide, ReloadKind.Magazine, SoundFamily.Pistol, AimKind.None, PISTOL, Kick: 0.7f, Cycle: 0.075f),
        new("pistol_hand_cannon", PistolModels.HandCannon, FireKind.Single, ActionKind.Slide, ReloadKind.Magazine, SoundFamily.Pistol, AimKind.Iron, PISTOL, Kick: 1.8f, Laser: true),

        new("rifle_carbine", RifleModels.Carbine, FireKind.Auto, ActionKind.Bolt, ReloadKind.Magazine, SoundFamily.Rifle, AimKind.Iron, RIFLE, Kick: 0.8f, Cycle: 0.1f, Laser: true),
        new("rifle_smg", RifleModels.Smg, FireKind.Auto, ActionKind.Bolt, ReloadKind.Magazine, SoundFamily.Pistol, AimKind.None, RIFLE, Kick: 0.6f, Cycle: 0.07f, Laser: true),
        new("rifle_assault", RifleModels.Assault, FireKind.Auto, ActionKind.Bolt, ReloadKind.Magazine, SoundFamily.Rifle, AimKind.Iron, RIFLE, Kick: 0.9f, Cycle: 0.1f, Laser: true),
        new("rifle_battle", RifleModels.Battle, FireKind.Single, ActionKind.Bolt, ReloadKind.Magazine, SoundFamily.Rifle, AimKind.Iron, RIFLE, Kick: 1.2f),
        new("rifle_marksman", RifleModels.Marksman, FireKind.Single, ActionKind.Bolt, ReloadKind.Magazine, SoundFamily.Rifle, AimKind.Scope, RIFLE, Kick: 1.3f),
        new("rifle_bolt_sniper", RifleModels.BoltSniper, FireKind.Single, ActionKind.BoltAction, ReloadKind.Rounds, SoundFamily.Rifle, AimKind.Scope, RIFLE, Kick: 1.8f),

        new("shotgun_pump", ShotgunModels.Pump, FireKind.Single, ActionKind.Pump, ReloadKind.Rounds, SoundFamily.Shotgun, AimKind.None, SHOTGUN, Kick: 1.6f),
        new("shotgun_double", ShotgunModels.Double, FireKind.Single, ActionKind.Break, ReloadKind.Break, SoundFamily.Shotgun, AimKind.None, SHOTGUN, Kick: 1.8f),
        new("shotgun_combat", ShotgunModels.Combat, FireKind.Single, ActionKind.Bolt, ReloadKind.Rounds, SoundFamily.Shotgun, AimKind.Iron, SHOTGUN, Kick: 1.5f),
        new("shotgun_drum", ShotgunModels.Drum, FireKind.Auto, ActionKind.Bolt, ReloadKind.Magazine, SoundFamily.Shotgun, AimKind.None, SHOTGUN, Kick: 1.1f, Cycle: 0.2f),

        new("grenade_frag", GrenadeModels.Frag, FireKind.Thrown, ActionKind.None, ReloadKind.None, SoundFamily.Grenade, AimKind.None, GRENADE, Shells: false, Projectile: "Weapons/grenade_frag/Projectile", Explosion: WeaponEffects.EXPLOSION),
        new("grenade_smoke", GrenadeModels.Smoke, FireKind.Thrown, ActionKind.None, ReloadKind.None, SoundFamily.Grenade, AimKind.None, GRENADE, Shells: false, Projectile: "Weapons/grenade_smoke/Projectile", Explosion: WeaponEffects.SMOKE_CLOUD, FlightTime: 1.6f),
        new("grenade_flash", GrenadeModels.Flash, FireKind.Thrown, ActionKind.None, ReloadKind.None, SoundFamily.Grenade, AimKind.None, GRENADE, Shells: false, Projectile: "Weapons/grenade_flash/Projectile", Explosion: WeaponEffects.FLASH_BURST, ScreenFlash: true, FlightTime: 1.2f),
        new("grenade_sticky", GrenadeModels.Sticky, FireKind.Thrown, ActionKind.None, ReloadKind.None, SoundFamily.Grenade, AimKind.None, GRENADE, Shells: false, Projectile: "Weapons/grenade_sticky/Projectile", Explosion: WeaponEffects.EXPLOSION, FlightTime: 1.5f),

        new("heavy_grenade_launcher", HeavyModels.GrenadeLauncher, FireKind.Launcher, ActionKind.Revolver, ReloadKind.Rounds, SoundFamily.Launcher, AimKind.Iron, HEAVY, Kick: 1.5f, Shells: false,
            Projectile: "Weapons/heavy_grenade_launcher/Projectile", Explosion: WeaponEffects.EXPLOSION, LaunchSpeed: 44f, FlightTime: 1.1f),
        new("heavy_lmg", HeavyModels.Lmg, FireKind.Auto, ActionKind.Bolt, ReloadKind.Magazine, SoundFamily.Heavy, AimKind.Iron, HEAVY, Kick: 0.9f, Cycle: 0.09f),
        new("heavy_rocket", HeavyModels.Rocket, FireKind.Launcher, ActionKind.None, ReloadKind.Magazine, SoundFamily.Launcher, AimKind.Iron, ROCKET, Kick: 1.2f, Shells: false,
            Projectile: "Weapons/heavy_rocket/Projectile", Explosion: WeaponEffects.EXPLOSION, ScreenFlash: true, IgnoreGravity: true, LaunchSpeed: 60f, FlightTime: 0.9f),
        new("heavy_minigun", HeavyModels.Minigun, FireKind.Auto, ActionKind.Rotary, ReloadKind.Magazine, SoundFamily.Heavy, AimKind.None, HEAVY, Kick: 0.45f, Cycle: 0.05f),

        new("steel_knife", BladeModels.Knife, FireKind.Melee, ActionKind.None, ReloadKind.None, SoundFamily.Blade, AimKind.None, BLADE, Shells: false),
        new("steel_machete", BladeModels.Machete, FireKind.Melee, ActionKind.None, ReloadKind.None, SoundFamily.Blade, AimKind.None, BLADE, Shells: false),
        new("steel_tomahawk", BladeModels.Tomahawk, FireKind.Melee, ActionKind.None, ReloadKind.None, SoundFamily.Blade, AimKind.None, BLADE, Shells: false),
        new("steel_katana", BladeModels.Katana, FireKind.Melee, ActionKind.None, ReloadKind.None, SoundFamily.Blade, AimKind.None, BLADE, Shells: false),
    };

    /// <summary>
    /// Must stay below Styles: placed above it, Index would loop over a null list and throw while
    /// the class initialises.
    /// </summary>
    static readonly Dictionary<string, WeaponStyle> s_byAlias = Index();

    static Dictionary<string, WeaponStyle> Index()
    {
        // Ordinal comparison makes aliases case-sensitive: "Rifle_SMG" does not find "rifle_smg".
        var d = new Dictionary<string, WeaponStyle>(StringComparer.Ordinal);
        // Add throws on a repeated alias, where the indexer would silently keep the later entry.
        // The exception surfaces as a type initialisation failure, so one duplicate makes the
        // whole table unusable.
        foreach (var s in Styles) d.Add(s.Alias, s);
        return d;
    }

    /// <summary>
    /// An unknown alias gives null, which the caller must handle; a null alias throws, because the
    /// dictionary accepts no null key.
    /// </summary>
    public static WeaponStyle? Find(string alias) => s_byAlias.TryGetValue(alias, out var s) ? s : null;
}
