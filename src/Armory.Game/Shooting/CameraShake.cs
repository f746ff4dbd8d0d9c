using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Foundation;

namespace Armory.Game.Shooting;

/// <summary>
/// Shakes the camera of this object: the desktop's answer to the phone's vibrator (a nudge each frame
/// while a vibration runs), and the weight of a shot or a blast (a kick that jolts the view up and dies
/// away in a fraction of a second; blasts kick harder the closer they are). The offset is put on after
/// the camera placement and taken off again once the camera has drawn, so gliding and following never
/// see it.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Largest sideways and vertical offset, in world units.</summary>
    public float amplitude = 0.01f;
    /// <summary>Largest tilt, in degrees.</summary>
    public float angle = 0.35f;
    /// <summary>Shakes per second (roughly).</summary>
    public float frequency = 30f;

    [NonCloned] Camera? _camera;
    [NonCloned] bool _armed;
    [NonCloned] bool _applied;
    [NonCloned] Vector3 _basePosition, _shakenPosition;
    [NonCloned] Quaternion _baseRotation, _shakenRotation;
    [NonCloned] Action<Vibration>? _onVibrate;
    [NonCloned] Action? _onCancel;
    [NonCloned] Action<Camera>? _onPostRender;
    [NonCloned] Action? _onChangeWeapon;
    [NonCloned] Action<int>? _onShot;
    [NonCloned] Action<Vector3>? _onExplosion;
    [NonCloned] MainWeapon? _weapon;
    [NonCloned] float _kick;

    /// <summary>How fast a kick dies away, per second (its strength is multiplied by e^-rate each second).</summary>
    public float kickDecay = 16f;
    /// <summary>Degrees the view jolts up at a kick of 1.</summary>
    public float kickPitch = 0.9f;
    /// <summary>The strongest kick a blast right beside the eye gives.</summary>
    public const float BLAST_KICK = 4f;

    /// <summary>The shake on the camera's object, added when there is none.</summary>
    public static CameraShake On(Camera camera)
    {
        var shake = camera.GetComponent<CameraShake>();
        return shake != null ? shake : camera.GameObject.AddComponent<CameraShake>();
    }

    /// <summary>True while the offset is on the camera.</summary>
    public bool IsShaking => _applied;

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        Vibrator.OnVibrate += _onVibrate ??= OnVibrate;
        Vibrator.OnCancel += _onCancel ??= OnCancel;
        if (_camera != null) _camera.PostRender += _onPostRender ??= OnPostRender;
        MainWeapon.OnChangeInstance += _onChangeWeapon ??= HookWeapon;
        GrenadeLauncher.OnExplosion += _onExplosion ??= OnExplosion;
        HookWeapon();
        // A vibration that began before this woke still shakes.
        _armed = Vibrator.IsVibrating;
    }

    protected override void OnDisable()
    {
        Restore();
        Vibrator.OnVibrate -= _onVibrate;
        Vibrator.OnCancel -= _onCancel;
        if (_camera != null) _camera.PostRender -= _onPostRender;
        MainWeapon.OnChangeInstance -= _onChangeWeapon;
        GrenadeLauncher.OnExplosion -= _onExplosion;
        if (_weapon is not null) _weapon.EventShoot -= _onShot;
        _weapon = null;
    }

    void HookWeapon()
    {
        if (_weapon is not null) _weapon.EventShoot -= _onShot;
        _weapon = MainWeapon.Instance;
        if (_weapon != null) _weapon.EventShoot += _onShot ??= OnShot;
    }

    void OnShot(int index)
    {
        if (index > 1) return;
        var unit = ShootController.Instance?.weaponDataUnit;
        if (unit != null) Kick(ShotKick(unit.weaponType));
    }

    /// <summary>How hard a shot of the category jolts the view.</summary>
    public static float ShotKick(Armory.Game.Catalogue.WeaponType type) => type switch
    {
        Armory.Game.Catalogue.WeaponType.Pistol => 0.55f,
        Armory.Game.Catalogue.WeaponType.Riffle => 0.7f,
        Armory.Game.Catalogue.WeaponType.Shotgun => 1.3f,
        Armory.Game.Catalogue.WeaponType.Heavy => 1.1f,
        _ => 0f,
    };

    void OnExplosion(Vector3 at)
    {
        float d = Vector3.Distance(at, Transform.Position);
        Kick(BLAST_KICK / (1f + d / 6f));
    }

    /// <summary>A jolt of <paramref name="strength"/> (1: a rifle shot); a stronger one replaces a weaker one still running.</summary>
    public void Kick(float strength) => _kick = MathF.Max(_kick, strength);

    /// <summary>What is left of the last kick.</summary>
    public float KickStrength => _kick;

    void OnVibrate(Vibration v) => _armed = true;

    void OnCancel()
    {
        _armed = false;
        Restore();
    }

    void OnPostRender(Camera c) => Restore();

    /// <summary>Puts this frame's offset on the camera while the vibrator runs or a kick lasts.</summary>
    public void Apply()
    {
        Restore();
        if (!IsActiveAndEnabled) return;
        float kick = _kick;
        _kick = kick * MathF.Exp(-kickDecay * Time.UnscaledDeltaTime);
        if (_kick < 0.01f) _kick = 0f;
        if (_armed && !Vibrator.IsVibrating) _armed = false;
        float strength = (_armed ? 1f : 0f) + kick;
        if (strength <= 0f) return;
        var t = Transform;
        _basePosition = t.LocalPosition;
        _baseRotation = t.LocalRotation;
        // Two detuned waves per axis read as noise and need no random state.
        float s = Time.UnscaledTime * frequency * MathF.Tau;
        float x = MathF.Sin(s) * 0.6f + MathF.Sin(s * 2.31f + 1.7f) * 0.4f;
        float y = MathF.Sin(s * 1.13f + 0.5f) * 0.6f + MathF.Sin(s * 2.71f + 2.9f) * 0.4f;
        float roll = MathF.Sin(s * 0.87f + 4.1f);
        // Local values are kept, so taking the offset off is exact whatever the camera hangs under.
        t.Position = t.Position + t.Right * (x * amplitude * strength) + t.Up * (y * amplitude * strength);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * angle * strength * (MathF.PI / 180f));
        // The kick also throws the view up a little.
        if (kick > 0f) turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -kick * kickPitch * (MathF.PI / 180f)) * turn;
        t.LocalRotation = _baseRotation * turn;
        _shakenPosition = t.LocalPosition;
        _shakenRotation = t.LocalRotation;
        _applied = true;
    }

    /// <summary>Takes the offset off, unless something placed the camera since it was put on.</summary>
    public void Restore()
    {
        if (!_applied) return;
        _applied = false;
        var t = Transform;
        if (t.LocalPosition == _shakenPosition) t.LocalPosition = _basePosition;
        if (t.LocalRotation == _shakenRotation) t.LocalRotation = _baseRotation;
    }
}
