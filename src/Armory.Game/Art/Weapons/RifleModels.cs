/*
 * Builds six shoulder guns out of boxes, tubes and rings, with +Z towards the muzzle, +Y up, +X to
 * the gun's right and sizes in metres. Each public builder makes a "Weapon" group under the
 * parent, wraps it in a GunModel, places its parts by fixed offsets and returns that model. Shared
 * helpers add the grip, magazine, muzzle, port, laser and scope, and they also write the matching
 * hold and anchor points into the GunModel. A builder without a scope sets SightPoint itself,
 * while Scope sets it for the other two. Moving parts go through gun.Add under a name, with their
 * details parented below them so that they travel along. Many small parts stand a fraction of a
 * millimetre proud of the surface behind them, because faces at the same depth would flicker.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using static Armory.Game.Art.Weapons.ModelKit;
using M = Armory.Game.Art.Weapons.WeaponMaterials;

namespace Armory.Game.Art.Weapons;

/// <summary>Long guns held at the shoulder: receiver, barrel, stock, magazine; the marksman and sniper rifles carry scopes.</summary>
internal static class RifleModels
{
    /// <summary>
    /// Height of the barrel's centre line above the weapon's origin, and the default height for
    /// Support and Muzzle. The grip, trigger, guard and the carbine's lower receiver use absolute
    /// heights instead, so changing this value lifts the barrel line away from them.
    /// </summary>
    const float BORE = 0.05f;

    /// <summary>The pistol grip under the receiver; its top is the right hand's hold.</summary>
    static void PistolGrip(GunModel gun, Transform root, Material mat, float angle = 18f, bool guardFront = true, float frame = 0f)
    {
        // A receiver that sits high gets a block for the trigger and the grip to hang from.
        if (frame > 0f) TriggerHousing(root, 0f, frame + 0.002f, 0.02f);
        // The direction up the grip, equal to the box's own +Y after a turn of angle about X. At
        // 18 degrees it is (0, 0.951, 0.309), so going down the grip also goes backwards.
        var axis = new Vector3(0f, MathF.Cos(angle * MathUtil.Deg2Rad), MathF.Sin(angle * MathUtil.Deg2Rad));
        // Stepping down the axis by 0.047, half the grip's 0.094 length, puts the middle of its
        // top face exactly at (0, 0.004, -0.01) whatever the angle. RightGrip below uses that same
        // point, so the two must change together.
        Box(root, "Grip", mat, new Vector3(0f, 0.004f, -0.01f) - axis * 0.047f, new Vector3(0.03f, 0.094f, 0.042f), new Vector3(angle, 0f, 0f));
        // The panel is 2 mm wider than the grip and so shows 1 mm on each side, but it is
        // shallower and stays inside the grip at front and back.
        Box(root, "Grip Panel", M.Edge, new Vector3(0f, 0.004f, -0.012f) - axis * 0.05f, new Vector3(0.032f, 0.05f, 0.026f), new Vector3(angle, 0f, 0f));
        // The guard's underside runs from z 0.005 to 0.065, below the trigger at z 0.026.
        Box(root, "Guard Bottom", M.Edge, new Vector3(0f, -0.022f, 0.035f), new Vector3(0.01f, 0.005f, 0.06f));
        // Spans y -0.022 to 0.001, closing the guard at the front. The Smg turns it off because
        // its magazine fills z 0.04 to 0.07 there, which would swallow this piece at z 0.05.
        if (guardFront) Box(root, "Guard Front", M.Edge, new Vector3(0f, -0.0105f, 0.05f), new Vector3(0.01f, 0.023f, 0.005f));
        // Stippled ridges where the fingers wrap the grip's front.
        for (int i = 0; i < 3; i++)
            Box(root, "Finger Ridge " + (i + 1), M.Edge, new Vector3(0f, 0.004f, -0.01f) - axis * (0.03f + i * 0.022f) + new Vector3(0f, -axis.Z, axis.Y) * 0.021f, new Vector3(0.026f, 0.005f, 0.003f), new Vector3(angle, 0f, 0f));
        // Registered by name like the bolt and the magazine, so that it can be found and moved
        // apart from the rest of the gun.
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, -0.008f, 0.026f), new Vector3(0.006f, 0.02f, 0.006f), new Vector3(-8f, 0f, 0f)));
        // The hold repeats the grip's top point and tilt, and its radius of 0.021 is half the
        // grip's 0.042 depth. The finger ridges use the same 0.021 to reach the front face.
        gun.RightGrip = new FirstPersonArms.Grip(new Vector3(0f, 0.004f, -0.01f), MathUtil.FromEuler(angle, 0f, 0f), 0.021f, -60f, 1f, -0.012f);
    }

    /// <summary>The left hand under a handguard or fore-end, fingers up its right side.</summary>
    static FirstPersonArms.Grip Support(float z, float radius, float y = BORE) => new(new Vector3(0f, y, z), MathUtil.FromEuler(-90f, 0f, 0f), radius, -90f, -1f, 0.035f, Wrap: 150f, Fingers: 4);

    /// <summary>A curved box magazine: an upper part in the well and a lower part bending forward.</summary>
    static Transform CurvedMagazine(GunModel gun, Transform root, Vector3 at, float width, Material mat, float length = 0.15f, float curve = 14f)
    {
        // The holder's origin is the top of the magazine, and the pieces below hang from it at
        // negative Y. The -4 degree turn swings the bottom slightly forward before any curve is
        // added.
        var mag = gun.Add(GunParts.MAGAZINE, Group(root, GunParts.MAGAZINE, at, new Vector3(-4f, 0f, 0f)));
        // Covers the first half of the length, from 0 down to -0.5.
        Box(mag, "Upper", mat, new Vector3(0f, -length * 0.25f, 0f), new Vector3(width, length * 0.5f, 0.058f));
        // Covers about -0.47 to -0.93 of the length, so it overlaps the upper part by 3 percent
        // and the bend shows no gap. The negative angle swings its bottom forward and adds to the
        // holder's 4 degrees: a curve of 22 gives 26 in all.
        Box(mag, "Lower", mat, new Vector3(0f, -length * 0.7f, 0.012f), new Vector3(width, length * 0.46f, 0.056f), new Vector3(-curve, 0f, 0f));
        // Sits near the joint at half the bend, between the angles of the two parts. It is 2 mm
        // wider than they are but less deep, so it shows on the sides.
        Box(mag, "Rib", M.Edge, new Vector3(0f, -length * 0.45f, 0.003f), new Vector3(width + 0.002f, 0.005f, 0.05f), new Vector3(-curve * 0.5f, 0f, 0f));
        // Centred at 0.93 of the length, where the lower part ends, and tilted with it. The
        // forward shift of 0.024 follows the curve and is a fixed distance, so a much longer or
        // more curved magazine would need another value.
        Box(mag, "Base", M.Edge, new Vector3(0f, -length * 0.93f, 0.024f), new Vector3(width + 0.004f, 0.01f, 0.06f), new Vector3(-curve, 0f, 0f));
        return mag;
    }

    /// <summary>
    /// Builds a box magazine that hangs straight down from its top at the given point. It returns
    /// the holder so that a caller can attach details that move with it, as Battle does with its
    /// ribs.
    /// </summary>
    static Transform StraightMagazine(GunModel gun, Transform root, Vector3 at, Vector3 size, Material mat)
    {
        // Registered under the same name as the curved magazine, so code that moves magazines need
        // not know which kind a gun has. The holder's origin is the top of the body.
        var mag = gun.Add(GunParts.MAGAZINE, Group(root, GunParts.MAGAZINE, at));
        Box(mag, "Body", mat, new Vector3(0f, -size.Y * 0.5f, 0f), size);
        // The plate is 0.008 thick and centred 0.004 below the body, so its top touches the body's
        // bottom at -size.Y. It sticks out 2 mm at each side and 3 mm at front and back.
        Box(mag, "Base", M.Edge, new Vector3(0f, -size.Y - 0.004f, 0f), new Vector3(size.X + 0.004f, 0.008f, size.Z + 0.006f));
        return mag;
    }

    /// <summary>
    /// Marks the point where shots leave the gun with an empty group on the bore line. The builders
    /// pass a z that lies 2 to 5 mm beyond their frontmost part: the carbine's flash hider ends at
    /// 0.488 and its muzzle is at 0.49. A change to a barrel or brake must be carried over to this
    /// value by hand.
    /// </summary>
    static void Muzzle(GunModel gun, Transform root, float z, float y = BORE)
    {
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, y, z));
    }

    /// <summary>The dark opening on the receiver's right side, at <paramref name="at"/> on its face, with the brass deflector behind it.</summary>
    static void EjectionWindow(Transform root, Vector3 at, float length, float height, bool deflector = true)
    {
        // The plate is 1.2 mm thick and centred on the given point. The callers pass an x 0.2 mm
        // outside their receiver's half width, such as 0.0162 for 0.016, which leaves it 0.8 mm
        // proud of the face.
        Box(root, "Ejection Window", M.Edge, at, new Vector3(0.0012f, height, length));
        // Placed from the window's rear edge: half the length, then 7 mm, less half its own 10 mm,
        // leaves a 2 mm gap. Its inner face lies at the window's x and it stands 6 mm out from
        // there.
        if (deflector) Box(root, "Brass Deflector", M.Gunmetal, at + new Vector3(0.003f, 0.002f, -length * 0.5f - 0.007f), new Vector3(0.006f, height + 0.002f, 0.01f));
    }

    /// <summary>A fire selector's lever on the receiver's left side, its face at <paramref name="x"/>.</summary>
    static void Selector(Transform root, float x, float y, float z)
    {
        // The offsets are subtracted, so x must be the negative coordinate of the left face; a
        // positive x would sink the selector into the right side. The pivot starts at the face and
        // reaches 1.6 mm out.
        TubeX(root, "Selector Pivot", M.Edge, new Vector3(x - 0.0008f, y, z), 0.004f, 0.0016f, segments: 8);
        // Lies further out than the pivot, from 1.0 to 2.6 mm off the face, so the two overlap.
        // The lever is set ahead of the pivot and its front end tips down.
        Box(root, "Selector", M.Edge, new Vector3(x - 0.0018f, y + 0.002f, z + 0.006f), new Vector3(0.0016f, 0.004f, 0.014f), new Vector3(25f, 0f, 0f));
    }


    /// <summary>
    /// Marks the place and direction for ejected cases with an empty group 2 cm to the right of the
    /// centre line. Its forward axis is turned to point right, upwards and slightly back.
    /// </summary>
    static void Port(GunModel gun, Transform root, float z, float y = BORE + 0.012f)
    {
        gun.Ejection = Group(root, "Ejection Port", new Vector3(0.02f, y, z));
        gun.Ejection.LocalRotation = MathUtil.LookRotation(new Vector3(1f, 0.55f, -0.3f));
    }

    /// <summary>
    /// Adds a laser box to the side of the gun and records its emitter. The carbine, the Smg and
    /// the assault rifle call it; the other builders leave LaserMount untouched.
    /// </summary>
    static void Laser(GunModel gun, Transform parent, Vector3 at)
    {
        // Everything below is placed relative to this group. Callers choose an x that sinks the
        // housing's inner side about 2 mm into the gun: on the carbine 0.03 less 0.01 gives 0.02,
        // inside the handguard's 0.022 radius.
        var laser = Group(parent, "Laser Module", at);
        Box(laser, "Housing", M.Polymer, Vector3.Zero, new Vector3(0.02f, 0.022f, 0.05f));
        TubeZ(laser, "Lens", M.Signal, new Vector3(0f, 0f, 0.0255f), 0.004f, 0.002f);
        // The housing ends at 0.025 and the lens at 0.0265, so the emitter at 0.027 lies just
        // outside both.
        gun.LaserMount = Group(laser, "Emitter", new Vector3(0f, 0f, 0.027f));
    }

    /// <summary>A scope: tube, bells, turrets, rings, tinted lenses and a reticle at the front lens.</summary>
    static void Scope(GunModel gun, Transform root, float y, float rear, float length, float radius, float bell)
    {
        // The origin is the middle of the scope, so its ends lie at plus and minus half the
        // length. With rear -0.07 and length 0.26 the centre is at z 0.06 and the front at 0.19.
        var scope = Group(root, "Scope", new Vector3(0f, y, rear + length * 0.5f));
        // Open tubes, clear from inside: the scope view sees the world through the eyepiece, under the reticle.
        OpenTubeZ(scope, "Tube", M.WeaponSkin, Vector3.Zero, radius, length * 0.6f, radius * 0.18f);
        // The wall is whatever remains outside 0.82 of the tube's radius. That gives the bell the
        // same inner radius as the tube, whose wall is 0.18 of it, and the eyepiece, which is 1.2
        // less 0.38, so no step narrows the view. The bell must be larger than 0.82 of the radius.
        // It starts at 0.26 of the length while the tube ends at 0.3, so the two overlap.
        OpenTubeZ(scope, "Objective Bell", M.Gunmetal, new Vector3(0f, 0f, length * 0.38f), bell, length * 0.24f, bell - radius * 0.82f);
        OpenTubeZ(scope, "Eyepiece", M.Gunmetal, new Vector3(0f, 0f, -length * 0.38f), radius * 1.2f, length * 0.24f, radius * 0.38f);
        RingZ(scope, "Eye Cup", M.Rubber, new Vector3(0f, 0f, -length * 0.5f), radius * 1.15f, radius * 0.22f);
        // Reaches from 1 mm below the tube's surface to 17 mm above it. The 1 mm stays within the
        // wall, about 2.9 mm on the marksman's scope, so the turret does not poke into the view.
        // The side turret works the same way.
        TubeY(scope, "Turret Top", M.Gunmetal, new Vector3(0f, radius + 0.008f, 0f), radius * 0.55f, 0.018f);
        TubeX(scope, "Turret Side", M.Gunmetal, new Vector3(radius + 0.008f, 0f, 0f), radius * 0.55f, 0.018f);
        // Both lenses are wider than the clear opening and narrower than the outside of their
        // housing, so their rims are buried in the wall and no gap shows around the glass.
        TubeZ(scope, "Front Lens", M.Lens, new Vector3(0f, 0f, length * 0.5f - 0.004f), bell * 0.86f, 0.002f);
        TubeZ(scope, "Rear Lens", M.Lens, new Vector3(0f, 0f, -length * 0.5f + 0.004f), radius * 1.05f, 0.002f);
        // Crosshairs behind the eyepiece lens: what the eye sees through the scope.
        float eye = radius * 1.2f;
        // Lies 12 mm in from the scope's rear end and 8 mm ahead of the rear lens, so the eye sees
        // it through that glass.
        var reticle = Group(scope, "Reticle", new Vector3(0f, 0f, -length * 0.5f + 0.012f));
        // The hairs reach 1.14 times the tube's radius from the centre (half of 1.9 times 1.2).
        // That is past the clear opening at 0.82 and inside the eyepiece's outer 1.2, so they
        // cross the whole view without sticking out of the scope.
        Box(reticle, "Vertical", M.Reticle, Vector3.Zero, new Vector3(0.00025f, eye * 1.9f, 0.0003f));
        Box(reticle, "Horizontal", M.Reticle, Vector3.Zero, new Vector3(eye * 1.9f, 0.00025f, 0.0003f));
        // The thick post runs from 0.18 to 1.14 radii below the centre, leaving the thin hairs
        // alone in the middle. There is no matching post above.
        Box(reticle, "Post", M.Reticle, new Vector3(0f, -eye * 0.55f, 0f), new Vector3(0.0009f, eye * 0.8f, 0.0003f));
        // Each thick side bar runs from 0.3 to 1.14 radii out, ending level with the hairs and the
        // post.
        Box(reticle, "Bar L", M.Reticle, new Vector3(-eye * 0.6f, 0f, 0f), new Vector3(eye * 0.7f, 0.0009f, 0.0003f));
        Box(reticle, "Bar R", M.Reticle, new Vector3(eye * 0.6f, 0f, 0f), new Vector3(eye * 0.7f, 0.0009f, 0.0003f));
        for (int i = 0; i < 2; i++)
        {
            // The rings sit at -0.25 and 0.2 of the length, within the stretch of bare tube
            // between the eyepiece and the bell, which begin at 0.26 on either side, and clear of
            // the turrets at the middle.
            float z = (i == 0 ? -0.25f : 0.2f) * length;
            var ring = Group(scope, "Ring " + (i + 1), new Vector3(0f, 0f, z));
            RingZ(ring, "Band", M.Edge, Vector3.Zero, radius * 1.08f, 0.003f);
            // The foot's top meets the tube's underside and its bottom works out at BORE + 0.028
            // less the radius, whatever the scope's height. For the marksman rifle, y 0.122 and
            // radius 0.016 give a foot from 0.106 down to 0.062, sunk into the receiver. The
            // height y has to stay above BORE + 0.028 or the box's size turns negative.
            Box(ring, "Base", M.Edge, new Vector3(0f, -radius - (y - BORE - 0.04f) * 0.5f - 0.006f, 0f), new Vector3(0.016f, (y - BORE - 0.04f) + 0.012f, 0.012f));
        }
        // The empty group marks the rear end of the scope, where the eye goes.
        gun.ScopeEye = Group(scope, "Eye Point", new Vector3(0f, 0f, -length * 0.5f));
        // This is the same point as the eye point, given in the weapon root's space. Guns with a
        // scope therefore set no SightPoint of their own, and a later assignment would pull the
        // aim off the scope's axis.
        gun.SightPoint = new Vector3(0f, y, rear);
    }

    // --- the rifles ---

    /// <summary>A patrol carbine: flat-top receiver, round handguard, curved magazine, tube stock.</summary>
    public static GunModel Carbine(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        // The upper receiver's bottom is at 0.031 and the lower's top at 0.033, so the halves
        // overlap by 2 mm. The receiver's front at z 0.13 is where the handguard begins.
        Box(root, "Upper Receiver", M.WeaponSkin, new Vector3(0f, BORE, 0.035f), new Vector3(0.032f, 0.038f, 0.19f));
        Box(root, "Lower Receiver", M.WeaponSkin, new Vector3(0f, 0.018f, 0.02f), new Vector3(0.03f, 0.03f, 0.16f));
        Box(root, "Magazine Well", M.WeaponSkin, new Vector3(0f, 0.0f, 0.08f), new Vector3(0.032f, 0.03f, 0.06f));
        Box(root, "Rail", M.Edge, new Vector3(0f, BORE + 0.022f, 0.03f), new Vector3(0.022f, 0.007f, 0.18f));
        // Nine strips 19 mm apart, from z -0.045 to 0.107, stay within the rail's -0.06 to 0.12.
        // They are raised strips rather than cuts, 0.6 mm above the rail.
        for (int i = 0; i < 9; i++) Box(root, "Rail Slot " + (i + 1), M.Gunmetal, new Vector3(0f, BORE + 0.0256f, -0.045f + i * 0.019f), new Vector3(0.023f, 0.001f, 0.006f));
        Box(root, "Rear Sight", M.Edge, new Vector3(0f, BORE + 0.036f, -0.045f), new Vector3(0.018f, 0.022f, 0.018f));
        TubeZ(root, "Handguard", M.WeaponSkin, new Vector3(0f, BORE, 0.225f), 0.022f, 0.19f, segments: 10);
        for (int i = 0; i < 4; i++) Box(root, "Vent " + (i + 1), M.Edge, new Vector3(0.0205f, BORE, 0.165f + i * 0.04f), new Vector3(0.004f, 0.008f, 0.022f));
        // The barrel starts at 0.31, 10 mm inside the handguard, and ends at 0.45, inside the
        // flash hider, so neither joint can show a gap.
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.38f), 0.008f, 0.14f);
        // Block and post are placed from the bore line. The post's top comes to BORE + 0.045,
        // which the SightPoint below has to match.
        var post = Group(root, "Front Sight", new Vector3(0f, BORE, 0.355f));
        Box(post, "Block", M.Edge, new Vector3(0f, 0.01f, 0f), new Vector3(0.014f, 0.024f, 0.02f));
        Box(post, "Post", M.Edge, new Vector3(0f, 0.03f, 0f), new Vector3(0.004f, 0.03f, 0.006f));
        TubeZ(root, "Flash Hider", M.Edge, new Vector3(0f, BORE, 0.468f), 0.011f, 0.04f, segments: 8);
        // The holder is what gets registered and moved, and the carrier follows as its child. The
        // carrier reaches x 0.0195, outside the receiver's 0.016 face, so its travel can be seen
        // from the right.
        var bolt = gun.Add(GunParts.BOLT, Group(root, GunParts.BOLT, new Vector3(0.0175f, BORE + 0.004f, 0.035f)));
        Box(bolt, "Carrier", M.Gunmetal, Vector3.Zero, new Vector3(0.004f, 0.016f, 0.05f));
        Box(root, "Charging Handle", M.Edge, new Vector3(0f, BORE + 0.016f, -0.062f), new Vector3(0.04f, 0.006f, 0.01f));
        // Runs from the receiver's rear at -0.06 to -0.22, which is 8 cm into the stock, so the
        // stock is visibly carried by it.
        TubeZ(root, "Buffer Tube", M.Gunmetal, new Vector3(0f, BORE - 0.005f, -0.14f), 0.014f, 0.16f);
        Box(root, "Stock", M.Polymer, new Vector3(0f, BORE - 0.015f, -0.2f), new Vector3(0.038f, 0.065f, 0.12f));
        Box(root, "Stock Edge", M.Edge, new Vector3(0f, BORE - 0.047f, -0.2f), new Vector3(0.039f, 0.004f, 0.12f));
        Box(root, "Butt Pad", M.Rubber, new Vector3(0f, BORE - 0.015f, -0.264f), new Vector3(0.04f, 0.07f, 0.01f));
        // The magazine's top is 3 mm above the well's lower edge at -0.015, which hides the joint.
        CurvedMagazine(gun, root, new Vector3(0f, -0.012f, 0.085f), 0.024f, M.Gunmetal);
        // The frame value is the height of the receiver's underside: 0.018 less half of 0.03. The
        // other builders that call PistolGrip follow the same rule, so a change in receiver height
        // needs a new value here.
        PistolGrip(gun, root, M.Polymer, frame: 0.003f);
        // The flat-top's furniture: port door hanging open, forward assist, pins, catches and the stock's lever.
        EjectionWindow(root, new Vector3(0.0162f, BORE + 0.004f, 0.045f), 0.04f, 0.012f);
        Box(root, "Port Door", M.Gunmetal, new Vector3(0.0172f, BORE - 0.0115f, 0.045f), new Vector3(0.0015f, 0.005f, 0.042f));
        TubeZ(root, "Forward Assist", M.Gunmetal, new Vector3(0.014f, BORE + 0.012f, -0.045f), 0.005f, 0.026f, segments: 10);
        TubeZ(root, "Assist Cap", M.Edge, new Vector3(0.014f, BORE + 0.012f, -0.059f), 0.006f, 0.004f, segments: 10);
        Box(root, "Magazine Release", M.Edge, new Vector3(0.0168f, 0.006f, 0.052f), new Vector3(0.002f, 0.008f, 0.008f));
        Box(root, "Bolt Catch", M.Edge, new Vector3(-0.0162f, 0.02f, 0.056f), new Vector3(0.002f, 0.014f, 0.006f));
        Selector(root, -0.015f, 0.022f, 0.0f);
        // A single tube, 1.8 mm longer than the lower receiver is wide, shows as a pin head on
        // both sides.
        TubeX(root, "Takedown Pin", M.Steel, new Vector3(0f, 0.022f, -0.05f), 0.0025f, 0.0318f, segments: 8);
        TubeX(root, "Pivot Pin", M.Steel, new Vector3(0f, 0.026f, 0.094f), 0.0025f, 0.0318f, segments: 8);
        RingZ(root, "Delta Ring", M.Edge, new Vector3(0f, BORE, 0.133f), 0.0225f, 0.003f);
        RingZ(root, "Castle Nut", M.Edge, new Vector3(0f, BORE - 0.005f, -0.064f), 0.0145f, 0.0035f);
        Box(root, "Stock Lever", M.Edge, new Vector3(0f, BORE - 0.049f, -0.17f), new Vector3(0.01f, 0.004f, 0.03f));
        SlingSwivel(root, new Vector3(0f, BORE - 0.052f, -0.245f));
        Laser(gun, root, new Vector3(0.03f, BORE, 0.265f));
        Muzzle(gun, root, 0.49f);
        Port(gun, root, 0.04f);
        // At the rear sight's z and 1 mm above the top of the front post, so the post appears just
        // under the line of aim. Moving either sight means moving this point too.
        gun.SightPoint = new Vector3(0f, BORE + 0.046f, -0.045f);
        // The hold is 2 mm wider than the handguard's 0.022 radius and its z lies within the
        // handguard's 0.13 to 0.32.
        gun.LeftGrip = Support(0.23f, 0.024f);
        return gun;
    }

    /// <summary>A compact submachine gun: boxy receiver, straight magazine, wire stock and a vertical grip.</summary>
    public static GunModel Smg(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        Box(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE - 0.004f, 0.05f), new Vector3(0.036f, 0.05f, 0.2f));
        Box(root, "Receiver Edge", M.Edge, new Vector3(0f, BORE - 0.028f, 0.05f), new Vector3(0.037f, 0.004f, 0.2f));
        Box(root, "Top Rail", M.Edge, new Vector3(0f, BORE + 0.024f, 0.04f), new Vector3(0.02f, 0.006f, 0.14f));
        // Both sights share a centre height and a size, so their tops are level at BORE + 0.042.
        // SightPoint uses that height.
        Box(root, "Rear Sight", M.Edge, new Vector3(0f, BORE + 0.034f, -0.02f), new Vector3(0.018f, 0.016f, 0.012f));
        Box(root, "Front Sight", M.Edge, new Vector3(0f, BORE + 0.034f, 0.13f), new Vector3(0.006f, 0.016f, 0.01f));
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.18f), 0.009f, 0.08f);
        TubeZ(root, "Suppressor Mount", M.Edge, new Vector3(0f, BORE, 0.222f), 0.012f, 0.012f);
        // This bolt sits on the centre line on top of the receiver. Its handle reaches BORE +
        // 0.031, which is above the rail and below the line of aim.
        var bolt = gun.Add(GunParts.BOLT, Group(root, GunParts.BOLT, new Vector3(0f, BORE + 0.026f, 0.0f)));
        Box(bolt, "Handle", M.Edge, Vector3.Zero, new Vector3(0.012f, 0.01f, 0.02f));
        // The origin is the top of the fore grip, with the handle hanging 0.07 below it. LeftGrip
        // is placed 10 mm below this point.
        var fg = Group(root, "Fore Grip", new Vector3(0f, BORE - 0.03f, 0.12f));
        Box(fg, "Handle", M.Polymer, new Vector3(0f, -0.035f, 0f), new Vector3(0.024f, 0.07f, 0.026f));
        Box(fg, "Cap", M.Edge, new Vector3(0f, -0.071f, 0f), new Vector3(0.027f, 0.005f, 0.029f));
        // Wire stock: two rods and a butt plate.
        Box(root, "Stock Rod L", M.Gunmetal, new Vector3(-0.012f, BORE - 0.005f, -0.13f), new Vector3(0.005f, 0.005f, 0.17f));
        Box(root, "Stock Rod R", M.Gunmetal, new Vector3(0.012f, BORE - 0.005f, -0.13f), new Vector3(0.005f, 0.005f, 0.17f));
        Box(root, "Butt Plate", M.Rubber, new Vector3(0f, BORE - 0.02f, -0.218f), new Vector3(0.036f, 0.06f, 0.01f));
        // The top is level with the underside of the receiver's edge strip; the wider magazine
        // well added below wraps the joint.
        StraightMagazine(gun, root, new Vector3(0f, BORE - 0.03f, 0.055f), new Vector3(0.022f, 0.13f, 0.03f), M.Gunmetal);
        PistolGrip(gun, root, M.Polymer, 12f, guardFront: false, frame: 0.021f);
        // A hooded front post and a drum diopter at the back; the stock folds on a hinge block.
        Ring(root, "Sight Hood", M.Edge, new Vector3(0f, BORE + 0.038f, 0.13f), 0.009f, 0.0015f, new Vector3(90f, 0f, 0f));
        TubeX(root, "Diopter", M.Edge, new Vector3(0f, BORE + 0.038f, -0.02f), 0.009f, 0.016f, segments: 10);
        EjectionWindow(root, new Vector3(0.0182f, BORE + 0.002f, 0.07f), 0.034f, 0.014f, deflector: false);
        Box(root, "Magazine Well", M.Polymer, new Vector3(0f, 0.014f, 0.055f), new Vector3(0.028f, 0.016f, 0.038f));
        Box(root, "Magazine Release", M.Edge, new Vector3(0f, 0.016f, 0.035f), new Vector3(0.01f, 0.01f, 0.004f));
        Selector(root, -0.018f, BORE - 0.016f, -0.02f);
        Box(root, "Stock Hinge", M.Gunmetal, new Vector3(0f, BORE - 0.005f, -0.047f), new Vector3(0.03f, 0.014f, 0.01f));
        RingZ(root, "Barrel Nut", M.Edge, new Vector3(0f, BORE, 0.152f), 0.0105f, 0.003f);
        SlingSwivel(root, new Vector3(0f, BORE - 0.032f, -0.05f));
        Laser(gun, root, new Vector3(0.026f, BORE - 0.004f, 0.125f));
        Muzzle(gun, root, 0.232f);
        Port(gun, root, 0.05f, BORE + 0.02f);
        gun.SightPoint = new Vector3(0f, BORE + 0.042f, -0.02f);
        // The left hand closes around an upright handle, so the hold is unrotated, unlike Support,
        // which lays it along the barrel. The radius of 0.014 is just over half the handle's
        // depth.
        gun.LeftGrip = new FirstPersonArms.Grip(new Vector3(0f, BORE - 0.04f, 0.12f), Quaternion.Identity, 0.014f, -60f, 1f, 0f);
        return gun;
    }

    /// <summary>An assault rifle with a wooden handguard and stock, a gas tube and a steel curved magazine.</summary>
    public static GunModel Assault(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        Box(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE - 0.006f, 0.04f), new Vector3(0.034f, 0.05f, 0.22f));
        Box(root, "Dust Cover", M.WeaponSkin, new Vector3(0f, BORE + 0.022f, 0.02f), new Vector3(0.03f, 0.01f, 0.18f));
        for (int i = 0; i < 3; i++) Box(root, "Cover Rib " + (i + 1), M.Edge, new Vector3(0f, BORE + 0.0275f, -0.02f + i * 0.04f), new Vector3(0.018f, 0.002f, 0.006f));
        Box(root, "Receiver Edge", M.Edge, new Vector3(0f, BORE - 0.032f, 0.04f), new Vector3(0.035f, 0.004f, 0.22f));
        // The rear sight stands far forward, at the front end of the receiver, so this rifle's
        // SightPoint is at z 0.14.
        Box(root, "Rear Sight", M.Edge, new Vector3(0f, BORE + 0.03f, 0.15f), new Vector3(0.02f, 0.012f, 0.03f));
        Box(root, "Handguard", M.Wood, new Vector3(0f, BORE - 0.006f, 0.235f), new Vector3(0.04f, 0.042f, 0.15f));
        Box(root, "Handguard Top", M.Wood, new Vector3(0f, BORE + 0.03f, 0.23f), new Vector3(0.026f, 0.02f, 0.12f));
        // Strips 8 mm apart down the handguard and 1 mm wider than it, so one box draws a groove
        // on both sides.
        for (int i = 0; i < 3; i++) Box(root, "Groove " + (i + 1), M.DarkWood, new Vector3(0f, BORE - 0.008f - i * 0.008f, 0.235f), new Vector3(0.041f, 0.003f, 0.13f));
        TubeZ(root, "Gas Tube", M.Gunmetal, new Vector3(0f, BORE + 0.03f, 0.32f), 0.009f, 0.08f);
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.41f), 0.008f, 0.22f);
        var post = Group(root, "Front Sight", new Vector3(0f, BORE, 0.47f));
        Box(post, "Block", M.Gunmetal, new Vector3(0f, 0.012f, 0f), new Vector3(0.016f, 0.024f, 0.018f));
        Box(post, "Post", M.Edge, new Vector3(0f, 0.03f, 0f), new Vector3(0.004f, 0.02f, 0.005f));
        TubeZ(root, "Muzzle Brake", M.Edge, new Vector3(0f, BORE, 0.535f), 0.011f, 0.04f, segments: 8);
        // The origin lies just outside the right face at 0.017. The carrier is shifted inwards to
        // bed into the receiver, and the handle starts at the origin and reaches 16 mm out.
        var bolt = gun.Add(GunParts.BOLT, Group(root, GunParts.BOLT, new Vector3(0.019f, BORE + 0.01f, 0.08f)));
        Box(bolt, "Carrier", M.Gunmetal, new Vector3(-0.002f, 0f, 0f), new Vector3(0.004f, 0.012f, 0.06f));
        Box(bolt, "Handle", M.Gunmetal, new Vector3(0.008f, 0f, 0.028f), new Vector3(0.016f, 0.008f, 0.008f));
        // The stock is built straight behind this joint at the receiver's rear and tilted as a
        // whole. At -7 degrees its rear end sinks: the butt plate, 0.222 back, drops by about 27
        // mm.
        var stock = Group(root, "Stock", new Vector3(0f, BORE - 0.012f, -0.07f), new Vector3(-7f, 0f, 0f));
        Box(stock, "Wood", M.Wood, new Vector3(0f, -0.012f, -0.11f), new Vector3(0.036f, 0.055f, 0.22f));
        Box(stock, "Comb", M.Wood, new Vector3(0f, 0.016f, -0.15f), new Vector3(0.03f, 0.02f, 0.14f));
        Box(stock, "Butt Plate", M.Edge, new Vector3(0f, -0.002f, -0.222f), new Vector3(0.038f, 0.08f, 0.008f));
        // Longer and more strongly bent than the default of 0.15 and 14 degrees. Its top sits 1 mm
        // inside the receiver, whose underside is at 0.019.
        CurvedMagazine(gun, root, new Vector3(0f, BORE - 0.03f, 0.1f), 0.026f, M.WeaponSkin, 0.16f, 22f);
        // Here frame is the underside of the receiver's edge strip, 0.016, which hangs 3 mm below
        // the receiver itself.
        PistolGrip(gun, root, M.DarkWood, 20f, frame: 0.016f);
        // The long safety lever down the right side, the trunnions' rivets, gas block, cleaning rod and a tangent sight leaf.
        Box(root, "Selector Lever", M.Gunmetal, new Vector3(0.0177f, BORE + 0.004f, 0.035f), new Vector3(0.0015f, 0.007f, 0.075f), new Vector3(-6f, 0f, 0f));
        Box(root, "Lever Tab", M.Gunmetal, new Vector3(0.0186f, BORE - 0.004f, 0.072f), new Vector3(0.003f, 0.012f, 0.008f));
        // The first two rivets go to the front at z 0.132 and the last two to the rear at -0.055;
        // i % 2 picks the upper or lower height in each pair. Each is longer than the receiver is
        // wide, so four tubes give heads on both sides.
        for (int i = 0; i < 4; i++)
            TubeX(root, "Rivet " + (i + 1), M.Steel, new Vector3(0f, BORE - 0.012f - (i % 2) * 0.012f, i < 2 ? 0.132f : -0.055f), 0.0018f, 0.0352f, segments: 8);
        // Reaches from BORE - 0.005 to BORE + 0.035, joining the barrel to the gas tube above it
        // and covering that tube's front end at z 0.36.
        Box(root, "Gas Block", M.Gunmetal, new Vector3(0f, BORE + 0.015f, 0.366f), new Vector3(0.018f, 0.04f, 0.018f));
        // Its centre is 11.5 mm below the barrel's. The two radii add up to 10.5 mm, so 1 mm of
        // space is left between them.
        TubeZ(root, "Cleaning Rod", M.Steel, new Vector3(0f, BORE - 0.0115f, 0.42f), 0.0025f, 0.2f, segments: 8);
        Box(root, "Sight Leaf", M.Edge, new Vector3(0f, BORE + 0.0375f, 0.156f), new Vector3(0.014f, 0.002f, 0.026f), new Vector3(-4f, 0f, 0f));
        for (int i = 0; i < 2; i++)
            Box(post, "Ear " + (i + 1), M.Gunmetal, new Vector3(i == 0 ? -0.007f : 0.007f, 0.032f, 0f), new Vector3(0.002f, 0.018f, 0.008f));
        Box(root, "Magazine Catch", M.Gunmetal, new Vector3(0f, BORE - 0.034f, 0.068f), new Vector3(0.012f, 0.01f, 0.006f));
        SlingSwivel(root, new Vector3(0f, BORE - 0.002f, 0.385f));
        Laser(gun, root, new Vector3(0.028f, BORE - 0.01f, 0.26f));
        Muzzle(gun, root, 0.56f);
        Port(gun, root, 0.06f);
        // Level with the top of the rear sight at BORE + 0.036; the front post rises 4 mm higher.
        gun.SightPoint = new Vector3(0f, BORE + 0.036f, 0.14f);
        gun.LeftGrip = Support(0.23f, 0.026f, BORE - 0.004f);
        return gun;
    }

    /// <summary>A battle rifle: long receiver under a top rail, slotted polymer handguard, ribbed box magazine, a red-dot sight.</summary>
    public static GunModel Battle(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        Box(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE - 0.004f, 0.04f), new Vector3(0.036f, 0.056f, 0.26f));
        Box(root, "Receiver Edge", M.Edge, new Vector3(0f, BORE - 0.032f, 0.04f), new Vector3(0.037f, 0.004f, 0.26f));
        Box(root, "Handguard", M.Polymer, new Vector3(0f, BORE, 0.27f), new Vector3(0.042f, 0.046f, 0.2f));
        for (int i = 0; i < 5; i++) Box(root, "Slot " + (i + 1), M.Edge, new Vector3(0.0212f, BORE + 0.004f, 0.19f + i * 0.038f), new Vector3(0.002f, 0.014f, 0.022f));
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.45f), 0.0095f, 0.18f);
        TubeZ(root, "Flash Hider", M.Edge, new Vector3(0f, BORE, 0.56f), 0.013f, 0.05f, segments: 8);
        // Its top at BORE + 0.046 stays 6 mm below the red dot's axis, so it does not cover the
        // aim point.
        Box(root, "Front Sight", M.Edge, new Vector3(0f, BORE + 0.034f, 0.36f), new Vector3(0.006f, 0.024f, 0.01f));
        // Red-dot sight on a riser.
        var dot = Group(root, "Red Dot", new Vector3(0f, BORE + 0.052f, 0.02f));
        Box(dot, "Riser", M.Edge, new Vector3(0f, -0.016f, 0f), new Vector3(0.022f, 0.012f, 0.05f));
        TubeZ(dot, "Housing", M.Gunmetal, Vector3.Zero, 0.016f, 0.05f, segments: 12);
        TubeZ(dot, "Lens", M.Lens, new Vector3(0f, 0f, 0.024f), 0.013f, 0.002f);
        // The ball lies on the housing's axis at BORE + 0.052, the same height as SightPoint, so
        // it appears in the middle of the aim. Move both together.
        Ball(dot, "Dot", M.Laser, new Vector3(0f, 0f, 0.02f), 0.0012f);
        // The handle is on the left here, opposite the ejection window. It begins at the
        // receiver's left face at -0.018 and reaches out to -0.032.
        var bolt = gun.Add(GunParts.BOLT, Group(root, GunParts.BOLT, new Vector3(-0.02f, BORE + 0.01f, 0.14f)));
        Box(bolt, "Handle", M.Edge, new Vector3(-0.005f, 0f, 0f), new Vector3(0.014f, 0.01f, 0.012f));
        Box(root, "Stock", M.Polymer, new Vector3(0f, BORE - 0.012f, -0.18f), new Vector3(0.04f, 0.075f, 0.2f));
        Box(root, "Cheek Rest", M.Polymer, new Vector3(0f, BORE + 0.03f, -0.2f), new Vector3(0.034f, 0.014f, 0.12f));
        Box(root, "Butt Pad", M.Rubber, new Vector3(0f, BORE - 0.012f, -0.285f), new Vector3(0.042f, 0.08f, 0.012f));
        var mag = StraightMagazine(gun, root, new Vector3(0f, BORE - 0.03f, 0.1f), new Vector3(0.03f, 0.1f, 0.065f), M.Gunmetal);
        // Parented to the returned magazine holder, so the ribs leave and return with it. Their y
        // is measured down from the magazine's top.
        for (int i = 0; i < 3; i++) Box(mag, "Rib " + (i + 1), M.Edge, new Vector3(0f, -0.05f, -0.02f + i * 0.02f), new Vector3(0.032f, 0.08f, 0.004f));
        PistolGrip(gun, root, M.Polymer, frame: 0.016f);
        // The red dot rides a slotted rail along the receiver's top.
        Box(root, "Top Rail", M.Edge, new Vector3(0f, BORE + 0.031f, 0.06f), new Vector3(0.02f, 0.006f, 0.2f));
        for (int i = 0; i < 8; i++) Box(root, "Rail Slot " + (i + 1), M.Gunmetal, new Vector3(0f, BORE + 0.0342f, -0.03f + i * 0.025f), new Vector3(0.021f, 0.001f, 0.006f));
        EjectionWindow(root, new Vector3(0.0182f, BORE + 0.006f, 0.07f), 0.045f, 0.016f);
        Box(root, "Magazine Release", M.Edge, new Vector3(0.0185f, BORE - 0.024f, 0.06f), new Vector3(0.002f, 0.008f, 0.008f));
        Selector(root, -0.018f, BORE - 0.016f, 0.0f);
        RingZ(root, "Gas Block", M.Gunmetal, new Vector3(0f, BORE, 0.375f), 0.011f, 0.004f);
        SlingSwivel(root, new Vector3(0f, BORE - 0.056f, -0.26f));
        Muzzle(gun, root, 0.59f);
        Port(gun, root, 0.06f);
        gun.SightPoint = new Vector3(0f, BORE + 0.052f, 0.0f);
        gun.LeftGrip = Support(0.27f, 0.026f);
        return gun;
    }

    /// <summary>A semi-automatic marksman rifle: fluted long barrel, scope, thumbhole stock, folded bipod.</summary>
    public static GunModel Marksman(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        Box(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE - 0.004f, 0.04f), new Vector3(0.034f, 0.05f, 0.24f));
        Box(root, "Rail", M.Edge, new Vector3(0f, BORE + 0.025f, 0.05f), new Vector3(0.022f, 0.006f, 0.26f));
        Box(root, "Handguard", M.WeaponSkin, new Vector3(0f, BORE, 0.28f), new Vector3(0.04f, 0.044f, 0.24f));
        for (int i = 0; i < 6; i++) Box(root, "Slot " + (i + 1), M.Edge, new Vector3(-0.0205f, BORE, 0.18f + i * 0.04f), new Vector3(0.002f, 0.012f, 0.024f));
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.5f), 0.0095f, 0.22f);
        // Each strip passes right through the barrel and is 0.5 mm wider than its 0.019 diameter,
        // so it shows on opposite sides. Four strips at 0, 45, 90 and 135 degrees therefore make
        // eight lines.
        for (int i = 0; i < 4; i++) Box(root, "Flute " + (i + 1), M.Edge, new Vector3(0f, BORE, 0.5f), new Vector3(0.0195f, 0.002f, 0.16f), new Vector3(0f, 0f, i * 45f));
        TubeZ(root, "Muzzle Brake", M.Edge, new Vector3(0f, BORE, 0.63f), 0.012f, 0.04f, segments: 8);
        var bolt = gun.Add(GunParts.BOLT, Group(root, GunParts.BOLT, new Vector3(0.018f, BORE + 0.006f, 0.03f)));
        Box(bolt, "Carrier", M.Gunmetal, Vector3.Zero, new Vector3(0.004f, 0.014f, 0.055f));
        // The origin is the mount under the handguard, and the legs run back from it to z -0.125
        // in the group's space. The feet at -0.127 cap their ends.
        var bipod = Group(root, "Bipod", new Vector3(0f, BORE - 0.026f, 0.36f));
        Box(bipod, "Leg L", M.Edge, new Vector3(-0.012f, 0f, -0.06f), new Vector3(0.006f, 0.006f, 0.13f));
        Box(bipod, "Leg R", M.Edge, new Vector3(0.012f, 0f, -0.06f), new Vector3(0.006f, 0.006f, 0.13f));
        Box(root, "Stock", M.Polymer, new Vector3(0f, BORE - 0.02f, -0.19f), new Vector3(0.04f, 0.08f, 0.22f));
        // The thumbhole is a darker block 1 mm wider than the stock, not a real opening, so
        // nothing can be seen through it.
        Box(root, "Thumbhole", M.Edge, new Vector3(0f, BORE - 0.03f, -0.11f), new Vector3(0.041f, 0.03f, 0.05f));
        Box(root, "Cheek Rest", M.Polymer, new Vector3(0f, BORE + 0.028f, -0.2f), new Vector3(0.034f, 0.016f, 0.13f));
        Box(root, "Butt Pad", M.Rubber, new Vector3(0f, BORE - 0.02f, -0.305f), new Vector3(0.042f, 0.085f, 0.012f));
        StraightMagazine(gun, root, new Vector3(0f, BORE - 0.028f, 0.1f), new Vector3(0.028f, 0.07f, 0.07f), M.Polymer);
        PistolGrip(gun, root, M.Polymer, frame: 0.021f);
        // The bipod folds back from its mount, rubber feet at the ends; knobs set the cheek rest's height.
        Box(bipod, "Mount", M.Gunmetal, new Vector3(0f, 0f, 0.008f), new Vector3(0.032f, 0.012f, 0.02f));
        for (int i = 0; i < 2; i++)
            Box(bipod, "Foot " + (i + 1), M.Rubber, new Vector3(i == 0 ? -0.012f : 0.012f, -0.002f, -0.127f), new Vector3(0.01f, 0.01f, 0.008f));
        TubeX(root, "Cheek Knob", M.Edge, new Vector3(0.018f, BORE + 0.016f, -0.2f), 0.005f, 0.006f, segments: 10);
        Box(root, "Charging Handle", M.Edge, new Vector3(0f, BORE + 0.018f, -0.085f), new Vector3(0.036f, 0.006f, 0.01f));
        EjectionWindow(root, new Vector3(0.0172f, BORE + 0.004f, 0.075f), 0.03f, 0.012f);
        Selector(root, -0.017f, BORE - 0.016f, 0.0f);
        SlingSwivel(root, new Vector3(0f, BORE - 0.062f, -0.27f));
        // Fills in ScopeEye and SightPoint, so no sight point is set below. From -0.07 to 0.19,
        // with ring feet at about -0.005 and 0.112, the scope stands over the rail.
        Scope(gun, root, BORE + 0.072f, -0.07f, 0.26f, 0.016f, 0.024f);
        Muzzle(gun, root, 0.655f);
        Port(gun, root, 0.05f);
        gun.LeftGrip = Support(0.27f, 0.025f);
        return gun;
    }

    /// <summary>A bolt-action sniper rifle: wooden stock, heavy barrel with a brake, a big scope, a bolt with its knob.</summary>
    public static GunModel BoltSniper(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        // This receiver is a round tube on the bore line. It ends at z 0.16, exactly where the
        // barrel begins.
        TubeZ(root, "Receiver", M.WeaponSkin, new Vector3(0f, BORE, 0.05f), 0.018f, 0.22f);
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, BORE, 0.45f), 0.0115f, 0.58f);
        var brake = Group(root, "Muzzle Brake", new Vector3(0f, BORE, 0.76f));
        Box(brake, "Body", M.Edge, Vector3.Zero, new Vector3(0.03f, 0.022f, 0.05f));
        Box(brake, "Port 1", M.Gunmetal, new Vector3(0f, 0f, -0.01f), new Vector3(0.031f, 0.008f, 0.008f));
        Box(brake, "Port 2", M.Gunmetal, new Vector3(0f, 0f, 0.01f), new Vector3(0.031f, 0.008f, 0.008f));
        // The wooden stock runs under the receiver and half the barrel, with a grip behind the trigger.
        Box(root, "Fore-end", M.Wood, new Vector3(0f, BORE - 0.026f, 0.25f), new Vector3(0.042f, 0.036f, 0.36f));
        Box(root, "Fore-end Tip", M.DarkWood, new Vector3(0f, BORE - 0.026f, 0.434f), new Vector3(0.04f, 0.034f, 0.01f));
        Box(root, "Action Bed", M.Wood, new Vector3(0f, BORE - 0.026f, 0.04f), new Vector3(0.044f, 0.04f, 0.12f));
        Box(root, "Wrist", M.Wood, new Vector3(0f, 0.004f, -0.05f), new Vector3(0.036f, 0.07f, 0.1f), new Vector3(-18f, 0f, 0f));
        Box(root, "Butt", M.Wood, new Vector3(0f, 0.0f, -0.22f), new Vector3(0.04f, 0.1f, 0.24f));
        Box(root, "Comb", M.Wood, new Vector3(0f, BORE, -0.2f), new Vector3(0.034f, 0.03f, 0.18f));
        Box(root, "Butt Pad", M.Rubber, new Vector3(0f, 0.01f, -0.345f), new Vector3(0.042f, 0.115f, 0.012f));
        Box(root, "Floor Plate", M.Gunmetal, new Vector3(0f, BORE - 0.047f, 0.07f), new Vector3(0.03f, 0.006f, 0.08f));
        Box(root, "Guard Bottom", M.Gunmetal, new Vector3(0f, -0.022f, 0.025f), new Vector3(0.01f, 0.005f, 0.05f));
        // This gun does not call PistolGrip, so the trigger, the guard and the right hand's hold
        // are made here; leaving one out would leave the GunModel without it.
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, -0.0065f, 0.02f), new Vector3(0.006f, 0.023f, 0.006f), new Vector3(-8f, 0f, 0f)));
        // The bolt turns up about the bore and slides back to throw the case.
        var bolt = gun.Add(GunParts.BOLT, Group(root, GunParts.BOLT, new Vector3(0f, BORE, -0.02f)));
        // The holder's origin is on the bore line, so turning it about its own Z spins the body in
        // place while the handle and knob swing round it. Shifting the holder off the bore would
        // make the whole bolt wobble.
        TubeZ(bolt, "Body", M.Steel, Vector3.Zero, 0.0105f, 0.12f);
        TubeZ(bolt, "Shroud", M.Gunmetal, new Vector3(0f, 0f, -0.065f), 0.013f, 0.025f);
        Part(bolt, "Handle", Armory.Engine.Rendering.MeshFactory.Capsule(0.004f, 0.05f, 10), M.Steel, new Vector3(0.026f, -0.006f, -0.04f), MathUtil.FromEuler(0f, 0f, -75f));
        Ball(bolt, "Knob", M.Gunmetal, new Vector3(0.048f, -0.012f, -0.04f), 0.009f);
        Scope(gun, root, BORE + 0.07f, -0.1f, 0.32f, 0.018f, 0.028f);
        // The action's port, the safety beside the bolt shroud, checkered wood where the hands go, sling studs.
        Box(root, "Ejection Window", M.Edge, new Vector3(0.0172f, BORE + 0.004f, 0.06f), new Vector3(0.002f, 0.012f, 0.05f));
        // Runs from z -0.05 to 0.15, under both scope rings at about -0.02 and 0.124.
        Box(root, "Scope Base", M.Edge, new Vector3(0f, BORE + 0.02f, 0.05f), new Vector3(0.016f, 0.005f, 0.2f));
        Box(root, "Safety", M.Edge, new Vector3(0.014f, BORE - 0.012f, -0.07f), new Vector3(0.003f, 0.008f, 0.008f));
        Box(root, "Guard Front", M.Gunmetal, new Vector3(0f, -0.0095f, 0.05f), new Vector3(0.01f, 0.025f, 0.005f));
        // Shares the wrist's centre and tilt and is 1.2 mm wider, so it shows 0.6 mm on each side.
        // If the wrist moves, this has to move with it.
        Box(root, "Wrist Checkering", M.DarkWood, new Vector3(0f, 0.004f, -0.05f), new Vector3(0.0372f, 0.04f, 0.06f), new Vector3(-18f, 0f, 0f));
        Box(root, "Fore-end Checkering", M.DarkWood, new Vector3(0f, BORE - 0.026f, 0.26f), new Vector3(0.0432f, 0.02f, 0.1f));
        TubeY(root, "Sling Stud 1", M.Steel, new Vector3(0f, BORE - 0.046f, 0.38f), 0.003f, 0.006f, segments: 8);
        TubeY(root, "Sling Stud 2", M.Steel, new Vector3(0f, -0.052f, -0.27f), 0.003f, 0.006f, segments: 8);
        Muzzle(gun, root, 0.79f);
        Port(gun, root, 0.02f, BORE + 0.015f);
        // The same hold as PistolGrip gives at its default 18 degrees, but 3 cm further back,
        // where the wrist of the stock is.
        gun.RightGrip = new FirstPersonArms.Grip(new Vector3(0f, 0.004f, -0.04f), MathUtil.FromEuler(18f, 0f, 0f), 0.021f, -60f, 1f, -0.012f);
        // At the fore-end's centre height rather than the bore's, and within the checkered stretch
        // from z 0.21 to 0.31.
        gun.LeftGrip = Support(0.26f, 0.028f, BORE - 0.026f);
        return gun;
    }
}
