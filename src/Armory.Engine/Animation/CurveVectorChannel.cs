using System.Numerics;

namespace Armory.Engine.Animation;

/// <summary>One curve per component (position, scale or Euler degrees); a missing curve leaves that component alone.</summary>
internal sealed class CurveVectorChannel : AnimationChannel
{
    readonly AnimationCurve? _x, _y, _z;

    public CurveVectorChannel(string path, AnimatedProperty property, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        : base(path, property)
    {
        if (x is null && y is null && z is null) throw new ArgumentException("A curve channel needs at least one curve.");
        _x = x;
        _y = y;
        _z = z;
    }

    public override float EndTime => MathF.Max(_x?.EndTime ?? 0f, MathF.Max(_y?.EndTime ?? 0f, _z?.EndTime ?? 0f));

    Vector3 Sample(Vector3 current, float time) => new(
        _x is null ? current.X : _x.Evaluate(time),
        _y is null ? current.Y : _y.Evaluate(time),
        _z is null ? current.Z : _z.Evaluate(time));

    internal override void Apply(Transform target, float time)
    {
        switch (Property)
        {
            case AnimatedProperty.LocalPosition: target.LocalPosition = Sample(target.LocalPosition, time); break;
            case AnimatedProperty.LocalScale: target.LocalScale = Sample(target.LocalScale, time); break;
            case AnimatedProperty.LocalRotation:
                // Only a full set of curves defines a rotation without reading back ambiguous Euler angles.
                var e = _x is not null && _y is not null && _z is not null ? default : target.LocalEulerAngles;
                target.LocalRotation = MathUtil.FromEuler(Sample(e, time));
                break;
        }
    }
}
