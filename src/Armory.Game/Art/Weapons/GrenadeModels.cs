using System.Numerics;
using Armory.Engine;
using static Armory.Game.Art.Weapons.ModelKit;
using M = Armory.Game.Art.Weapons.WeaponMaterials;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// Hand grenades, held in the right hand: everything that flies is under "Body" (with the lever), and the
/// pin with its ring is a part of its own, pulled by the left hand.
/// </summary>
internal static class GrenadeModels
{
    /// <summary>The fuze on top, the spoon lever down the side, and the pin through the fuze with its ring.</summary>
    static void Fuze(GunModel gun, Transform body, float top, float side)
    {
        var root = gun.Root;
        TubeY(body, "Fuze", M.Gunmetal, new Vector3(0f, top + 0.008f, 0f), 0.011f, 0.018f, segments: 10);
        TubeY(body, "Fuze Cap", M.Edge, new Vector3(0f, top + 0.018f, 0f), 0.008f, 0.004f, segments: 10);
        // The fuze screws into the body under a thread ring; the lever turns on a pin through the fuze.
        Ring(body, "Fuze Ring", M.Edge, new Vector3(0f, top + 0.001f, 0f), 0.0112f, 0.0012f, Vector3.Zero);
        TubeX(body, "Lever Pivot", M.Steel, new Vector3(0f, top + 0.013f, -0.008f), 0.002f, 0.016f, segments: 8);
        var lever = gun.Add(GunParts.LEVER, Group(body, GunParts.LEVER, new Vector3(0f, top + 0.012f, -0.012f)));
        Box(lever, "Top", M.Gunmetal, new Vector3(0f, 0.002f, -0.01f), new Vector3(0.012f, 0.003f, 0.022f));
        Box(lever, "Spoon", M.Gunmetal, new Vector3(0f, -top * 0.45f, 0.012f - side - 0.0015f), new Vector3(0.012f, top * 0.9f, 0.003f), new Vector3(-6f, 0f, 0f));
        var pin = gun.Add(GunParts.PIN, Group(root, GunParts.PIN, new Vector3(0.012f, top + 0.01f, 0f)));
        TubeX(pin, "Rod", M.Steel, new Vector3(-0.006f, 0f, 0f), 0.0018f, 0.026f, segments: 6);
        Ring(pin, "Ring", M.Steel, new Vector3(0.02f, 0f, 0f), 0.011f, 0.0018f, new Vector3(90f, 0f, 0f));
    }

    static GunModel Start(Transform parent, out Transform body, float radius)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        body = gun.Add("Body", Group(root, "Body"));
        gun.RightGrip = new FirstPersonArms.Grip(Vector3.Zero, Quaternion.Identity, radius, -60f, 1f, radius * 0.7f, Wrap: 220f);
        gun.LeftGrip = new FirstPersonArms.Grip(new Vector3(-0.055f, 0.0f, 0.02f), MathUtil.FromEuler(0f, 0f, 20f), 0.016f, 0f, 1f, 0.02f, Wrap: 200f, Fingers: 3);
        return gun;
    }

    /// <summary>A fragmentation grenade: a ribbed egg in the skin, fuze, lever and pin.</summary>
    public static GunModel Frag(Transform parent)
    {
        var gun = Start(parent, out var body, 0.033f);
        Ball(body, "Shell", M.WeaponSkin, Vector3.Zero, 0.033f, new Vector3(1f, 1.18f, 1f));
        for (int i = 0; i < 3; i++)
        {
            float y = (i - 1) * 0.015f;
            float r = 0.033f * MathF.Sqrt(1f - MathF.Pow(y / (0.033f * 1.18f), 2f));
            Ring(body, "Groove " + (i + 1), M.Edge, new Vector3(0f, y, 0f), r, 0.0022f, Vector3.Zero);
        }
        for (int i = 0; i < 3; i++) Ring(body, "Rib " + (i + 1), M.Edge, Vector3.Zero, 0.0335f, 0.002f, new Vector3(90f, i * 60f, 0f));
        Fuze(gun, body, 0.038f, 0.034f);
        return gun;
    }

    /// <summary>A smoke grenade: a tall canister with vent holes and a coloured band.</summary>
    public static GunModel Smoke(Transform parent)
    {
        var gun = Start(parent, out var body, 0.028f);
        TubeY(body, "Canister", M.SmokeCanister, Vector3.Zero, 0.028f, 0.11f, segments: 14);
        TubeY(body, "Band", M.WeaponSkin, new Vector3(0f, -0.02f, 0f), 0.0285f, 0.03f, segments: 14);
        TubeY(body, "Top Rim", M.Edge, new Vector3(0f, 0.054f, 0f), 0.0275f, 0.004f, segments: 14);
        TubeY(body, "Label Stripe", M.Edge, new Vector3(0f, 0.02f, 0f), 0.0282f, 0.004f, segments: 14);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathUtil.Deg2Rad;
            TubeY(body, "Vent " + (i + 1), M.Edge, new Vector3(MathF.Cos(a) * 0.016f, 0.0556f, MathF.Sin(a) * 0.016f), 0.0035f, 0.001f, segments: 6);
        }
        Fuze(gun, body, 0.056f, 0.029f);
        return gun;
    }

    /// <summary>A flashbang: a perforated cylinder with warning bands.</summary>
    public static GunModel Flash(Transform parent)
    {
        var gun = Start(parent, out var body, 0.025f);
        TubeY(body, "Canister", M.WeaponSkin, Vector3.Zero, 0.025f, 0.1f, segments: 14);
        TubeY(body, "Band Top", M.Warning, new Vector3(0f, 0.035f, 0f), 0.0255f, 0.008f, segments: 14);
        TubeY(body, "Band Bottom", M.Warning, new Vector3(0f, -0.035f, 0f), 0.0255f, 0.008f, segments: 14);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 8; i++)
            {
                float a = (i * 45f + row * 22.5f) * MathUtil.Deg2Rad;
                var p = new Vector3(MathF.Cos(a) * 0.0252f, (row - 0.5f) * 0.024f, MathF.Sin(a) * 0.0252f);
                Box(body, "Hole " + (row * 8 + i + 1), M.Edge, p, new Vector3(0.001f, 0.012f, 0.007f), new Vector3(0f, -a * MathUtil.Rad2Deg, 0f));
            }
        Fuze(gun, body, 0.05f, 0.026f);
        return gun;
    }

    /// <summary>A sticky bomb: a coated ball on a wooden handle, its lever along the handle and the pin at the top.</summary>
    public static GunModel Sticky(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        var body = gun.Add("Body", Group(root, "Body"));
        TubeY(body, "Handle", M.Wood, new Vector3(0f, -0.02f, 0f), 0.013f, 0.11f, segments: 10);
        TubeY(body, "Handle Cap", M.Edge, new Vector3(0f, -0.076f, 0f), 0.014f, 0.006f, segments: 10);
        TubeY(body, "Collar", M.Gunmetal, new Vector3(0f, 0.04f, 0f), 0.02f, 0.014f, segments: 12);
        Ball(body, "Bomb", M.WeaponSkin, new Vector3(0f, 0.085f, 0f), 0.045f);
        Ball(body, "Coating", M.Sticky, new Vector3(0f, 0.088f, 0f), 0.043f, new Vector3(1.04f, 0.96f, 1.04f));
        var lever = gun.Add(GunParts.LEVER, Group(body, GunParts.LEVER, new Vector3(0f, 0.03f, -0.015f)));
        Box(lever, "Strip", M.Gunmetal, new Vector3(0f, -0.035f, 0f), new Vector3(0.01f, 0.07f, 0.003f), new Vector3(-4f, 0f, 0f));
        var pin = gun.Add(GunParts.PIN, Group(root, GunParts.PIN, new Vector3(0.014f, 0.036f, 0f)));
        TubeX(pin, "Rod", M.Steel, new Vector3(-0.008f, 0f, 0f), 0.0018f, 0.03f, segments: 6);
        Ring(pin, "Ring", M.Steel, new Vector3(0.02f, 0f, 0f), 0.011f, 0.0018f, new Vector3(90f, 0f, 0f));
        gun.RightGrip = new FirstPersonArms.Grip(new Vector3(0f, -0.02f, 0f), Quaternion.Identity, 0.014f, -60f, 1f, 0.02f);
        gun.LeftGrip = new FirstPersonArms.Grip(new Vector3(-0.055f, 0.02f, 0.02f), MathUtil.FromEuler(0f, 0f, 20f), 0.016f, 0f, 1f, 0.02f, Wrap: 200f, Fingers: 3);
        return gun;
    }

    /// <summary>A projectile: the model's body without its pin or lever, as it flies after the throw.</summary>
    public static GameObject Projectile(Func<Transform, GunModel> build, string name, bool smokeTrail)
    {
        var root = new GameObject(name);
        var gun = build(root.Transform);
        if (gun.Moving.TryGetValue(GunParts.PIN, out var pin)) EngineObject.DestroyImmediate(pin.GameObject);
        if (gun.Moving.TryGetValue(GunParts.LEVER, out var lever)) EngineObject.DestroyImmediate(lever.GameObject);
        if (smokeTrail) WeaponEffects.Trail(root.Transform, new Color(0.8f, 0.82f, 0.8f, 0.5f), 0.08f, 40f);
        return root;
    }
}
