/*
 * Assembles hand weapons from primitive meshes, sized so that neighbouring pieces touch or
 * slightly overlap. Each public method makes a "Weapon" group under the caller's parent, fixes the
 * handle and fittings to it, and puts the blade or head in a child group whose offset and tilt
 * carry everything on it. It then sets the tip and grips, from which FiringModels places the
 * sparks and the arms, so these must follow any change of shape. No state is kept between calls.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using static Armory.Game.Art.Weapons.ModelKit;
using M = Armory.Game.Art.Weapons.WeaponMaterials;

namespace Armory.Game.Art.Weapons;

/// <summary>Steel: blades with guards and handles, held in the fist with the edge down and the point forward.</summary>
internal static class BladeModels
{
    /// <summary>The hand closes round a handle that runs along +Z, thumb on top.</summary>
    static FirstPersonArms.Grip Fist(float radius, float z = 0f) => new(new Vector3(0f, 0f, z), MathUtil.FromEuler(-90f, 0f, 0f), radius, 0f, 1f, 0.04f, Wrap: 220f);

    /// <summary>A flat blade: the skinned flat, a bright bevel along the edge, a dark fuller, and a pointed tip.</summary>
    static void Blade(Transform parent, float length, float height, float thickness, float tipLength, bool fuller = true)
    {
        // Flat and bevel share the height without a gap: the flat spans -0.34 to +0.5 of it, the
        // bevel -0.5 to -0.34. Change one share and the other must follow.
        Box(parent, "Flat", M.WeaponSkin, new Vector3(0f, height * 0.08f, length * 0.5f), new Vector3(thickness, height * 0.84f, length));
        Box(parent, "Bevel", M.Steel, new Vector3(0f, -height * 0.42f, length * 0.5f), new Vector3(thickness * 0.6f, height * 0.16f, length));
        Box(parent, "Spine", M.Edge, new Vector3(0f, height * 0.5f, length * 0.5f), new Vector3(thickness * 1.05f, height * 0.05f, length));
        // Slightly thicker than the flat, so it shows on both sides instead of being buried: on a
        // 4 mm blade it stands out 0.16 mm each side.
        if (fuller) Box(parent, "Fuller", M.Edge, new Vector3(0f, height * 0.2f, length * 0.42f), new Vector3(thickness * 1.08f, height * 0.12f, length * 0.7f));
        // The point: a cone squashed flat, its base the width of the blade.
        Part(parent, "Point", MeshFactory.Cone(height * 0.5f, tipLength, 4), M.Steel, new Vector3(0f, 0f, length + tipLength * 0.5f),
            Quaternion.Concatenate(MathUtil.FromEuler(90f, 0f, 0f), Quaternion.Identity), new Vector3(0.1f * thickness / 0.004f, 1f, 1f));
    }

    public static GunModel Knife(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        // The scale applies before the turn, so X narrows the handle and Z, which the turn makes
        // vertical, deepens it into an oval.
        Part(root, "Handle", MeshFactory.Capsule(0.014f, 0.115f, 12), M.Rubber, new Vector3(0f, -0.003f, -0.005f), MathUtil.FromEuler(90f, 0f, 0f), new Vector3(0.8f, 1f, 1.1f));
        for (int i = 0; i < 4; i++) RingZ(root, "Grip Ring " + (i + 1), M.Edge, new Vector3(0f, -0.003f, -0.035f + i * 0.02f), 0.0125f, 0.0022f);
        Box(root, "Guard", M.Gunmetal, new Vector3(0f, -0.004f, 0.056f), new Vector3(0.014f, 0.055f, 0.008f));
        Ball(root, "Pommel", M.Gunmetal, new Vector3(0f, -0.003f, -0.066f), 0.013f);
        TubeX(root, "Lanyard Hole", M.Edge, new Vector3(0f, -0.003f, -0.068f), 0.003f, 0.0262f, segments: 8);
        // Starts at the guard's front face: 0.056 plus half of its 0.008 depth.
        var blade = Group(root, "Blade", new Vector3(0f, 0f, 0.06f));
        Blade(blade, 0.12f, 0.03f, 0.004f, 0.04f);
        // Cubes turned 45 degrees, so a corner of each rises above the spine as a tooth; the 8 mm
        // pitch exceeds their 5.7 mm diagonal and leaves notches between.
        for (int i = 0; i < 5; i++) Box(blade, "Serration " + (i + 1), M.Edge, new Vector3(0f, 0.0155f, 0.012f + i * 0.008f), new Vector3(0.0045f, 0.004f, 0.004f), new Vector3(45f, 0f, 0f));
        // Blade length 0.12 plus point 0.04.
        gun.Tip = Group(blade, "Tip", new Vector3(0f, 0f, 0.16f));
        gun.RightGrip = Fist(0.013f);
        return gun;
    }

    public static GunModel Machete(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        Box(root, "Handle", M.Wood, new Vector3(0f, -0.002f, 0f), new Vector3(0.022f, 0.03f, 0.13f));
        // Each rivet is 2 mm longer than the handle is wide, so one tube shows a head on both
        // sides.
        for (int i = 0; i < 3; i++) TubeX(root, "Rivet " + (i + 1), M.Brass, new Vector3(0f, -0.002f, -0.04f + i * 0.04f), 0.0035f, 0.024f, segments: 8);
        Box(root, "Bolster", M.Gunmetal, new Vector3(0f, -0.002f, 0.068f), new Vector3(0.02f, 0.036f, 0.008f));
        Box(root, "Hook", M.Gunmetal, new Vector3(0f, -0.024f, -0.066f), new Vector3(0.022f, 0.018f, 0.01f));
        TubeX(root, "Lanyard Hole", M.Edge, new Vector3(0f, -0.026f, -0.066f), 0.003f, 0.0225f, segments: 8);
        // The root sits 2 mm inside the bolster, which hides the joint. The negative X angle
        // raises the point, and the belly and tip tilt along with it.
        var blade = Group(root, "Blade", new Vector3(0f, 0.002f, 0.07f), new Vector3(-3f, 0f, 0f));
        Blade(blade, 0.26f, 0.045f, 0.003f, 0.07f, fuller: false);
        // The belly widens towards the point.
        Box(blade, "Belly", M.WeaponSkin, new Vector3(0f, -0.012f, 0.22f), new Vector3(0.003f, 0.03f, 0.09f), new Vector3(-6f, 0f, 0f));
        gun.Tip = Group(blade, "Tip", new Vector3(0f, 0f, 0.3f));
        gun.RightGrip = Fist(0.015f);
        return gun;
    }

    public static GunModel Tomahawk(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        TubeZ(root, "Handle", M.Wood, new Vector3(0f, 0f, 0.12f), 0.013f, 0.36f, segments: 10);
        for (int i = 0; i < 4; i++) RingZ(root, "Wrap " + (i + 1), M.Cord, new Vector3(0f, 0f, -0.04f + i * 0.018f), 0.0135f, 0.0025f);
        TubeZ(root, "Butt Cap", M.Edge, new Vector3(0f, 0f, -0.062f), 0.015f, 0.01f, segments: 10);
        // The handle ends at 0.3 and the eye at 0.29, so 1 cm of wood comes out in front of the
        // head.
        var head = Group(root, "Head", new Vector3(0f, 0f, 0.27f));
        Box(head, "Eye", M.Gunmetal, Vector3.Zero, new Vector3(0.024f, 0.03f, 0.04f));
        TubeX(head, "Head Screw", M.Steel, Vector3.Zero, 0.0035f, 0.0255f, segments: 8);
        Box(head, "Cheek", M.WeaponSkin, new Vector3(0f, 0.045f, 0.004f), new Vector3(0.008f, 0.06f, 0.05f));
        Box(head, "Edge", M.Steel, new Vector3(0f, 0.078f, 0.006f), new Vector3(0.005f, 0.01f, 0.075f));
        Box(head, "Toe", M.WeaponSkin, new Vector3(0f, 0.07f, 0.034f), new Vector3(0.007f, 0.024f, 0.02f), new Vector3(30f, 0f, 0f));
        Part(head, "Spike", MeshFactory.Cone(0.012f, 0.06f, 4), M.Gunmetal, new Vector3(0f, -0.044f, 0f), MathUtil.FromEuler(180f, 0f, 0f), new Vector3(0.7f, 1f, 1f));
        // The cutting edge faces up here, so the tip lies 2 mm above its middle instead of at the
        // forward end.
        gun.Tip = Group(head, "Tip", new Vector3(0f, 0.085f, 0.006f));
        // Centred behind the origin, over the cord wraps.
        gun.RightGrip = Fist(0.013f, -0.02f);
        return gun;
    }

    public static GunModel Katana(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        Part(root, "Tsuka", MeshFactory.Capsule(0.015f, 0.26f, 12), M.Cord, new Vector3(0f, 0f, -0.05f), MathUtil.FromEuler(90f, 0f, 0f), new Vector3(0.8f, 1f, 1f));
        for (int i = 0; i < 8; i++) Box(root, "Wrap " + (i + 1), M.Steel, new Vector3(0f, 0f, -0.15f + i * 0.028f), new Vector3(0.0245f, 0.008f, 0.008f), new Vector3(0f, 0f, 45f));
        TubeZ(root, "Kashira", M.Gunmetal, new Vector3(0f, 0f, -0.18f), 0.014f, 0.014f, segments: 10);
        // Fills 0.078 to 0.086 along Z; the washers' centres are worked out from these faces, so a
        // new thickness or position must move them too.
        TubeZ(root, "Tsuba", M.Brass, new Vector3(0f, 0f, 0.082f), 0.038f, 0.008f, segments: 16);
        // Washers each side of the guard, the bamboo peg through the handle and the ornaments under the wrap.
        for (int i = 0; i < 2; i++) TubeZ(root, "Seppa " + (i + 1), M.Brass, new Vector3(0f, 0f, i == 0 ? 0.0768f : 0.0872f), 0.028f, 0.0024f, segments: 16);
        TubeX(root, "Mekugi", M.Wood, new Vector3(0f, 0f, 0.04f), 0.0025f, 0.0252f, segments: 8);
        for (int i = 0; i < 2; i++) Box(root, "Menuki " + (i + 1), M.Brass, new Vector3(i == 0 ? -0.0118f : 0.0118f, 0f, i == 0 ? -0.04f : -0.08f), new Vector3(0.002f, 0.007f, 0.022f));
        TubeZ(root, "Habaki", M.Brass, new Vector3(0f, 0.002f, 0.095f), 0.013f, 0.02f, segments: 8);
        // The blade bends gently upward over three sections.
        var blade = Group(root, "Blade", new Vector3(0f, 0f, 0.1f));
        var a = Group(blade, "Section 1", Vector3.Zero);
        // The tiny tip length leaves this section practically blunt, as the next one continues it.
        Blade(a, 0.24f, 0.028f, 0.005f, 0.001f, fuller: false);
        // Begins 2 mm before section 1 ends, so the bend opens no crack.
        var b = Group(blade, "Section 2", new Vector3(0f, 0.002f, 0.238f), new Vector3(-3f, 0f, 0f));
        Blade(b, 0.22f, 0.027f, 0.0048f, 0.001f, fuller: false);
        // Parented to section 2, so the angles add up: 3 degrees there, 6 here.
        var c = Group(b, "Section 3", new Vector3(0f, 0.0f, 0.218f), new Vector3(-3f, 0f, 0f));
        Blade(c, 0.14f, 0.026f, 0.0046f, 0.05f, fuller: false);
        gun.Tip = Group(c, "Tip", new Vector3(0f, 0f, 0.18f));
        gun.RightGrip = Fist(0.014f, 0.0f);
        // A second grip makes FiringModels build a left arm as well; this hand holds 12 cm behind
        // the right.
        gun.LeftGrip = Fist(0.014f, -0.12f);
        return gun;
    }
}
