using System.Numerics;

namespace Armory.Engine.Physics;

/// <summary>A sphere around a local centre; its radius grows with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var d = ray.Direction;
        if (d == Vector3.Zero) return false;
        var c = WorldCenter;
        float r = WorldRadius;
        var m = ray.Origin - c;
        float b = Vector3.Dot(m, d);
        float k = Vector3.Dot(m, m) - r * r;
        if (k >= 0f && b > 0f) return false; // outside and pointing away
        float disc = b * b - k;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false; // a negative entry means the origin is inside
        distance = t;
        var n = ray.GetPoint(t) - c;
        normal = r > 0f ? n / r : -d;
        return true;
    }
}
