/*
 * Builds four heavy weapon models out of ModelKit primitives. Each public method makes a "Weapon"
 * group under the given parent, wraps it in a GunModel, hangs boxes, tubes and rings on it, and
 * registers the parts that clips may move through gun.Add. It then places the empty groups and
 * points that effects, hands and the aimed view use, and returns the model. Heights are offsets
 * from one local constant per weapon, so body, muzzle and hands shift together when it changes.
 * The private helpers draw the grips and describe the hands that hold them, and the two must be
 * given matching positions.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using static Armory.Game.Art.Weapons.ModelKit;
using M = Armory.Game.Art.Weapons.WeaponMaterials;

namespace Armory.Game.Art.Weapons;

/// <summary>Heavy weapons, bulky on purpose: a revolving grenade launcher, a belt-fed machine gun, a rocket tube and a rotary gun.</summary>
internal static class HeavyModels
{
    /// <summary>
    /// The right hand's hold on a pistol grip. It follows the drawn grip only while y, z and angle
    /// repeat what PistolGrip was given: the rocket tube passes AXIS - 0.045, -0.01 and 12 to both.
    /// </summary>
    static FirstPersonArms.Grip Grip(float y, float z, float angle = 14f) => new(new Vector3(0f, y, z), MathUtil.FromEuler(angle, 0f, 0f), 0.022f, -60f, 1f, -0.012f);

    /// <summary>
    /// The left hand's hold on an upright fore grip, with no tilt. Callers use the z they gave
    /// VerticalGrip and a y 1 cm below its top: the launcher draws the grip at y 0 and holds it at
    /// -0.01.
    /// </summary>
    static FirstPersonArms.Grip Vertical(float y, float z) => new(new Vector3(0f, y, z), Quaternion.Identity, 0.015f, -60f, 1f, 0f);

    /// <summary>
    /// A slanted handle with a level trigger guard before it; top is where the handle meets the
    /// weapon. With guardFront false only the guard's lower bar is drawn, for a weapon that has
    /// another part where the front bar would stand.
    /// </summary>
    static void PistolGrip(Transform root, Vector3 top, float angle, Material mat, bool guardFront = true)
    {
        // The handle's own up direction after the turn about X, which must agree with the Euler
        // angle given to the boxes. At 16 degrees it is about (0, 0.96, 0.28), so the box centre
        // lies 45 mm below top and 13 mm behind it.
        var axis = new Vector3(0f, MathF.Cos(angle * MathUtil.Deg2Rad), MathF.Sin(angle * MathUtil.Deg2Rad));
        Box(root, "Grip", mat, top - axis * 0.047f, new Vector3(0.032f, 0.095f, 0.044f), new Vector3(angle, 0f, 0f));
        // Placed straight from top, not along axis, so the guard stays level whatever the handle's
        // angle. It ends 0.075 ahead of top, where it meets the front bar.
        Box(root, "Guard Bottom", M.Edge, top + new Vector3(0f, -0.026f, 0.045f), new Vector3(0.01f, 0.005f, 0.06f));
        if (guardFront) Box(root, "Guard Front", M.Edge, top + new Vector3(0f, -0.0135f, 0.074f), new Vector3(0.01f, 0.027f, 0.005f));
        // The second vector is axis turned a quarter forward, so 0.022, half the handle's depth,
        // lands each ridge on the front face with half of its 3 mm standing out. The ridges sit
        // 30, 52 and 74 mm down the handle.
        for (int i = 0; i < 3; i++)
            Box(root, "Finger Ridge " + (i + 1), M.Edge, top - axis * (0.03f + i * 0.022f) + new Vector3(0f, -axis.Z, axis.Y) * 0.022f, new Vector3(0.028f, 0.005f, 0.003f), new Vector3(angle, 0f, 0f));
    }


    /// <summary>
    /// The group's origin is the top of the grip and everything hangs below it, so the point passed
    /// in is where the grip meets the weapon.
    /// </summary>
    static Transform VerticalGrip(Transform root, Vector3 at)
    {
        var fg = Group(root, "Fore Grip", at);
        Box(fg, "Handle", M.Polymer, new Vector3(0f, -0.035f, 0f), new Vector3(0.026f, 0.07f, 0.028f));
        Box(fg, "Cap", M.Edge, new Vector3(0f, -0.072f, 0f), new Vector3(0.029f, 0.005f, 0.031f));
        return fg;
    }

    /// <summary>A six-shot revolving 40 mm launcher: fat cylinder, short wide barrel, a reflex sight and a folding stock.</summary>
    public static GunModel GrenadeLauncher(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        // Height of the cylinder's axis, not of the barrel: the barrel lies 0.034 higher, at
        // 0.104, in line with a chamber turned to the top.
        const float BORE = 0.07f;
        Box(root, "Frame", M.WeaponSkin, new Vector3(0f, 0.02f, 0.06f), new Vector3(0.04f, 0.04f, 0.3f));
        Box(root, "Top Strap", M.WeaponSkin, new Vector3(0f, BORE + 0.06f, 0.12f), new Vector3(0.03f, 0.014f, 0.24f));
        Box(root, "Rear Post", M.WeaponSkin, new Vector3(0f, BORE + 0.01f, -0.015f), new Vector3(0.04f, 0.1f, 0.03f));
        Box(root, "Front Post", M.WeaponSkin, new Vector3(0f, BORE + 0.025f, 0.215f), new Vector3(0.04f, 0.07f, 0.03f));
        // The group's origin lies on the drum's axis, so a turn about its local Z spins drum,
        // chambers and flutes in place.
        var cyl = gun.Add(GunParts.CYLINDER, Group(root, GunParts.CYLINDER, new Vector3(0f, BORE, 0.1f)));
        TubeZ(cyl, "Drum", M.Olive, Vector3.Zero, 0.058f, 0.19f, segments: 12);
        for (int i = 0; i < 6; i++)
        {
            // Six chambers 60 degrees apart: the second is at (0.5, 0.87), which times 0.034 gives
            // (0.017, 0.029). That 0.034 must equal the barrel's height above the axis. The mouths
            // are thin discs 1.5 mm proud of the drum's front, not holes.
            float a = i * 60f * MathUtil.Deg2Rad;
            var p = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            TubeZ(cyl, "Chamber " + (i + 1), M.Edge, p * 0.034f + new Vector3(0f, 0f, 0.0955f), 0.021f, 0.002f, segments: 12);
            // Half a step on, so each flute falls between two chambers. Turning the box by the
            // same angle keeps its flat face outward, 3 mm beyond the drum's radius.
            float b = a + 30f * MathUtil.Deg2Rad;
            Box(cyl, "Flute " + (i + 1), M.Edge, new Vector3(MathF.Cos(b), MathF.Sin(b), 0f) * 0.055f, new Vector3(0.012f, 0.012f, 0.16f), new Vector3(0f, 0f, b * MathUtil.Rad2Deg));
        }
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE + 0.034f, 0.34f), 0.026f, 0.22f, segments: 14);
        // A dark disc stands for the hole. The barrel ends at 0.34 + 0.11 = 0.45, and the disc
        // reaches 1.5 mm past it so that the two end faces do not share a plane and flicker.
        TubeZ(root, "Barrel Bore", M.Edge, new Vector3(0f, BORE + 0.034f, 0.4505f), 0.02f, 0.002f, segments: 14);
        for (int i = 0; i < 3; i++) RingZ(root, "Barrel Rib " + (i + 1), M.Edge, new Vector3(0f, BORE + 0.034f, 0.28f + i * 0.05f), 0.026f, 0.003f);
        var sight = Group(root, "Reflex Sight", new Vector3(0f, BORE + 0.09f, 0.09f));
        Box(sight, "Base", M.Edge, new Vector3(0f, -0.012f, 0f), new Vector3(0.026f, 0.01f, 0.05f));
        Box(sight, "Hood", M.Gunmetal, new Vector3(0f, 0.008f, 0f), new Vector3(0.03f, 0.03f, 0.04f));
        // Narrower than the hood but 2 mm longer, so the glass shows 1 mm out at the front and at
        // the back of the solid box.
        Box(sight, "Window", M.Lens, new Vector3(0f, 0.012f, 0f), new Vector3(0.024f, 0.022f, 0.042f));
        Ball(sight, "Dot", M.Laser, new Vector3(0f, 0.012f, 0.018f), 0.0015f);
        PistolGrip(root, new Vector3(0f, 0f, -0.01f), 16f, M.Polymer);
        // Registering the trigger lets a clip find it by key, and makes MergeStatic treat it as a
        // mover instead of baking it into the body's mesh.
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, -0.01f, 0.026f), new Vector3(0.006f, 0.02f, 0.006f), new Vector3(-8f, 0f, 0f)));
        // The sight sits on a slotted strap; the cylinder turns on an axis pin; a safety on the left.
        Box(root, "Sight Mount", M.Edge, new Vector3(0f, BORE + 0.07f, 0.09f), new Vector3(0.02f, 0.006f, 0.04f));
        // Strips laid on the strap, not cuts: the strap's top is at BORE + 0.067 and each strip
        // rises 0.7 mm above it.
        for (int i = 0; i < 6; i++) Box(root, "Rail Slot " + (i + 1), M.Gunmetal, new Vector3(0f, BORE + 0.0672f, 0.02f + i * 0.03f), new Vector3(0.031f, 0.001f, 0.008f));
        // A child of the root, not of the cylinder group, so it stays still while the drum turns.
        // It bridges the 5 mm between the drum's front at 0.195 and the front post at 0.2.
        TubeZ(root, "Cylinder Axis", M.Steel, new Vector3(0f, BORE, 0.197f), 0.007f, 0.006f, segments: 10);
        Box(root, "Safety", M.Edge, new Vector3(-0.0205f, 0.03f, 0.0f), new Vector3(0.002f, 0.006f, 0.014f));
        SlingSwivel(root, new Vector3(0f, 0.04f - 0.021f, -0.19f));
        VerticalGrip(root, new Vector3(0f, 0f, 0.19f));
        TubeZ(root, "Stock Tube", M.Gunmetal, new Vector3(0f, 0.04f, -0.13f), 0.014f, 0.2f);
        Box(root, "Stock", M.Polymer, new Vector3(0f, 0.025f, -0.21f), new Vector3(0.04f, 0.08f, 0.1f));
        Box(root, "Butt Pad", M.Rubber, new Vector3(0f, 0.025f, -0.266f), new Vector3(0.044f, 0.085f, 0.012f));
        // One centimetre ahead of the barrel's end, so effects start clear of the metal. The group
        // is not turned, so it looks along +Z.
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, BORE + 0.034f, 0.46f));
        gun.Ejection = Group(root, "Ejection Port", new Vector3(-0.05f, BORE, 0.0f));
        // Cases leave to the left, a little up and back.
        gun.Ejection.LocalRotation = MathUtil.LookRotation(new Vector3(-1f, 0.2f, -0.4f));
        // The height is the sight group's 0.09 plus the dot's 0.012, and z is the hood's rear
        // face, 0.09 - 0.02. Moving the sight means changing this too.
        gun.SightPoint = new Vector3(0f, BORE + 0.102f, 0.07f);
        gun.RightGrip = Grip(0f, -0.01f, 16f);
        gun.LeftGrip = Vertical(-0.01f, 0.19f);
        return gun;
    }

    /// <summary>A belt-fed light machine gun: long receiver, heat shield over the barrel, bipod, carry handle, a box of belted rounds.</summary>
    public static GunModel Lmg(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        const float BORE = 0.055f;
        Box(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE - 0.006f, 0.06f), new Vector3(0.05f, 0.07f, 0.3f));
        Box(root, "Receiver Edge", M.Edge, new Vector3(0f, BORE - 0.042f, 0.06f), new Vector3(0.051f, 0.004f, 0.3f));
        // The origin is the cover's rear lower edge on the receiver's top, BORE - 0.006 + 0.035.
        // The plate runs forward from it, so a turn about X opens the cover like a hinge.
        var cover = gun.Add(GunParts.FEED_COVER, Group(root, GunParts.FEED_COVER, new Vector3(0f, BORE + 0.029f, -0.03f)));
        Box(cover, "Plate", M.Gunmetal, new Vector3(0f, 0.006f, 0.075f), new Vector3(0.046f, 0.012f, 0.15f));
        // Sits on the cover and so swings up with it; SightPoint below is fixed and fits the
        // closed cover.
        Box(cover, "Rear Sight", M.Edge, new Vector3(0f, 0.02f, 0.01f), new Vector3(0.018f, 0.018f, 0.014f));
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.45f), 0.011f, 0.46f);
        TubeZ(root, "Heat Shield", M.Polymer, new Vector3(0f, BORE + 0.004f, 0.33f), 0.02f, 0.22f, segments: 10);
        for (int i = 0; i < 6; i++) Box(root, "Shield Hole " + (i + 1), M.Edge, new Vector3(0f, BORE + 0.0235f, 0.24f + i * 0.036f), new Vector3(0.01f, 0.002f, 0.018f));
        TubeZ(root, "Flash Hider", M.Edge, new Vector3(0f, BORE, 0.7f), 0.014f, 0.05f, segments: 8);
        Box(root, "Front Sight", M.Edge, new Vector3(0f, BORE + 0.03f, 0.62f), new Vector3(0.006f, 0.04f, 0.012f));
        var handle = Group(root, "Carry Handle", new Vector3(0f, BORE + 0.03f, 0.26f));
        Box(handle, "Grip", M.Polymer, new Vector3(0f, 0.045f, 0f), new Vector3(0.02f, 0.014f, 0.1f));
        Box(handle, "Arm", M.Edge, new Vector3(0f, 0.017f, -0.045f), new Vector3(0.012f, 0.046f, 0.012f));
        // The legs run back from this origin along the barrel, in the folded position. The group
        // is not registered, so MergeStatic counts it as part of the body.
        var bipod = Group(root, "Bipod", new Vector3(0f, BORE - 0.015f, 0.58f));
        Box(bipod, "Leg L", M.Edge, new Vector3(-0.014f, 0f, -0.09f), new Vector3(0.007f, 0.007f, 0.18f));
        Box(bipod, "Leg R", M.Edge, new Vector3(0.014f, 0f, -0.09f), new Vector3(0.007f, 0.007f, 0.18f));
        // The ammunition box hangs under the receiver and feeds its belt up into the left side.
        var box = gun.Add(GunParts.MAGAZINE, Group(root, GunParts.MAGAZINE, new Vector3(-0.005f, BORE - 0.085f, 0.08f)));
        Box(box, "Box", M.Olive, Vector3.Zero, new Vector3(0.075f, 0.09f, 0.1f));
        Box(box, "Lid", M.Edge, new Vector3(0f, 0.046f, 0f), new Vector3(0.077f, 0.004f, 0.102f));
        Box(box, "Latch", M.Gunmetal, new Vector3(-0.038f, 0.02f, 0f), new Vector3(0.004f, 0.02f, 0.03f));
        for (int i = 0; i < 5; i++)
        {
            // Each link steps 2 mm left and 11 mm up, from just over the lid to BORE + 0.014,
            // about the height of the feed tray. As children of the box, the links leave with it
            // when a clip moves it.
            var link = Group(box, "Link " + (i + 1), new Vector3(-0.028f - i * 0.002f, 0.055f + i * 0.011f, 0.02f));
            Box(link, "Link", M.Gunmetal, Vector3.Zero, new Vector3(0.012f, 0.004f, 0.01f));
            TubeX(link, "Round", M.Brass, new Vector3(0f, 0.004f, 0f), 0.004f, 0.03f, segments: 8);
        }
        Box(root, "Stock", M.Polymer, new Vector3(0f, BORE - 0.02f, -0.18f), new Vector3(0.045f, 0.08f, 0.19f));
        Box(root, "Butt Pad", M.Rubber, new Vector3(0f, BORE - 0.02f, -0.28f), new Vector3(0.048f, 0.085f, 0.012f));
        var bolt = gun.Add(GunParts.BOLT, Group(root, GunParts.BOLT, new Vector3(0.026f, BORE, 0.12f)));
        Box(bolt, "Handle", M.Edge, new Vector3(0.006f, 0f, 0f), new Vector3(0.014f, 0.01f, 0.012f));
        // The guard's front bar would fall at z 0.064, inside the ammunition box, which fills z
        // 0.03 to 0.13, so it is left out.
        PistolGrip(root, new Vector3(0f, 0f, -0.01f), 18f, M.Polymer, guardFront: false);
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, -0.008f, 0.02f), new Vector3(0.006f, 0.02f, 0.006f), new Vector3(-8f, 0f, 0f)));
        // Closes the space between the grip's top at 0 and the receiver's underside at 0.014,
        // reaching 2 mm into the receiver to leave no seam.
        TriggerHousing(root, 0f, 0.016f, 0.01f, 0.06f);
        // The belt's way in on the left, the cover's latch, the gas block before the bipod's mount and its feet, the port underneath.
        Box(root, "Feed Tray", M.Steel, new Vector3(-0.0255f, BORE + 0.016f, 0.05f), new Vector3(0.002f, 0.012f, 0.04f));
        Box(cover, "Latch", M.Edge, new Vector3(0f, 0.006f, -0.002f), new Vector3(0.02f, 0.01f, 0.008f));
        Box(root, "Gas Block", M.Gunmetal, new Vector3(0f, BORE - 0.008f, 0.5f), new Vector3(0.02f, 0.03f, 0.025f));
        Box(bipod, "Mount", M.Gunmetal, new Vector3(0f, 0f, 0.005f), new Vector3(0.036f, 0.012f, 0.02f));
        for (int i = 0; i < 2; i++) Box(bipod, "Foot " + (i + 1), M.Rubber, new Vector3(i == 0 ? -0.014f : 0.014f, -0.003f, -0.178f), new Vector3(0.011f, 0.011f, 0.008f));
        // On the receiver's right wall, at the same height and depth as the ejection point set
        // below; keep the two together.
        Box(root, "Ejection Window", M.Edge, new Vector3(0.0257f, BORE - 0.02f, 0.04f), new Vector3(0.0012f, 0.014f, 0.04f));
        SlingSwivel(root, new Vector3(0f, BORE - 0.066f, -0.25f));
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, BORE, 0.73f));
        gun.Ejection = Group(root, "Ejection Port", new Vector3(0.026f, BORE - 0.02f, 0.04f));
        gun.Ejection.LocalRotation = MathUtil.LookRotation(new Vector3(0.8f, -0.3f, -0.2f));
        // The top of the rear sight: 0.029 for the cover, 0.02 for the sight's centre and 0.009
        // for half its height make 0.058.
        gun.SightPoint = new Vector3(0f, BORE + 0.058f, -0.02f);
        gun.RightGrip = Grip(0f, -0.01f, 18f);
        // The hand closes round the heat shield: the centre is on the shield's axis, 0.021 is just
        // over its radius of 0.02, and the -90 degree turn lays the hold along the barrel.
        gun.LeftGrip = new FirstPersonArms.Grip(new Vector3(0f, BORE + 0.004f, 0.3f), MathUtil.FromEuler(-90f, 0f, 0f), 0.021f, -90f, -1f, 0.035f, Wrap: 150f);
        return gun;
    }

    /// <summary>A shoulder rocket tube with two grips, a sight box and a flared exhaust; the rocket shows only while it is loaded.</summary>
    public static GunModel Rocket(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        const float AXIS = 0.085f;
        TubeZ(root, "Tube", M.WeaponSkin, new Vector3(0f, AXIS, 0.12f), 0.043f, 0.86f, segments: 18);
        TubeZ(root, "Front Collar", M.Edge, new Vector3(0f, AXIS, 0.54f), 0.047f, 0.03f, segments: 18);
        TubeZ(root, "Muzzle Bore", M.Edge, new Vector3(0f, AXIS, 0.5555f), 0.038f, 0.002f, segments: 18);
        TubeZ(root, "Middle Band", M.Olive, new Vector3(0f, AXIS, 0.1f), 0.046f, 0.12f, segments: 18);
        // The cone points forward into the tube, so its wide end, broader than the tube, opens to
        // the rear.
        ConeZ(root, "Exhaust", M.Edge, new Vector3(0f, AXIS, -0.34f), 0.062f, 0.08f, segments: 18);
        // Offset to the left of the tube, beyond its radius of 0.043; SightPoint repeats this x.
        var sight = Group(root, "Sight", new Vector3(-0.085f, AXIS + 0.035f, 0.12f));
        Box(sight, "Box", M.Gunmetal, Vector3.Zero, new Vector3(0.03f, 0.05f, 0.08f));
        TubeZ(sight, "Lens", M.Lens, new Vector3(0f, 0.006f, 0.041f), 0.01f, 0.002f);
        Box(sight, "Mount", M.Edge, new Vector3(0.03f, -0.012f, 0f), new Vector3(0.04f, 0.014f, 0.05f));
        PistolGrip(root, new Vector3(0f, AXIS - 0.045f, -0.01f), 12f, M.Polymer);
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, AXIS - 0.052f, 0.02f), new Vector3(0.006f, 0.02f, 0.006f)));
        VerticalGrip(root, new Vector3(0f, AXIS - 0.045f, 0.24f));
        Box(root, "Shoulder Rest", M.Rubber, new Vector3(0f, AXIS - 0.05f, -0.16f), new Vector3(0.03f, 0.02f, 0.12f));
        // Flip-up iron sights on top, straps round the tube, a warning band at the front and the safety over the grip.
        Box(root, "Front Sight", M.Edge, new Vector3(0f, AXIS + 0.048f, 0.3f), new Vector3(0.004f, 0.012f, 0.006f));
        Box(root, "Rear Sight", M.Edge, new Vector3(0f, AXIS + 0.048f, -0.05f), new Vector3(0.016f, 0.012f, 0.004f));
        for (int i = 0; i < 2; i++) RingZ(root, "Tube Strap " + (i + 1), M.Edge, new Vector3(0f, AXIS, i == 0 ? -0.2f : 0.35f), 0.0432f, 0.002f);
        // Its radius is 0.4 mm over the tube's, enough for the band to be drawn outside the tube's
        // surface.
        TubeZ(root, "Warning Band", M.Warning, new Vector3(0f, AXIS, 0.46f), 0.0434f, 0.012f, segments: 18);
        Box(root, "Safety", M.Edge, new Vector3(-0.017f, AXIS - 0.047f, 0.012f), new Vector3(0.003f, 0.006f, 0.012f));
        SlingSwivel(root, new Vector3(0f, AXIS - 0.049f, 0.4f));
        // The rocket that the reload pushes in at the back; hidden while it rides in the tube.
        var rocket = gun.Add(GunParts.ROCKET, Group(root, GunParts.ROCKET, new Vector3(0f, AXIS, -0.36f)));
        TubeZ(rocket, "Motor", M.Olive, new Vector3(0f, 0f, -0.05f), 0.028f, 0.14f);
        ConeZ(rocket, "Warhead", M.Signal, new Vector3(0f, 0f, 0.06f), 0.03f, 0.09f);
        // Still registered in Moving, so a clip can reach it and show it. While inactive it is
        // passed over by MergeStatic and by RendererBounds, so it adds nothing to the measured
        // size.
        rocket.GameObject.SetActive(false);
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, AXIS, 0.57f));
        // An empty group turned half round, so its forward looks out of the back of the tube. No
        // Ejection is set on this model, and the field stays null.
        gun.Add(GunParts.BACK_BLAST, Group(root, GunParts.BACK_BLAST, new Vector3(0f, AXIS, -0.39f), new Vector3(0f, 180f, 0f)));
        // The eye goes to the sight box, not over the tube: its x, the lens height 0.035 + 0.006,
        // and its rear face at 0.12 - 0.04.
        gun.SightPoint = new Vector3(-0.085f, AXIS + 0.041f, 0.08f);
        gun.RightGrip = Grip(AXIS - 0.045f, -0.01f, 12f);
        gun.LeftGrip = Vertical(AXIS - 0.055f, 0.24f);
        return gun;
    }

    /// <summary>A six-barrel rotary gun: barrel cluster with clamps, motor housing, top handle, side ammunition box.</summary>
    public static GunModel Minigun(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        const float AXIS = 0.05f;
        // The origin is on the cluster's axis, so a turn about local Z spins barrels, clamps and
        // hub together, while the housing on the root stands still.
        var barrels = gun.Add(GunParts.BARRELS, Group(root, GunParts.BARRELS, new Vector3(0f, AXIS, 0.15f)));
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathUtil.Deg2Rad;
            // On a circle of 0.024 six barrels have centres 24 mm apart, which leaves 9 mm between
            // tubes of radius 0.0075. The clamps' radii of 0.035 and 0.036 cover the cluster's
            // outer reach of 0.0315.
            var p = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.024f;
            TubeZ(barrels, "Barrel " + (i + 1), M.Gunmetal, p + new Vector3(0f, 0f, 0.25f), 0.0075f, 0.5f, segments: 10);
            TubeZ(barrels, "Bore " + (i + 1), M.Edge, p + new Vector3(0f, 0f, 0.5005f), 0.0045f, 0.001f, segments: 8);
        }
        TubeZ(barrels, "Front Clamp", M.Edge, new Vector3(0f, 0f, 0.44f), 0.036f, 0.014f, segments: 12);
        TubeZ(barrels, "Middle Clamp", M.Edge, new Vector3(0f, 0f, 0.24f), 0.035f, 0.012f, segments: 12);
        TubeZ(barrels, "Hub", M.Steel, new Vector3(0f, 0f, 0.02f), 0.038f, 0.05f, segments: 12);
        TubeZ(root, "Housing", M.WeaponSkin, new Vector3(0f, AXIS, 0.02f), 0.05f, 0.2f, segments: 16);
        Box(root, "Motor", M.WeaponSkin, new Vector3(0f, AXIS - 0.01f, -0.12f), new Vector3(0.08f, 0.09f, 0.1f));
        Box(root, "Motor Edge", M.Edge, new Vector3(0f, AXIS - 0.056f, -0.12f), new Vector3(0.081f, 0.004f, 0.1f));
        var handle = Group(root, "Top Handle", new Vector3(0f, AXIS + 0.05f, -0.03f));
        Box(handle, "Bar", M.Polymer, new Vector3(0f, 0.04f, 0f), new Vector3(0.022f, 0.016f, 0.14f));
        Box(handle, "Front Arm", M.Edge, new Vector3(0f, 0.018f, 0.06f), new Vector3(0.014f, 0.04f, 0.014f));
        Box(handle, "Rear Arm", M.Edge, new Vector3(0f, 0.018f, -0.06f), new Vector3(0.014f, 0.04f, 0.014f));
        var box = gun.Add(GunParts.MAGAZINE, Group(root, GunParts.MAGAZINE, new Vector3(-0.1f, AXIS - 0.05f, -0.08f)));
        Box(box, "Box", M.Olive, Vector3.Zero, new Vector3(0.09f, 0.11f, 0.14f));
        Box(box, "Lid", M.Edge, new Vector3(0f, 0.057f, 0f), new Vector3(0.092f, 0.004f, 0.142f));
        var chute = Group(box, "Chute", new Vector3(0.05f, 0.04f, 0.02f));
        // Each segment steps right, up and forward, and the last one ends inside the round
        // housing, so the chute looks joined to it. It belongs to the box and moves with it.
        for (int i = 0; i < 4; i++) Box(chute, "Segment " + (i + 1), M.Polymer, new Vector3(0.012f * i, 0.01f * i, 0.01f * i), new Vector3(0.02f, 0.018f, 0.03f), new Vector3(0f, 0f, -20f));
        PistolGrip(root, new Vector3(0f, AXIS - 0.06f, -0.1f), 10f, M.Polymer);
        // Cooling slots in the motor, and the power cable to the ammunition box.
        for (int i = 0; i < 4; i++) Box(root, "Motor Vent " + (i + 1), M.Edge, new Vector3(0.0404f, AXIS - 0.01f, -0.15f + i * 0.02f), new Vector3(0.0012f, 0.05f, 0.006f));
        // Runs from the motor's left wall to a point inside the ammunition box, which hides the
        // end. It hangs on the root, so it stays behind if the box moves.
        Limb(root, "Cable", M.Rubber, new Vector3(-0.04f, AXIS + 0.005f, -0.155f), new Vector3(-0.058f, AXIS - 0.01f, -0.13f), 0.004f);
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, AXIS - 0.07f, -0.07f), new Vector3(0.006f, 0.02f, 0.006f)));
        // Reaches 2 mm up into the motor, whose underside is at AXIS - 0.055.
        TriggerHousing(root, AXIS - 0.062f, AXIS - 0.053f, -0.07f, 0.05f);
        VerticalGrip(root, new Vector3(0f, AXIS - 0.05f, 0.08f));
        // On the root, not on the barrels, so it does not spin; the barrels end at 0.15 + 0.5 =
        // 0.65, one centimetre behind it.
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, AXIS, 0.66f));
        gun.Ejection = Group(root, "Ejection Port", new Vector3(0.04f, AXIS - 0.04f, -0.02f));
        gun.Ejection.LocalRotation = MathUtil.LookRotation(new Vector3(0.6f, -0.6f, -0.2f));
        // No sight is modelled here; the point is the centre of the top handle's bar, 0.05 + 0.04
        // above the axis.
        gun.SightPoint = new Vector3(0f, AXIS + 0.09f, -0.03f);
        gun.RightGrip = Grip(AXIS - 0.06f, -0.1f, 10f);
        gun.LeftGrip = Vertical(AXIS - 0.06f, 0.08f);
        return gun;
    }
}
