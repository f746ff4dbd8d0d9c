/*
 * Supplies the arithmetic that typed tweens need: blending between two values and adding an offset
 * to one. The lookup matches the type argument against a fixed set of value types and hands back
 * the matching implementation through the generic interface. The implementations hold no state, so
 * tweens can share an instance.
 */
using System.Numerics;

namespace Armory.Engine.Tweening;

/// <summary>How one value type is interpolated and offset; one shared instance per type, so typed tweens never box.</summary>
internal interface ITweenPlugin<T>
{
    /// <summary>
    /// The factor is not clamped here: a custom ease may return 1.1, and a float going from 0 to 10
    /// then shows 11.
    /// </summary>
    T Lerp(T from, T to, float t);
    T Add(T value, T offset);
}

internal static class TweenPlugins
{
    internal static ITweenPlugin<T>? For<T>()
    {
        // Null marks an unsupported type. The variable is an object because the compiler cannot
        // relate, say, a float plugin to T; the type test makes the cast below succeed.
        object? plugin =
            typeof(T) == typeof(float) ? new FloatPlugin() :
            typeof(T) == typeof(int) ? new IntPlugin() :
            typeof(T) == typeof(Vector2) ? new Vector2Plugin() :
            typeof(T) == typeof(Vector3) ? new Vector3Plugin() :
            typeof(T) == typeof(Quaternion) ? new QuaternionPlugin() :
            typeof(T) == typeof(Color) ? new ColorPlugin() :
            null;
        return (ITweenPlugin<T>?)plugin;
    }

    sealed class FloatPlugin : ITweenPlugin<float>
    {
        public float Lerp(float a, float b, float t) => a + (b - a) * t;
        public float Add(float a, float b) => a + b;
    }

    sealed class IntPlugin : ITweenPlugin<int>
    {
        /// <summary>
        /// Rounds to the nearest whole number, with halves going to the even one: 0 to 5 at 0.5
        /// gives 2.5, hence 2.
        /// </summary>
        public int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
        public int Add(int a, int b) => a + b;
    }

    sealed class Vector2Plugin : ITweenPlugin<Vector2>
    {
        public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    }

    sealed class Vector3Plugin : ITweenPlugin<Vector3>
    {
        public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    }

    /// <summary>Rotations turn the shortest way (the slerp flips to the nearer hemisphere).</summary>
    sealed class QuaternionPlugin : ITweenPlugin<Quaternion>
    {
        /// <summary>
        /// Normalising keeps rounding errors from leaving a rotation that is not of unit length.
        /// </summary>
        public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
        /// <summary>A relative rotation is applied after the start rotation.</summary>
        public Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Concatenate(a, b));
    }

    sealed class ColorPlugin : ITweenPlugin<Color>
    {
        public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
        public Color Add(Color a, Color b) => a + b;
    }
}
