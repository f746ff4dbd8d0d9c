using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Engine.Effects;
using Armory.Engine.Rendering;
using Armory.Engine.Tweening;
using Armory.Game.Audio;
using Armory.Game.Foundation;

namespace Armory.Game.Shooting;

/// <summary>
/// The play screen's controller of the weapon being fired. This part acts on the main camera and the
/// screen: it places the camera for each aim state (gliding to a pose or following a moving one), cycles
/// the night-vision filters and flashes the screen when a grenade explodes.
/// </summary>
public sealed partial class ShootController : Behaviour
{
    /// <summary>Id of the flash fade tween, so a new flash can stop the running one.</summary>
    public const string FLASH_TWEEN_ID = "flashAnim";
    /// <summary>Seconds the camera takes to glide to a pose.</summary>
    public const float ALIGN_DURATION = 1f;
    /// <summary>Number of night-vision modes (0 is off).</summary>
    public const int NVD_MODES = 4;

    static ShootController? m_instance;

    /// <summary>The scene camera; carries the image effects.</summary>
    public Camera? mainCamera;
    /// <summary>Night vision on / off sounds; may be empty.</summary>
    public AudioComponent? soundNvdOn;
    public AudioComponent? soundNvdOff;
    /// <summary>The click of a press on the fire button with the magazine empty; may be empty.</summary>
    public AudioComponent? soundDryClick;
    /// <summary>The screen flash, an overlay on <see cref="mainCamera"/>.</summary>
    public ScreenOverlayEffect? _flashEffect;
    /// <summary>Seconds of one flash.</summary>
    public float _timeFlashEffect = 0.6f;
    /// <summary>Rate per second at which the camera follows a moving pose.</summary>
    public float followDamping = 10f;
    /// <summary>The pose the camera follows every frame; none when not following.</summary>
    [NonCloned] public Transform? cameraTarget;
    /// <summary>Easing shape of the flash fade, over normalised time.</summary>
    public AnimationCurve _flashCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    [NonCloned] Action? _disableFlash;
    [NonCloned] CameraShake? _cameraShake;

    [ResetOnNewRun]
    static void ResetCameraEffectsRun() => m_instance = null;

    /// <summary>The cached controller; when it is gone, the one found in the scene.</summary>
    public static ShootController? Instance => AutoInstance.Find(ref m_instance);

    /// <summary>
    /// Places the camera for an aim state: glides to <paramref name="target"/> in one second, or with
    /// <paramref name="keepFollowing"/> tracks it every frame from now on. Any call without following ends
    /// the following, even one without a target.
    /// </summary>
    public void AlignCameraPos(Transform? target, bool keepFollowing)
    {
        cameraTarget = keepFollowing ? target : null;
        if (target == null || mainCamera == null) return;
        var cam = mainCamera.Transform;
        Tween.KillTweensOf(cam);
        if (keepFollowing) return;
        cam.TweenPosition(target.Position, ALIGN_DURATION).SetEase(Ease.OutQuad);
        cam.TweenRotation(target.Rotation, ALIGN_DURATION).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// Advances the night-vision mode from <paramref name="stateBefore"/>, plays its sound and switches the
    /// camera filters for the new mode; returns the new mode (the night-vision button's state).
    /// </summary>
    public int SwitchNightVision(int stateBefore)
    {
        int state = ((stateBefore + 1) % NVD_MODES + NVD_MODES) % NVD_MODES;
        if (state == 1 && soundNvdOn != null) soundNvdOn.Execute();
        else if (state == 0 && soundNvdOff != null) soundNvdOff.Execute();

        if (mainCamera == null) return state;
        var effects = mainCamera.ImageEffects;
        var flashType = _flashEffect != null ? _flashEffect.GetType() : typeof(ScreenOverlayEffect);
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.GetType() == flashType) continue;
            e.Enabled = IsNightVisionFilter(state, e);
        }
        return state;
    }

    /// <summary>Which filters make up each night-vision mode.</summary>
    static bool IsNightVisionFilter(int state, ImageEffect effect) => state switch
    {
        1 => effect is DuoToneEffect,
        2 => effect is ThermalVisionEffect || effect is ChannelMixerEffect,
        3 => effect is ScanLinesEffect,
        _ => false,
    };

    /// <summary>
    /// Flashes the screen white and fades it out; a flash during another restarts from full intensity and
    /// only the last fade switches the overlay off.
    /// </summary>
    public void Flash()
    {
        if (_flashEffect == null) return;
        var fx = _flashEffect;
        fx.Enabled = true;
        Tween.KillTweensOf(FLASH_TWEEN_ID);
        fx.Intensity = 1f;
        var curve = _flashCurve;
        var tween = Tween.To(fx, s_getIntensity, s_setIntensity, 0f, _timeFlashEffect)
            .SetId(FLASH_TWEEN_ID)
            .OnComplete(_disableFlash ??= DisableFlash);
        if (curve is not null) tween.SetEase(curve.Evaluate);
    }

    void DisableFlash()
    {
        if (_flashEffect != null) _flashEffect.Enabled = false;
    }

    static readonly Func<object, float> s_getIntensity = static o => ((ScreenOverlayEffect)o).Intensity;
    static readonly Action<object, float> s_setIntensity = static (o, v) => ((ScreenOverlayEffect)o).Intensity = v;

    // After the tweens and the animation events of the frame, so the follow sees where the weapon ended up.
    protected override void LateUpdate()
    {
        if (mainCamera == null) return;
        var shake = _cameraShake != null ? _cameraShake : (_cameraShake = CameraShake.On(mainCamera));
        shake.Restore();
        if (cameraTarget != null) FollowTarget(mainCamera.Transform, cameraTarget, followDamping, Time.DeltaTime);
        shake.Apply();
    }

    /// <summary>One frame of following: depth closes ten times faster than the sideways and vertical axes.</summary>
    internal static void FollowTarget(Transform cam, Transform target, float damping, float dt)
    {
        float a = Mathf.Clamp01(damping * dt);
        float b = Mathf.Clamp01(damping * 0.1f * dt);
        var c = cam.Position;
        var t = target.Position;
        var p = new Vector3(c.X + (t.X - c.X) * b, c.Y + (t.Y - c.Y) * b, c.Z + (t.Z - c.Z) * a);
        var r = Quaternion.Lerp(cam.Rotation, target.Rotation, b);
        cam.SetPositionAndRotation(p, r);
    }
}
