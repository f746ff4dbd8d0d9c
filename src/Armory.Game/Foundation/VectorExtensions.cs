/*
 * Builds a new vector by keeping the named components in their own slots and filling the rest with
 * zero, a number or another vector's components; vectors are passed by value, so the caller's own
 * stays unchanged and only the returned one carries the result.
 */
using System.Numerics;

namespace Armory.Game.Foundation;

/// <summary>
/// Component masks: the letters name the components that are kept; the others become 0 or are
/// taken from the replacement.
/// </summary>
public static class VectorExtensions
{
    public static Vector2 X(this Vector2 vec) => new(vec.X, 0f);
    public static Vector2 Y(this Vector2 vec) => new(0f, vec.Y);
    public static Vector2 X(this Vector2 vec, float r) => new(vec.X, r);
    /// <summary>
    /// The kept component does not move to the front, so the number lands in the first slot: (1, 2)
    /// with r = 9 gives (9, 2).
    /// </summary>
    public static Vector2 Y(this Vector2 vec, float r) => new(r, vec.Y);
    public static Vector2 XY(this Vector2 vec) => vec;

    public static Vector3 X(this Vector3 vec) => new(vec.X, 0f, 0f);
    public static Vector3 Y(this Vector3 vec) => new(0f, vec.Y, 0f);
    public static Vector3 Z(this Vector3 vec) => new(0f, 0f, vec.Z);
    public static Vector3 XY(this Vector3 vec) => new(vec.X, vec.Y, 0f);
    public static Vector3 XZ(this Vector3 vec) => new(vec.X, 0f, vec.Z);
    public static Vector3 YZ(this Vector3 vec) => new(0f, vec.Y, vec.Z);

    /// <summary>
    /// Each replaced slot takes the same slot of r: (1, 2, 3) with r = (7, 8, 9) gives (1, 8, 9).
    /// </summary>
    public static Vector3 X(this Vector3 vec, Vector3 r) => new(vec.X, r.Y, r.Z);
    public static Vector3 Y(this Vector3 vec, Vector3 r) => new(r.X, vec.Y, r.Z);
    public static Vector3 Z(this Vector3 vec, Vector3 r) => new(r.X, r.Y, vec.Z);
    public static Vector3 XY(this Vector3 vec, Vector3 r) => new(vec.X, vec.Y, r.Z);
    public static Vector3 XZ(this Vector3 vec, Vector3 r) => new(vec.X, r.Y, vec.Z);
    public static Vector3 YZ(this Vector3 vec, Vector3 r) => new(r.X, vec.Y, vec.Z);

    public static Vector3 XY(this Vector3 vec, float r) => new(vec.X, vec.Y, r);
    /// <summary>
    /// The number fills the one unnamed slot, here the middle: (1, 2, 3) with r = 9 gives (1, 9,
    /// 3).
    /// </summary>
    public static Vector3 XZ(this Vector3 vec, float r) => new(vec.X, r, vec.Z);
    public static Vector3 YZ(this Vector3 vec, float r) => new(r, vec.Y, vec.Z);
    public static Vector3 XYZ(this Vector3 vec) => vec;
}
