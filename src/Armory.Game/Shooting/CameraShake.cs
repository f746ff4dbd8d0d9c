using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Foundation;

namespace Armory.Game.Shooting;

/// <summary>
/// The desktop's answer to the phone's vibrator: while a vibration runs, the camera of this object is
/// nudged a little each frame. The nudge is put on after the camera placement and taken off again once
/// the camera has drawn, so gliding and following never see it.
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
        // A vibration that began before this woke still shakes.
        _armed = Vibrator.IsVibrating;
    }

    protected override void OnDisable()
    {
        Restore();
        Vibrator.OnVibrate -= _onVibrate;
        Vibrator.OnCancel -= _onCancel;
        if (_camera != null) _camera.PostRender -= _onPostRender;
    }

    void OnVibrate(Vibration v) => _armed = true;

    void OnCancel()
    {
        _armed = false;
        Restore();
    }

    void OnPostRender(Camera c) => Restore();

    /// <summary>Puts this frame's offset on the camera while the vibrator runs.</summary>
    public void Apply()
    {
        Restore();
        if (!_armed || !IsActiveAndEnabled) return;
        if (!Vibrator.IsVibrating)
        {
            _armed = false;
            return;
        }
        var t = Transform;
        _basePosition = t.LocalPosition;
        _baseRotation = t.LocalRotation;
        // Two detuned waves per axis read as noise and need no random state.
        float s = Time.UnscaledTime * frequency * MathF.Tau;
        float x = MathF.Sin(s) * 0.6f + MathF.Sin(s * 2.31f + 1.7f) * 0.4f;
        float y = MathF.Sin(s * 1.13f + 0.5f) * 0.6f + MathF.Sin(s * 2.71f + 2.9f) * 0.4f;
        float roll = MathF.Sin(s * 0.87f + 4.1f);
        // Local values are kept, so taking the offset off is exact whatever the camera hangs under.
        t.Position = t.Position + t.Right * (x * amplitude) + t.Up * (y * amplitude);
        t.LocalRotation = _baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * angle * (MathF.PI / 180f));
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
