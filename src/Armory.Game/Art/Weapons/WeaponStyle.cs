using System.Numerics;
using Armory.Engine;

namespace Armory.Game.Art.Weapons;

/// <summary>How a weapon fires, which decides its clips and its shot events.</summary>
internal enum FireKind
{
    /// <summary>One counted shot per clip (event index 0).</summary>
    Single,
    /// <summary>Automatic: a short cycle whose shot (index 1) lets a held button fire again at once.</summary>
    Auto,
    /// <summary>A blade swung in an arc; the strike is the shot.</summary>
    Melee,
    /// <summary>Pulled back on "Shoot", thrown on "Throw"; the throw launches and later blows up the projectile.</summary>
    Thrown,
    /// <summary>Fires a projectile that flies and blows up (launchers).</summary>
    Launcher,
}

/// <summary>What moves on the weapon with each shot.</summary>
internal enum ActionKind { None, Slide, Bolt, BoltAction, Pump, Break, Revolver, Rotary }

/// <summary>How the weapon is loaded.</summary>
internal enum ReloadKind
{
    None,
    /// <summary>The magazine leaves and a full one returns.</summary>
    Magazine,
    /// <summary>One round at a time, each reported as a loaded round.</summary>
    Rounds,
    /// <summary>A break-action: opened, both shells changed, closed.</summary>
    Break,
}

internal enum AimKind
{
    None,
    /// <summary>Aimed view behind the sights.</summary>
    Iron,
    /// <summary>Aimed view, then a fixed aim through the scope that follows the weapon's sway.</summary>
    Scope,
}

/// <summary>The synthesised sound family of a weapon's shot.</summary>
internal enum SoundFamily { Pistol, Rifle, Shotgun, Heavy, Launcher, Blade, Grenade }

/// <summary>Everything the art needs to know about one catalogue weapon beyond its model.</summary>
internal sealed record WeaponStyle(
    string Alias,
    Func<Transform, GunModel> Build,
    FireKind Fire,
    ActionKind Action,
    ReloadKind Reload,
    SoundFamily Sound,
    AimKind Aim,
    Vector3 Hip,
    float Kick = 1f,
    float Cycle = 0f,
    bool Laser = false,
    bool Shells = true,
    string? Projectile = null,
    string? Explosion = null,
    bool ScreenFlash = false,
    bool IgnoreGravity = false,
    float LaunchSpeed = 0f,
    float FlightTime = 1.4f)
{
    public bool Aims => Aim != AimKind.None;
}
