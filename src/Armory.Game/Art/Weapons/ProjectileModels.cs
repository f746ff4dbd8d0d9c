using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using static Armory.Game.Art.Weapons.ModelKit;
using M = Armory.Game.Art.Weapons.WeaponMaterials;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// What the launchers fire. A projectile flies along its own +X (the launch frame's forward), so the
/// models are built nose along +Z inside a holder turned to face +X.
/// </summary>
internal static class ProjectileModels
{
    static Transform Nose(GameObject root) => Group(root.Transform, "Body", Vector3.Zero, new Vector3(0f, 90f, 0f));

    /// <summary>A 40 mm round: olive body, brass case, a faint smoke trail.</summary>
    public static GameObject LauncherRound()
    {
        var root = new GameObject("Launcher Round");
        var body = Nose(root);
        TubeZ(body, "Shell", M.Olive, new Vector3(0f, 0f, 0.005f), 0.02f, 0.03f, segments: 12);
        ConeZ(body, "Ogive", M.Olive, new Vector3(0f, 0f, 0.03f), 0.02f, 0.022f, segments: 12);
        TubeZ(body, "Case", M.Brass, new Vector3(0f, 0f, -0.02f), 0.021f, 0.02f, segments: 12);
        TubeZ(body, "Band", M.Warning, new Vector3(0f, 0f, 0.015f), 0.0205f, 0.004f, segments: 12);
        WeaponEffects.Trail(body, new Color(0.85f, 0.85f, 0.85f, 0.35f), 0.05f, 30f);
        return root;
    }

    /// <summary>A rocket: motor, warhead and fins, with a burning exhaust, a light and a thick trail.</summary>
    public static GameObject Rocket()
    {
        var root = new GameObject(GunParts.ROCKET);
        var body = Nose(root);
        TubeZ(body, "Motor", M.Olive, new Vector3(0f, 0f, -0.05f), 0.028f, 0.14f, segments: 12);
        ConeZ(body, "Warhead", M.Signal, new Vector3(0f, 0f, 0.065f), 0.032f, 0.09f, segments: 12);
        for (int i = 0; i < 4; i++)
            Box(body, "Fin " + (i + 1), M.Gunmetal, new Vector3(0f, 0f, -0.1f), new Vector3(0.09f, 0.002f, 0.04f), new Vector3(0f, 0f, i * 45f));
        ConeZ(body, "Exhaust", M.MuzzleFlash, new Vector3(0f, 0f, -0.16f), 0.022f, 0.07f, segments: 8, backwards: true);
        var light = Group(body, "Light", new Vector3(0f, 0f, -0.18f)).GameObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.65f, 0.3f);
        light.Intensity = 2f;
        light.Range = 4f;
        WeaponEffects.Trail(Group(body, "Tail", new Vector3(0f, 0f, -0.17f)), new Color(0.75f, 0.74f, 0.72f, 0.55f), 0.14f, 70f);
        return root;
    }
}
