using System.Numerics;
using Armory.Engine;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// A weapon model as its builder leaves it: the "Weapon" group, with its origin where the right hand
/// holds it and its barrel along +Z, plus the points the firing model hangs effects, hands and camera
/// poses on.
/// </summary>
internal sealed class GunModel
{
    public GunModel(Transform root) { Root = root; }

    public Transform Root { get; }

    /// <summary>Where shots leave, looking along the bore.</summary>
    public Transform? Muzzle;

    /// <summary>Where spent cases fly out, looking the way they fly.</summary>
    public Transform? Ejection;

    /// <summary>Where a laser beam starts, looking along it.</summary>
    public Transform? LaserMount;

    /// <summary>The centre of the scope's eyepiece, looking through it.</summary>
    public Transform? ScopeEye;

    /// <summary>Where a blade strikes.</summary>
    public Transform? Tip;

    /// <summary>The right hand's hold, in weapon space.</summary>
    public FirstPersonArms.Grip RightGrip;

    /// <summary>The left hand's hold; none for one-handed weapons.</summary>
    public FirstPersonArms.Grip? LeftGrip;

    /// <summary>Height and depth of the rear sight's notch, in weapon space: the eye line of the aimed view.</summary>
    public Vector3 SightPoint;

    /// <summary>Named moving parts, for the clips.</summary>
    public readonly Dictionary<string, Transform> Moving = new(StringComparer.Ordinal);

    public Transform Add(string key, Transform t)
    {
        Moving[key] = t;
        return t;
    }

    /// <summary>The path of a moving part below <paramref name="above"/> ("Rig/Weapon/Slide").</summary>
    public string PathOf(string key, Transform above)
    {
        var t = Moving[key];
        var names = new List<string>();
        for (var cur = t; cur is not null && !ReferenceEquals(cur, above); cur = cur.Parent) names.Add(cur.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
