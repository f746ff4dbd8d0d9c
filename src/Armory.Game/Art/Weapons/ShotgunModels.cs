/*
 * Builds the four shotguns as trees of boxes, tubes, rings and balls under a parent given by the
 * caller. Each public method makes a "Weapon" root, wraps it in a new GunModel, hangs the pieces
 * on it and returns it with muzzle, ejection port, sight point and both hand grips filled in. In
 * the root's space +Z runs to the muzzle, +Y is up and +X is the gun's right. Pieces that belong
 * together sit under a group, and gun.Add registers a group or piece under a part name, so
 * whatever moves the part carries its children too. Nothing is kept between calls.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using static Armory.Game.Art.Weapons.ModelKit;
using M = Armory.Game.Art.Weapons.WeaponMaterials;

namespace Armory.Game.Art.Weapons;

/// <summary>Shotguns: a pump-action, a side-by-side double barrel, a tactical semi-automatic and a drum-fed automatic.</summary>
internal static class ShotgunModels
{
    /// <summary>
    /// Height of the barrel axis above the root's origin. Barrels, receivers, sights and muzzles
    /// are placed relative to it, but trigger, guard and grip heights are plain numbers, so
    /// changing it would pull the upper half of a gun away from the lower.
    /// </summary>
    const float BORE = 0.052f;

    /// <summary>
    /// Left-hand grip for a horizontal fore-end on the centre line. Callers pass the position of
    /// the piece being held and a radius slightly over its own: the pump's tube is 0.021 and its
    /// grip 0.023, which leaves room for the grooves.
    /// </summary>
    static FirstPersonArms.Grip Support(float z, float radius, float y) => new(new Vector3(0f, y, z), MathUtil.FromEuler(-90f, 0f, 0f), radius, -90f, -1f, 0.04f, Wrap: 150f);

    /// <summary>
    /// Sets the ejection point for the guns with a solid receiver; its forward axis points right,
    /// somewhat up and slightly back. Double sets its own, because its cases leave from the hinged
    /// barrels.
    /// </summary>
    static void Port(GunModel gun, Transform root, float z)
    {
        gun.Ejection = Group(root, "Ejection Port", new Vector3(0.024f, BORE + 0.005f, z));
        gun.Ejection.LocalRotation = MathUtil.LookRotation(new Vector3(1f, 0.4f, -0.2f));
    }

    /// <summary>The dark opening on the receiver's right side, at <paramref name="at"/> on its face.</summary>
    static void EjectionWindow(Transform root, Vector3 at, float length, float height) => Box(root, "Ejection Window", M.Edge, at, new Vector3(0.0012f, height, length));


    /// <summary>The wooden stock with its wrist, which the right hand holds.</summary>
    static void WoodStock(GunModel gun, Transform root, Material wood, float frame = 0f)
    {
        // A frame above zero is the height of the receiver's underside. Pump passes 0.011 (centre
        // 0.04 less half of 0.058), and the 0.002 added makes the housing overlap the receiver
        // instead of just touching it. Double leaves it at 0 and adds a trigger plate instead.
        if (frame > 0f) TriggerHousing(root, 0.002f, frame + 0.002f, 0.02f);
        Box(root, "Wrist", wood, new Vector3(0f, 0.01f, -0.04f), new Vector3(0.036f, 0.06f, 0.1f), new Vector3(-16f, 0f, 0f));
        // The whole stock tilts through this group, so the butt, comb, pad and swivel below use
        // untilted local coordinates. The butt ends at z = -0.13 - 0.11 = -0.24, exactly where the
        // pad begins.
        var stock = Group(root, "Stock", new Vector3(0f, 0.015f, -0.09f), new Vector3(-5f, 0f, 0f));
        Box(stock, "Butt", wood, new Vector3(0f, -0.01f, -0.13f), new Vector3(0.04f, 0.1f, 0.22f));
        Box(stock, "Comb", wood, new Vector3(0f, 0.046f, -0.1f), new Vector3(0.034f, 0.016f, 0.16f));
        Box(stock, "Butt Pad", M.Rubber, new Vector3(0f, -0.01f, -0.247f), new Vector3(0.042f, 0.105f, 0.014f));
        Box(root, "Guard Bottom", M.Gunmetal, new Vector3(0f, -0.02f, 0.03f), new Vector3(0.01f, 0.005f, 0.06f));
        Box(root, "Guard Front", M.Gunmetal, new Vector3(0f, -0.005f, 0.058f), new Vector3(0.01f, 0.03f, 0.005f));
        // Registered here for both wooden-stocked guns, so Pump and Double must not add a
        // "Trigger" of their own.
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, -0.006f, 0.024f), new Vector3(0.006f, 0.02f, 0.006f), new Vector3(-8f, 0f, 0f)));
        // Checkered wrist, and a swivel under the butt.
        Box(root, "Wrist Checkering", ReferenceEquals(wood, M.Wood) ? M.DarkWood : M.Leather, new Vector3(0f, 0.01f, -0.04f), new Vector3(0.0372f, 0.034f, 0.06f), new Vector3(-16f, 0f, 0f));
        SlingSwivel(stock, new Vector3(0f, -0.062f, -0.2f));
        // The caller gets its right-hand grip from here and does not set one itself.
        gun.RightGrip = new FirstPersonArms.Grip(new Vector3(0f, 0.006f, -0.03f), MathUtil.FromEuler(16f, 0f, 0f), 0.022f, -60f, 1f, -0.012f);
    }

    /// <summary>A pump-action: receiver, long barrel over a tube magazine, a grooved wooden pump and a bead sight.</summary>
    public static GunModel Pump(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        // The receiver must use the M.WeaponSkin instance itself, not a copy: ShopPictures finds
        // the skinned pieces by reference in order to give them the default skin.
        Box(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE - 0.012f, 0.05f), new Vector3(0.04f, 0.058f, 0.17f));
        Box(root, "Receiver Edge", M.Edge, new Vector3(0f, BORE - 0.042f, 0.05f), new Vector3(0.041f, 0.004f, 0.17f));
        Box(root, "Loading Port", M.Edge, new Vector3(0f, BORE - 0.0425f, 0.07f), new Vector3(0.022f, 0.003f, 0.07f));
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.36f), 0.012f, 0.46f);
        Box(root, "Rib", M.Edge, new Vector3(0f, BORE + 0.013f, 0.36f), new Vector3(0.006f, 0.003f, 0.44f));
        Ball(root, "Bead", M.Brass, new Vector3(0f, BORE + 0.0165f, 0.578f), 0.003f);
        TubeZ(root, "Magazine Tube", M.Gunmetal, new Vector3(0f, BORE - 0.026f, 0.3f), 0.011f, 0.34f);
        TubeZ(root, "Tube Cap", M.Edge, new Vector3(0f, BORE - 0.026f, 0.474f), 0.012f, 0.012f);
        // Spans from BORE - 0.032 to BORE + 0.008, so it crosses both the barrel's axis and the
        // magazine tube's and joins the two.
        Box(root, "Barrel Band", M.Gunmetal, new Vector3(0f, BORE - 0.012f, 0.45f), new Vector3(0.014f, 0.04f, 0.014f));
        // The group sits on the magazine tube's axis, so sliding it along Z keeps the grip,
        // grooves and action bar concentric with the tube.
        var pump = gun.Add(GunParts.PUMP, Group(root, GunParts.PUMP, new Vector3(0f, BORE - 0.026f, 0.25f)));
        TubeZ(pump, "Grip", M.Wood, Vector3.Zero, 0.021f, 0.14f, segments: 12);
        for (int i = 0; i < 6; i++) RingZ(pump, "Groove " + (i + 1), M.DarkWood, new Vector3(0f, 0f, -0.05f + i * 0.02f), 0.0205f, 0.0022f);
        // Reaches back to z = 0.25 - 0.15 = 0.10 in the root, 0.035 inside the receiver, whose
        // front is at 0.135. That overlap is how far the pump can go forward before the bar's end
        // comes into view.
        Box(pump, "Action Bar", M.Gunmetal, new Vector3(0.012f, 0.016f, -0.1f), new Vector3(0.003f, 0.005f, 0.1f));
        WoodStock(gun, root, M.Wood, 0.011f);
        // The port the pump throws the hulls out of, the tang safety, the action release and the receiver's pins.
        EjectionWindow(root, new Vector3(0.0202f, BORE - 0.004f, 0.07f), 0.05f, 0.02f);
        Box(root, "Tang Safety", M.Edge, new Vector3(0f, BORE + 0.0185f, -0.025f), new Vector3(0.008f, 0.004f, 0.012f));
        Box(root, "Action Release", M.Edge, new Vector3(-0.0205f, 0.016f, 0.072f), new Vector3(0.002f, 0.006f, 0.012f));
        // The pins are 0.0412 long through a receiver 0.04 wide, so each end stands out by 0.0006.
        for (int i = 0; i < 2; i++) TubeX(root, "Receiver Pin " + (i + 1), M.Steel, new Vector3(0f, 0.02f, i * 0.11f), 0.002f, 0.0412f, segments: 8);
        // The barrel ends at 0.36 + 0.23 = 0.59; the muzzle point lies 0.002 in front of it.
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, BORE, 0.592f));
        Port(gun, root, 0.06f);
        gun.SightPoint = new Vector3(0f, BORE + 0.02f, 0.0f);
        gun.LeftGrip = Support(0.25f, 0.023f, BORE - 0.026f);
        return gun;
    }

    /// <summary>A side-by-side double barrel that breaks open on a hinge in front of the receiver.</summary>
    public static GunModel Double(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        Box(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE - 0.016f, 0.03f), new Vector3(0.05f, 0.05f, 0.1f));
        Box(root, "Engraving", M.Edge, new Vector3(0f, BORE - 0.016f, 0.03f), new Vector3(0.0505f, 0.02f, 0.06f));
        Box(root, "Top Lever", M.Gunmetal, new Vector3(0f, BORE + 0.012f, -0.005f), new Vector3(0.012f, 0.005f, 0.03f), new Vector3(0f, 20f, 0f));
        // The group's origin is the hinge axis, low on the receiver's front face (z = 0.03 + 0.05
        // = 0.08). Rotating the group about X therefore opens the gun, and children at local y =
        // 0.03 lie at bore height while it is closed.
        var barrels = gun.Add(GunParts.BARRELS, Group(root, GunParts.BARRELS, new Vector3(0f, BORE - 0.03f, 0.08f)));
        for (int i = 0; i < 2; i++)
        {
            // The offset equals the barrel's radius, so the two tubes touch along the centre line.
            float x = i == 0 ? -0.0125f : 0.0125f;
            TubeZ(barrels, "Barrel " + (i + 1), M.Gunmetal, new Vector3(x, 0.03f, 0.25f), 0.0125f, 0.5f);
            TubeZ(barrels, "Chamber " + (i + 1), M.Edge, new Vector3(x, 0.03f, 0.0005f), 0.0095f, 0.001f);
            // A dark disc stands in for the open bore; it ends 0.001 beyond the barrel, so the
            // barrel's own end cannot cover it.
            TubeZ(barrels, "Muzzle " + (i + 1), M.Edge, new Vector3(x, 0.03f, 0.5f), 0.009f, 0.002f);
        }
        Box(barrels, "Rib", M.Gunmetal, new Vector3(0f, 0.045f, 0.25f), new Vector3(0.008f, 0.004f, 0.49f));
        Ball(barrels, "Bead", M.Brass, new Vector3(0f, 0.049f, 0.49f), 0.003f);
        Box(barrels, "Fore-end", M.Wood, new Vector3(0f, 0.012f, 0.1f), new Vector3(0.04f, 0.03f, 0.15f));
        TubeX(barrels, "Hinge", M.Edge, new Vector3(0f, 0f, 0f), 0.007f, 0.052f);
        WoodStock(gun, root, M.DarkWood);
        // Scrolls on the action's sides, the safety on the tang, the fore-end's latch and the extractor between the chambers.
        for (int i = 0; i < 2; i++)
            Ring(root, "Scroll " + (i + 1), M.Steel, new Vector3(i == 0 ? -0.0254f : 0.0254f, BORE - 0.016f, 0.03f), 0.007f, 0.0007f, new Vector3(0f, 0f, 90f));
        Box(root, "Tang Safety", M.Steel, new Vector3(0f, BORE + 0.0105f, -0.016f), new Vector3(0.008f, 0.004f, 0.01f));
        Box(barrels, "Fore-end Latch", M.Steel, new Vector3(0f, -0.0045f, 0.16f), new Vector3(0.012f, 0.003f, 0.02f));
        Box(barrels, "Extractor", M.Steel, new Vector3(0f, 0.018f, 0.0012f), new Vector3(0.012f, 0.006f, 0.0024f));
        // The trigger plate under the action carries both triggers.
        Box(root, "Trigger Plate", M.Gunmetal, new Vector3(0f, 0.007f, 0.025f), new Vector3(0.014f, 0.009f, 0.07f));
        gun.Add("Trigger 2", Box(root, "Trigger 2", M.Edge, new Vector3(0f, -0.006f, 0.04f), new Vector3(0.006f, 0.018f, 0.006f), new Vector3(-8f, 0f, 0f)));
        // A child of the barrels, so it swings with them. It marks the right-hand barrel only;
        // there is no second point for the left one.
        gun.Muzzle = Group(barrels, "Muzzle", new Vector3(0.0125f, 0.03f, 0.505f));
        // The cases come out of the open breech.
        gun.Ejection = Group(barrels, "Ejection Port", new Vector3(0f, 0.03f, 0.005f));
        // Local to the barrels, so this upward and backward direction turns with them as they tip.
        gun.Ejection.LocalRotation = MathUtil.LookRotation(new Vector3(0.2f, 0.8f, -0.6f));
        // The bead's centre is at BORE - 0.03 + 0.049 = BORE + 0.019, and the sight point passes
        // 0.003 above it.
        gun.SightPoint = new Vector3(0f, BORE + 0.022f, 0.05f);
        gun.LeftGrip = Support(0.19f, 0.024f, BORE - 0.02f);
        return gun;
    }

    /// <summary>A tactical semi-automatic: pistol grip, tube magazine, perforated heat shield and ghost-ring sights.</summary>
    public static GunModel Combat(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        Box(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE - 0.012f, 0.05f), new Vector3(0.04f, 0.06f, 0.19f));
        Box(root, "Receiver Edge", M.Edge, new Vector3(0f, BORE - 0.043f, 0.05f), new Vector3(0.041f, 0.004f, 0.19f));
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.33f), 0.012f, 0.38f);
        TubeZ(root, "Heat Shield", M.Polymer, new Vector3(0f, BORE + 0.002f, 0.3f), 0.016f, 0.22f, segments: 10);
        // Dark boxes on the right face, not cut openings. Their centres run from z = 0.21 to 0.39,
        // inside the shield's 0.19 to 0.41.
        for (int i = 0; i < 5; i++) Box(root, "Hole " + (i + 1), M.Edge, new Vector3(0.0158f, BORE + 0.002f, 0.21f + i * 0.045f), new Vector3(0.002f, 0.009f, 0.016f));
        TubeZ(root, "Magazine Tube", M.Gunmetal, new Vector3(0f, BORE - 0.028f, 0.28f), 0.012f, 0.32f);
        Box(root, "Fore-end", M.Polymer, new Vector3(0f, BORE - 0.028f, 0.23f), new Vector3(0.044f, 0.036f, 0.16f));
        var ghost = Group(root, "Ghost Ring", new Vector3(0f, BORE + 0.03f, -0.02f));
        Box(ghost, "Base", M.Edge, new Vector3(0f, -0.008f, 0f), new Vector3(0.022f, 0.008f, 0.02f));
        // Turned 90 degrees about X so that the ring stands upright and is looked through along Z.
        // Its centre, BORE + 0.03 + 0.004 at z = -0.02, is the gun's sight point; move the two
        // together.
        Ring(ghost, "Ring", M.Edge, new Vector3(0f, 0.004f, 0f), 0.006f, 0.0018f, new Vector3(90f, 0f, 0f));
        // The tip is at BORE + 0.03, 0.004 below the ring's centre, so it appears in the lower
        // part of the ring.
        Box(root, "Front Sight", M.Edge, new Vector3(0f, BORE + 0.021f, 0.5f), new Vector3(0.005f, 0.018f, 0.008f));
        var bolt = gun.Add(GunParts.BOLT, Group(root, GunParts.BOLT, new Vector3(0.022f, BORE, 0.07f)));
        Box(bolt, "Handle", M.Steel, new Vector3(0.006f, 0f, 0f), new Vector3(0.014f, 0.008f, 0.01f));
        Box(root, "Grip", M.Polymer, new Vector3(0f, -0.04f, -0.025f), new Vector3(0.032f, 0.095f, 0.044f), new Vector3(18f, 0f, 0f));
        Box(root, "Guard Bottom", M.Edge, new Vector3(0f, -0.022f, 0.035f), new Vector3(0.01f, 0.005f, 0.06f));
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, -0.008f, 0.026f), new Vector3(0.006f, 0.02f, 0.006f), new Vector3(-8f, 0f, 0f)));
        TriggerHousing(root, 0f, 0.012f, 0.02f);
        Box(root, "Guard Front", M.Edge, new Vector3(0f, -0.0105f, 0.05f), new Vector3(0.01f, 0.023f, 0.005f));
        // Spare shells in a carrier on the left, a rail on top, the port and the loading gate, a grooved fore-end.
        var saddle = Group(root, "Side Saddle", new Vector3(-0.0215f, BORE - 0.012f, 0.05f));
        // Half its thickness, 0.0015, brings its inner face to x = -0.02, flush with the
        // receiver's left side.
        Box(saddle, "Plate", M.Polymer, Vector3.Zero, new Vector3(0.003f, 0.032f, 0.09f));
        for (int i = 0; i < 4; i++)
        {
            // The shell's centre is one radius (0.0095) out from the plate's outer face at
            // -0.0015, so it just touches the plate. The 0.021 step exceeds the 0.0196 width of
            // the brass bases, which keeps neighbours apart.
            TubeY(saddle, "Shell " + (i + 1), M.Signal, new Vector3(-0.011f, -0.003f, -0.032f + i * 0.021f), 0.0095f, 0.03f, segments: 10);
            TubeY(saddle, "Shell Base " + (i + 1), M.Brass, new Vector3(-0.011f, 0.015f, -0.032f + i * 0.021f), 0.0098f, 0.006f, segments: 10);
        }
        Box(root, "Top Rail", M.Edge, new Vector3(0f, BORE + 0.021f, 0.06f), new Vector3(0.016f, 0.006f, 0.1f));
        EjectionWindow(root, new Vector3(0.0202f, BORE - 0.002f, 0.07f), 0.05f, 0.018f);
        Box(root, "Loading Port", M.Edge, new Vector3(0f, BORE - 0.0425f, 0.07f), new Vector3(0.022f, 0.003f, 0.07f));
        // The three heights centre on the fore-end's own, BORE - 0.028, and the extra width leaves
        // each groove 0.0003 proud on both sides.
        for (int i = 0; i < 3; i++) Box(root, "Fore-end Groove " + (i + 1), M.Edge, new Vector3(0f, BORE - 0.036f + i * 0.008f, 0.23f), new Vector3(0.0446f, 0.003f, 0.13f));
        TubeZ(root, "Stock Tube", M.Gunmetal, new Vector3(0f, BORE - 0.01f, -0.13f), 0.015f, 0.16f);
        Box(root, "Stock", M.Polymer, new Vector3(0f, BORE - 0.022f, -0.2f), new Vector3(0.04f, 0.075f, 0.11f));
        Box(root, "Butt Pad", M.Rubber, new Vector3(0f, BORE - 0.022f, -0.26f), new Vector3(0.042f, 0.08f, 0.012f));
        // The 18 degrees match the tilt of the "Grip" box; change both or the hand no longer
        // follows it.
        gun.RightGrip = new FirstPersonArms.Grip(new Vector3(0f, 0.004f, -0.012f), MathUtil.FromEuler(18f, 0f, 0f), 0.022f, -60f, 1f, -0.012f);
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, BORE, 0.522f));
        Port(gun, root, 0.07f);
        gun.SightPoint = new Vector3(0f, BORE + 0.034f, -0.02f);
        gun.LeftGrip = Support(0.23f, 0.024f, BORE - 0.028f);
        return gun;
    }

    /// <summary>A drum-fed automatic shotgun: bulky box receiver, carry handle and a round drum underneath.</summary>
    public static GunModel Drum(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        Box(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE - 0.01f, 0.08f), new Vector3(0.05f, 0.075f, 0.34f));
        Box(root, "Receiver Edge", M.Edge, new Vector3(0f, BORE - 0.049f, 0.08f), new Vector3(0.051f, 0.004f, 0.34f));
        for (int i = 0; i < 4; i++) Box(root, "Vent " + (i + 1), M.Edge, new Vector3(0.0255f, BORE, 0.15f + i * 0.025f), new Vector3(0.002f, 0.03f, 0.012f));
        var handle = Group(root, "Carry Handle", new Vector3(0f, BORE + 0.05f, 0.06f));
        Box(handle, "Bar", M.Polymer, new Vector3(0f, 0.02f, 0f), new Vector3(0.024f, 0.012f, 0.16f));
        // Each post runs from inside the receiver's top (BORE + 0.022 against BORE + 0.0275) up to
        // the middle of the bar, so both joints overlap.
        Box(handle, "Front Post", M.Polymer, new Vector3(0f, -0.004f, 0.075f), new Vector3(0.02f, 0.048f, 0.012f));
        Box(handle, "Rear Post", M.Polymer, new Vector3(0f, -0.004f, -0.075f), new Vector3(0.02f, 0.048f, 0.012f));
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.33f), 0.013f, 0.16f);
        TubeZ(root, "Muzzle Brake", M.Edge, new Vector3(0f, BORE, 0.42f), 0.017f, 0.035f, segments: 8);
        // The origin is the drum's centre, 0.1 below the bore, so the top of its rim lies inside
        // the receiver while the magazine is in place.
        var drum = gun.Add(GunParts.MAGAZINE, Group(root, GunParts.MAGAZINE, new Vector3(0f, BORE - 0.1f, 0.14f)));
        TubeZ(drum, "Drum", M.Polymer, Vector3.Zero, 0.065f, 0.06f, segments: 20);
        // The pieces on the front overlap in layers: the drum ends at z = 0.03, the face at
        // 0.0315, the hub at 0.035 and the key at 0.0385. Each must end beyond the one before it
        // to stay visible.
        TubeZ(drum, "Face", M.Edge, new Vector3(0f, 0f, 0.0305f), 0.05f, 0.002f, segments: 20);
        TubeZ(drum, "Hub", M.Gunmetal, new Vector3(0f, 0f, 0.032f), 0.015f, 0.006f);
        // Rises 0.01 above the rim into the receiver, so it shows fully only once the drum is
        // moved away.
        Box(drum, "Feed", M.Polymer, new Vector3(0f, 0.06f, 0f), new Vector3(0.03f, 0.03f, 0.05f));
        // The drum's winding key on its face and a rib round its rim.
        Box(drum, "Winding Key", M.Steel, new Vector3(0f, 0f, 0.0365f), new Vector3(0.03f, 0.006f, 0.004f));
        RingZ(drum, "Drum Rib", M.Edge, Vector3.Zero, 0.065f, 0.003f);
        // x is the receiver's half width, 0.025, plus 0.0002. With a thickness of 0.0012 the
        // window stands 0.0008 proud; a wider receiver would swallow it.
        EjectionWindow(root, new Vector3(0.0252f, BORE + 0.008f, 0.0f), 0.05f, 0.02f);
        Box(root, "Front Sight", M.Edge, new Vector3(0f, BORE + 0.02f, 0.38f), new Vector3(0.005f, 0.016f, 0.008f));
        Box(handle, "Rear Sight", M.Edge, new Vector3(0f, 0.03f, -0.07f), new Vector3(0.016f, 0.008f, 0.008f));
        Box(root, "Guard Front", M.Edge, new Vector3(0f, -0.01f, 0.064f), new Vector3(0.01f, 0.029f, 0.005f));
        Box(root, "Magazine Release", M.Edge, new Vector3(0f, 0.0f, 0.071f), new Vector3(0.012f, 0.008f, 0.004f));
        // On the left side, opposite the ejection window, so the handle's offset is negative as
        // well.
        var bolt = gun.Add(GunParts.BOLT, Group(root, GunParts.BOLT, new Vector3(-0.026f, BORE + 0.01f, 0.12f)));
        Box(bolt, "Handle", M.Edge, new Vector3(-0.006f, 0f, 0f), new Vector3(0.014f, 0.012f, 0.012f));
        Box(root, "Grip", M.Polymer, new Vector3(0f, -0.04f, -0.02f), new Vector3(0.032f, 0.095f, 0.044f), new Vector3(14f, 0f, 0f));
        Box(root, "Guard Bottom", M.Edge, new Vector3(0f, -0.024f, 0.035f), new Vector3(0.01f, 0.005f, 0.06f));
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, -0.01f, 0.026f), new Vector3(0.006f, 0.02f, 0.006f), new Vector3(-8f, 0f, 0f)));
        // The same overlaps as on the other guns: 0.0065 is 0.002 above the receiver's underside,
        // and -0.002 is 0.002 below the trigger's top.
        TriggerHousing(root, -0.002f, 0.0065f, 0.02f);
        Box(root, "Stock", M.Polymer, new Vector3(0f, BORE - 0.015f, -0.17f), new Vector3(0.044f, 0.085f, 0.16f));
        Box(root, "Butt Pad", M.Rubber, new Vector3(0f, BORE - 0.015f, -0.256f), new Vector3(0.046f, 0.09f, 0.012f));
        var fg = Group(root, "Fore Grip", new Vector3(0f, BORE - 0.05f, 0.3f));
        // The receiver ends at z = 0.25, so this hangs from the barrel: its top, BORE - 0.012,
        // reaches 0.001 into the tube.
        Box(fg, "Mount", M.Edge, new Vector3(0f, 0.019f, 0f), new Vector3(0.02f, 0.038f, 0.03f));
        Box(fg, "Handle", M.Polymer, new Vector3(0f, -0.035f, 0f), new Vector3(0.026f, 0.07f, 0.028f));
        gun.RightGrip = new FirstPersonArms.Grip(new Vector3(0f, 0.004f, -0.008f), MathUtil.FromEuler(14f, 0f, 0f), 0.022f, -60f, 1f, -0.012f);
        // The handle is upright, so the grip stays unrotated and does not go through Support,
        // which turns the hand for a horizontal fore-end.
        gun.LeftGrip = new FirstPersonArms.Grip(new Vector3(0f, BORE - 0.06f, 0.3f), Quaternion.Identity, 0.015f, -60f, 1f, 0f);
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, BORE, 0.44f));
        Port(gun, root, 0.1f);
        gun.SightPoint = new Vector3(0f, BORE + 0.075f, -0.015f);
        return gun;
    }
}
