using System.Numerics;

namespace Armory.Engine.Tweening;

/// <summary>
/// Ready-made tweens of transforms and interface values. Each one's target is the object it moves, so
/// <see cref="Tween.KillTweensOf"/> on that object stops it, and it ends quietly when the object is destroyed.
/// They use static accessors, so starting one allocates nothing once the pool is warm.
/// </summary>
public static class TweenShortcuts
{
    // --- transforms ---

    public static Tween TweenPosition(this Transform transform, Vector3 endValue, float duration)
        => Tween.To(transform, s_getPosition, s_setPosition, endValue, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 endValue, float duration)
        => Tween.To(transform, s_getLocalPosition, s_setLocalPosition, endValue, duration);

    /// <summary>Turns to the world rotation the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion endValue, float duration)
        => Tween.To(transform, s_getRotation, s_setRotation, endValue, duration);

    /// <summary>Turns to the local rotation the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion endValue, float duration)
        => Tween.To(transform, s_getLocalRotation, s_setLocalRotation, endValue, duration);

    /// <summary>Moves the world Euler angles (degrees) as numbers, so 0 to 360 makes a full turn.</summary>
    public static Tween TweenEulerAngles(this Transform transform, Vector3 endValue, float duration)
        => Tween.To(transform, s_getEuler, s_setEuler, endValue, duration);

    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 endValue, float duration)
        => Tween.To(transform, s_getLocalEuler, s_setLocalEuler, endValue, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration)
        => Tween.To(transform, s_getScale, s_setScale, endValue, duration);

    public static Tween TweenScale(this Transform transform, float endValue, float duration)
        => TweenScale(transform, new Vector3(endValue), duration);

    // --- interface values ---

    public static Tween TweenAnchoredPosition(this IAnchoredTarget rect, Vector2 endValue, float duration)
        => Tween.To(rect, s_getAnchored, s_setAnchored, endValue, duration);

    /// <summary>Tweens the anchored X alone; Y stays free for others.</summary>
    public static Tween TweenAnchoredX(this IAnchoredTarget rect, float endValue, float duration)
        => Tween.To(rect, s_getAnchoredX, s_setAnchoredX, endValue, duration);

    public static Tween TweenAnchoredY(this IAnchoredTarget rect, float endValue, float duration)
        => Tween.To(rect, s_getAnchoredY, s_setAnchoredY, endValue, duration);

    public static Tween TweenColor(this IColorTarget graphic, Color endValue, float duration)
        => Tween.To(graphic, s_getColor, s_setColor, endValue, duration);

    /// <summary>Tweens the alpha of the colour alone; red, green and blue stay free for others.</summary>
    public static Tween TweenAlpha(this IColorTarget graphic, float endValue, float duration)
        => Tween.To(graphic, s_getColorAlpha, s_setColorAlpha, endValue, duration);

    public static Tween TweenAlpha(this IAlphaTarget group, float endValue, float duration)
        => Tween.To(group, s_getAlpha, s_setAlpha, endValue, duration);

    /// <summary>Tweens a float property of an engine object, which becomes the tween's target.</summary>
    public static Tween TweenFloat(this EngineObject target, Func<float> getter, Action<float> setter, float endValue, float duration)
        => Tween.To(getter, setter, endValue, duration).SetTarget(target);

    static readonly Func<object, Vector3> s_getPosition = static o => ((Transform)o).Position;
    static readonly Action<object, Vector3> s_setPosition = static (o, v) => ((Transform)o).Position = v;
    static readonly Func<object, Vector3> s_getLocalPosition = static o => ((Transform)o).LocalPosition;
    static readonly Action<object, Vector3> s_setLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    static readonly Func<object, Quaternion> s_getRotation = static o => ((Transform)o).Rotation;
    static readonly Action<object, Quaternion> s_setRotation = static (o, v) => ((Transform)o).Rotation = v;
    static readonly Func<object, Quaternion> s_getLocalRotation = static o => ((Transform)o).LocalRotation;
    static readonly Action<object, Quaternion> s_setLocalRotation = static (o, v) => ((Transform)o).LocalRotation = v;
    static readonly Func<object, Vector3> s_getEuler = static o => ((Transform)o).EulerAngles;
    static readonly Action<object, Vector3> s_setEuler = static (o, v) => ((Transform)o).EulerAngles = v;
    static readonly Func<object, Vector3> s_getLocalEuler = static o => ((Transform)o).LocalEulerAngles;
    static readonly Action<object, Vector3> s_setLocalEuler = static (o, v) => ((Transform)o).LocalEulerAngles = v;
    static readonly Func<object, Vector3> s_getScale = static o => ((Transform)o).LocalScale;
    static readonly Action<object, Vector3> s_setScale = static (o, v) => ((Transform)o).LocalScale = v;

    static readonly Func<object, Vector2> s_getAnchored = static o => ((IAnchoredTarget)o).AnchoredPosition;
    static readonly Action<object, Vector2> s_setAnchored = static (o, v) => ((IAnchoredTarget)o).AnchoredPosition = v;
    static readonly Func<object, float> s_getAnchoredX = static o => ((IAnchoredTarget)o).AnchoredPosition.X;
    static readonly Action<object, float> s_setAnchoredX = static (o, v) =>
    {
        var r = (IAnchoredTarget)o;
        r.AnchoredPosition = new Vector2(v, r.AnchoredPosition.Y);
    };
    static readonly Func<object, float> s_getAnchoredY = static o => ((IAnchoredTarget)o).AnchoredPosition.Y;
    static readonly Action<object, float> s_setAnchoredY = static (o, v) =>
    {
        var r = (IAnchoredTarget)o;
        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v);
    };

    static readonly Func<object, Color> s_getColor = static o => ((IColorTarget)o).Color;
    static readonly Action<object, Color> s_setColor = static (o, v) => ((IColorTarget)o).Color = v;
    static readonly Func<object, float> s_getColorAlpha = static o => ((IColorTarget)o).Color.A;
    static readonly Action<object, float> s_setColorAlpha = static (o, v) =>
    {
        var g = (IColorTarget)o;
        g.Color = g.Color.WithAlpha(v);
    };
    static readonly Func<object, float> s_getAlpha = static o => ((IAlphaTarget)o).Alpha;
    static readonly Action<object, float> s_setAlpha = static (o, v) => ((IAlphaTarget)o).Alpha = v;
}
