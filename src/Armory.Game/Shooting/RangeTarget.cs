using System.Numerics;
using Armory.Engine;

namespace Armory.Game.Shooting;

/// <summary>
/// A paper target hanging from its carrier: a hit knocks it back and turns it a little about its wires,
/// and it swings back to rest on a damped spring.
/// </summary>
public sealed class RangeTarget : Behaviour
{
    /// <summary>Spring stiffness and damping per second squared and per second.</summary>
    public float stiffness = 38f;
    public float damping = 4.5f;
    /// <summary>Largest swing in degrees, so a burst cannot flip the target over its rail.</summary>
    public float maxSwing = 55f;

    [NonCloned] float _swing, _swingRate, _twist, _twistRate;

    /// <summary>Degrees the target is swung back (positive: away from the shooter) and turned.</summary>
    public float Swing => _swing;
    public float Twist => _twist;

    /// <summary>True while it still moves.</summary>
    public bool IsSwinging => MathF.Abs(_swing) + MathF.Abs(_twist) > 0.01f || MathF.Abs(_swingRate) + MathF.Abs(_twistRate) > 0.05f;

    /// <summary>
    /// A hit of <paramref name="strength"/> (1 for a pistol round) at <paramref name="point"/>: off-centre
    /// hits turn the target as well as push it back.
    /// </summary>
    public void Hit(Vector3 point, float strength)
    {
        var local = Transform.InverseTransformPoint(point);
        _swingRate += 90f * strength;
        _twistRate += Math.Clamp(local.X * 900f, -120f, 120f) * strength;
    }

    protected override void Update()
    {
        if (!IsSwinging)
        {
            if (_swing != 0f || _twist != 0f)
            {
                _swing = _twist = _swingRate = _twistRate = 0f;
                Transform.LocalRotation = Quaternion.Identity;
            }
            return;
        }
        float dt = MathF.Min(Time.DeltaTime, 0.05f);
        _swingRate += (-stiffness * _swing - damping * _swingRate) * dt;
        _twistRate += (-stiffness * 0.6f * _twist - damping * _twistRate) * dt;
        _swing = Math.Clamp(_swing + _swingRate * dt, -maxSwing, maxSwing);
        _twist = Math.Clamp(_twist + _twistRate * dt, -maxSwing, maxSwing);
        Transform.LocalRotation = MathUtil.FromEuler(-_swing, _twist, 0f);
    }
}
