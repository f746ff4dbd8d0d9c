using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Art.Weapons;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Social;
using Armory.Game.UI;

namespace Armory.Game.Shooting;

// This part is the firing logic: the magazine, which buttons can be pressed after each step of the
// weapon's animation, single, repeated, automatic and grenade fire, reloads, the aim cycle, the laser,
// and the coins and leaderboard point of every counted shot. There is no fire-mode flag: the model's
// animation events decide whether a held button repeats per cycle or fires automatically.
public sealed partial class ShootController
{
    public FlatButton? buttonShoot;
    public FlatButton? buttonReload;
    public AmmoInfo ammoInfo = new();
    public FlatButton? buttonAim;
    /// <summary>The crosshair mark; shown in the default view of weapons that aim.</summary>
    public GameObject? aimMark;
    public FlatButton? buttonLaser;
    /// <summary>Its state (0..3) is the current night-vision mode.</summary>
    public FlatButton? buttonNvd;
    /// <summary>Parent of the firing model.</summary>
    public Transform? weaponParent;
    /// <summary>A canvas in the 3D world, sized like <see cref="refScreenCanvas"/>.</summary>
    public RectTransform? worldCanvas;
    public RectTransform? refScreenCanvas;

    [NonCloned] int m_currentAmmo;

    /// <summary>Fire button icon states by weapon kind.</summary>
    public int _shootableButtonType = 0;
    public int _explodedButtonType = 1;
    public int _steelButtonType = 2;

    /// <summary>The weapon on the play screen.</summary>
    [NonCloned] public WeaponData.Unit? weaponDataUnit;
    /// <summary>A shot animation has started and not yet reported its end.</summary>
    [NonCloned] public bool nowShooting;
    /// <summary>The running shot animation reported an automatic-fire shot, so the next may start at once.</summary>
    [NonCloned] public bool keepAutoShooting;

    [NonCloned] MainWeapon? m_weapon;
    // A press of a grenade throws once, however many releases the button reports for it.
    [NonCloned] bool m_grenadeHeld;
    // The fire state before the last Shoot, restored when the finger lifts before that shot began.
    [NonCloned] bool m_wasShooting, m_wasAutoReady;

    // Made once: binding a cached delegate allocates nothing and removing it finds the same one.
    [NonCloned] Func<bool>? _hasAmmo;
    [NonCloned] Action<FlatButton>? _shoot, _releaseShooting, _dryClick, _reload, _aim, _laser, _nvd;
    [NonCloned] Action<FlatButton, float>? _keepShooting;
    [NonCloned] Action<int>? _shootHandler, _roundLoaded;
    [NonCloned] Action? _shootingIsOver, _reloadingIsOver, _aimingIsOver;

    /// <summary>The firing model placed by the last <see cref="InitWeapon"/>, or the current weapon.</summary>
    public MainWeapon? Weapon => m_weapon != null ? m_weapon : MainWeapon.Instance;

    /// <summary>Rounds in the magazine; writing it updates the counter.</summary>
    public int CurrentAmmo
    {
        get => m_currentAmmo;
        set
        {
            m_currentAmmo = value;
            ammoInfo?.SetAmount(value, Magazine);
        }
    }

    public bool IsGrenade => weaponDataUnit is not null && weaponDataUnit.weaponType == WeaponType.Grenade;

    int Magazine => weaponDataUnit?.ammo ?? 0;

    /// <summary>A weapon without a magazine never runs dry.</summary>
    public bool HasAmmo() => m_currentAmmo > 0 || Magazine == 0;

    /// <summary>Reload is offered for weapons with a magazine, and only while it is not full for those that say so.</summary>
    public bool CanReload()
    {
        var unit = weaponDataUnit;
        return unit is not null && unit.ammo > 0 && (!unit.dontReloadFullAmmo || m_currentAmmo < unit.ammo);
    }

    /// <summary>The fire button's icon state for a kind of weapon.</summary>
    public int CheckShootButtonType(WeaponType weaponType) => weaponType switch
    {
        WeaponType.Grenade => _explodedButtonType,
        WeaponType.Steel => _steelButtonType,
        _ => _shootableButtonType,
    };

    /// <summary>
    /// Opens the play screen on the selected weapon: a full magazine, its firing model under the camera,
    /// the buttons shown and wired for it, every camera filter off. Safe to call on every opening.
    /// </summary>
    public void InitWeapon()
    {
        if (worldCanvas != null && refScreenCanvas != null) worldCanvas.SizeDelta = refScreenCanvas.Rect.Size;

        var selection = GunViewManager.Instance
            ?? throw new InvalidOperationException("ShootController.InitWeapon needs a GunViewManager in the scene for the selected weapon.");
        var unit = WeaponData.Instance.GetItemByIndex(selection.LastSelectedItem);
        weaponDataUnit = unit;
        CurrentAmmo = unit.ammo;

        m_weapon = PlaceModel(unit);
        var weapon = Weapon;

        if (buttonShoot != null)
        {
            buttonShoot.State = CheckShootButtonType(unit.weaponType);
            buttonShoot.IsShown = true;
            buttonShoot.IsActive = true;
        }
        if (buttonReload != null)
        {
            buttonReload.IsShown = unit.ammo > 0;
            buttonReload.IsActive = CanReload();
        }
        if (ammoInfo is not null) ammoInfo.IsShown = unit.ammo > 0;
        if (buttonAim != null)
        {
            buttonAim.IsShown = unit.hasAim;
            buttonAim.IsActive = unit.hasAim;
        }
        if (aimMark != null) aimMark.SetActive(unit.hasAim);
        bool hasLaser = weapon != null && weapon.laserObject != null;
        if (buttonLaser != null)
        {
            buttonLaser.IsShown = hasLaser;
            buttonLaser.IsActive = hasLaser;
        }
        if (buttonNvd != null) buttonNvd.State = 0;
        DisableCameraEffects();

        BindButtons();
        nowShooting = false;
        m_grenadeHeld = false;

        if (weapon != null)
        {
            weapon.HasAmmo = _hasAmmo ??= HasAmmo;
            var onShot = _shootHandler ??= ShootHandler;
            weapon.EventShoot -= onShot;
            weapon.EventShoot += onShot;
            weapon.EventShootFinished = _shootingIsOver ??= ShootingIsOver;
            weapon.EventReload = _roundLoaded ??= RoundLoaded;
            weapon.EventReloadFinished = _reloadingIsOver ??= ReloadingIsOver;
            weapon.EventAimChanged = _aimingIsOver ??= AimingIsOver;
        }
    }

    MainWeapon? PlaceModel(WeaponData.Unit unit)
    {
        var template = unit.gamePrefab;
        if (template == null)
        {
            Log.Error("ShootController: the weapon " + unit.alias + " has no firing model \"" + unit.gamePrefabName + "\".");
            return null;
        }
        var model = Instantiate(template, weaponParent, false);
        var t = model.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        // Templates are kept switched off so they never wake; the placed copy is the live one.
        if (!model.ActiveSelf) model.SetActive(true);
        return model.GetComponent<MainWeapon>();
    }

    void DisableCameraEffects()
    {
        if (mainCamera == null) return;
        var effects = mainCamera.ImageEffects;
        for (int i = 0; i < effects.Count; i++) effects[i].Enabled = false;
    }

    void BindButtons()
    {
        if (buttonShoot != null)
        {
            var tap = _shoot ??= Shoot;
            var hold = _keepShooting ??= KeepShooting;
            var release = _releaseShooting ??= ReleaseShooting;
            buttonShoot.ActionTap -= tap;
            buttonShoot.ActionTap += tap;
            buttonShoot.ActionHold -= hold;
            buttonShoot.ActionHold += hold;
            buttonShoot.ActionRelease -= release;
            buttonShoot.ActionRelease += release;
            var dry = _dryClick ??= DryClick;
            buttonShoot.ActionInactivePress -= dry;
            buttonShoot.ActionInactivePress += dry;
        }
        Bind(buttonReload, _reload ??= Reload);
        Bind(buttonAim, _aim ??= Aim);
        Bind(buttonLaser, _laser ??= Laser);
        Bind(buttonNvd, _nvd ??= Nvd);
    }

    static void Bind(FlatButton? button, Action<FlatButton> onTap)
    {
        if (button == null) return;
        button.ActionTap -= onTap;
        button.ActionTap += onTap;
    }

    static void SetActive(FlatButton? button, bool active)
    {
        if (button != null) button.IsActive = active;
    }

    // --- fire button ---

    /// <summary>Starts a shot animation, unless one is running that has not allowed the next.</summary>
    public void Shoot(FlatButton? sender)
    {
        if (nowShooting && !keepAutoShooting) return;
        m_wasShooting = nowShooting;
        m_wasAutoReady = keepAutoShooting;
        SetActive(buttonReload, false);
        SetActive(buttonAim, false);
        var weapon = Weapon;
        if (weapon != null) weapon.TriggerShoot();
        if (IsGrenade)
        {
            var launcher = GrenadeLauncher.Instance;
            if (launcher != null) launcher.HoldStarted();
            m_grenadeHeld = true;
        }
        nowShooting = true;
        keepAutoShooting = false;
    }

    /// <summary>Every frame of a hold: fires again as soon as the weapon is ready; the seconds are not used.</summary>
    public void KeepShooting(FlatButton? sender, float holdTime)
    {
        if ((!nowShooting || keepAutoShooting) && HasAmmo()) Shoot(sender);
    }

    /// <summary>
    /// For a grenade, letting go throws it with the strength of the hold. For other weapons a shot the hold
    /// asked for that has not begun is taken back, so a tap fires one round and an automatic weapon stops
    /// with the finger.
    /// </summary>
    public void ReleaseShooting(FlatButton? sender)
    {
        if (nowShooting && !IsGrenade)
        {
            var w = Weapon;
            if (w == null || !w.CancelPendingShoot()) return;
            nowShooting = m_wasShooting;
            keepAutoShooting = m_wasAutoReady;
            if (!nowShooting)
            {
                SetActive(buttonReload, CanReload());
                SetActive(buttonAim, weaponDataUnit?.hasAim ?? false);
            }
            return;
        }
        if (!nowShooting || !IsGrenade || !m_grenadeHeld) return;
        m_grenadeHeld = false;
        var weapon = Weapon;
        if (weapon != null) weapon.TriggerThrow();
        var launcher = GrenadeLauncher.Instance;
        if (launcher != null) launcher.HoldFinished();
        SetActive(buttonShoot, false);
    }

    /// <summary>
    /// A press on the inactive fire button of a firearm with an empty magazine clicks dry; not while the
    /// last shot or a reload still runs (the reload button is inactive then), nor for grenades.
    /// </summary>
    public void DryClick(FlatButton? sender)
    {
        if (IsGrenade || Magazine == 0 || m_currentAmmo > 0) return;
        if (buttonReload != null && !buttonReload.IsActive) return;
        if (soundDryClick != null) soundDryClick.Execute();
    }

    // --- weapon events ---

    /// <summary>A shot event of the animation: the shot and the automatic shot are counted, the automatic one also allows automatic fire.</summary>
    public void ShootHandler(int x)
    {
        if (x != WeaponAnimations.SHOT && x != WeaponAnimations.AUTO_SHOT) return;
        var unit = weaponDataUnit;
        // Also for weapons without a magazine: their count goes below zero unseen.
        CurrentAmmo = m_currentAmmo - 1;
        var social = SocialController.PlatformSpecific;
        social.Score = social.Score + 1;
        MoneyManager.Instance.RegisterChange(unit?.coinsForShot ?? 0);
        // Switching it off mid-hold releases the button, which throws a grenade still held.
        SetActive(buttonShoot, !IsGrenade && HasAmmo());
        if (x == WeaponAnimations.AUTO_SHOT) keepAutoShooting = true;
    }

    /// <summary>End of the shot animation.</summary>
    public void ShootingIsOver()
    {
        SetActive(buttonShoot, HasAmmo());
        SetActive(buttonReload, CanReload());
        SetActive(buttonAim, weaponDataUnit?.hasAim ?? false);
        nowShooting = false;
    }

    // --- reload ---

    public void Reload(FlatButton? sender)
    {
        SetActive(buttonShoot, false);
        SetActive(buttonReload, false);
        SetActive(buttonAim, false);
        var weapon = Weapon;
        if (weapon != null) weapon.TriggerReload();
    }

    /// <summary>A reload event: one round in loads one round and, while the magazine is not full, asks for the next.</summary>
    public void RoundLoaded(int x)
    {
        if (x != WeaponAnimations.RELOAD_ROUND) return;
        CurrentAmmo = m_currentAmmo + 1;
        if (m_currentAmmo < Magazine)
        {
            var weapon = Weapon;
            if (weapon != null) weapon.TriggerReload();
        }
    }

    /// <summary>
    /// End of the reload animation. The reload button is judged on the count before the refill, so a
    /// partly emptied weapon that refuses full reloads keeps it active until its next shot ends.
    /// </summary>
    public void ReloadingIsOver()
    {
        SetActive(buttonShoot, true);
        SetActive(buttonReload, CanReload());
        SetActive(buttonAim, weaponDataUnit?.hasAim ?? false);
        CurrentAmmo = Magazine;
    }

    // --- aim, laser, night vision ---

    public void Aim(FlatButton? sender)
    {
        SetActive(buttonShoot, false);
        SetActive(buttonReload, false);
        SetActive(buttonAim, false);
        var weapon = Weapon;
        if (weapon != null) weapon.TriggerAim();
    }

    /// <summary>An aim transition finished: the crosshair only in the default view.</summary>
    public void AimingIsOver()
    {
        SetActive(buttonShoot, HasAmmo());
        SetActive(buttonReload, CanReload());
        SetActive(buttonAim, true);
        var weapon = MainWeapon.Instance;
        if (aimMark != null && weapon != null) aimMark.SetActive(weapon.IsDefaultAim);
    }

    public void Laser(FlatButton? sender)
    {
        var weapon = Weapon;
        if (weapon != null) weapon.TriggerLaser();
    }

    /// <summary>The night-vision button: its state becomes the next mode.</summary>
    public void Nvd(FlatButton? sender)
    {
        if (sender == null) return;
        sender.State = SwitchNightVision(sender.State);
    }
}
