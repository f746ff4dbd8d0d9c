/*
 * Builds handgun models from boxes and tubes hung under a parent transform and hands each back as
 * a GunModel. The semi-automatics share one builder, which reads a set of measurements and
 * optional extras, while the revolver is laid out separately with fixed numbers. In both, still
 * parts hang straight from the root, and parts meant to move get their own transform, registered
 * with the model by name. The builders finish by placing the muzzle, sight point and hand grips,
 * which have to agree with the geometry laid down before them. Forward is +Z, up is +Y and the
 * weapon's left is -X.
 */
using System.Numerics;
using Armory.Engine;
using static Armory.Game.Art.Weapons.ModelKit;
using M = Armory.Game.Art.Weapons.WeaponMaterials;

namespace Armory.Game.Art.Weapons;

/// <summary>Handguns: compact frames with a slide over the barrel, and the revolver with its cylinder.</summary>
internal static class PistolModels
{
    /// <summary>The measurements that tell the semi-automatic pistols apart.</summary>
    public sealed record Shape(
        float SlideLength = 0.175f,
        float SlideHeight = 0.028f,
        float Width = 0.03f,
        float GripLength = 0.105f,
        float GripAngle = 14f,
        float MagazineDrop = 0f,
        bool Laser = false,
        bool Compensator = false,
        bool ForeGrip = false,
        bool Rib = false,
        bool RubberGrip = false);

    public static GunModel Service(Transform parent) => Pistol(parent, new Shape(Laser: true));

    /// <summary>
    /// With a slide of 0.15 the front face falls at z 0.105, against 0.13 for the default length;
    /// the rear face stays where it is.
    /// </summary>
    public static GunModel Compact(Transform parent) => Pistol(parent, new Shape(SlideLength: 0.15f, SlideHeight: 0.026f, Width: 0.027f, GripLength: 0.085f));

    /// <summary>
    /// ForeGrip brings two things: the folding handle under the front and the selector lever on the
    /// frame's left side.
    /// </summary>
    public static GunModel Machine(Transform parent) => Pistol(parent, new Shape(SlideLength: 0.16f, GripLength: 0.095f, GripAngle: 10f, MagazineDrop: 0.07f, Compensator: true, ForeGrip: true));

    /// <summary>
    /// The slide front lies at -0.045 + 0.235 = 0.19, and the compensator carries the muzzle point
    /// on to 0.19 + 0.036 + 0.004 = 0.23.
    /// </summary>
    public static GunModel HandCannon(Transform parent) => Pistol(parent, new Shape(SlideLength: 0.235f, SlideHeight: 0.036f, Width: 0.035f, GripLength: 0.11f, GripAngle: 16f, Compensator: true, Rib: true, RubberGrip: true));

    /// <summary>
    /// Everything is placed from the slide's rear face, the bore height and the top of the grip,
    /// which are the same for each shape. Changing a measurement therefore stretches the pistol
    /// forward or downward without shifting the trigger or the hands.
    /// </summary>
    static GunModel Pistol(Transform parent, Shape s)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        float bore = 0.03f;
        // The rear face is fixed, so extra slide length goes to the front. The default 0.175 gives
        // a front at 0.13 and a middle at 0.0425.
        float slideRear = -0.045f, slideFront = slideRear + s.SlideLength;
        float slideMid = (slideRear + slideFront) * 0.5f;

        // Frame, dust cover and trigger guard.
        float frameLength = s.SlideLength * 0.86f;
        // At 86% of the slide's length from the same rear face, the default frame is 0.1505 long
        // and ends at z 0.1055, leaving the slide's nose to overhang it by 0.0245.
        Box(root, "Frame", M.Polymer, new Vector3(0f, 0.008f, slideRear + frameLength * 0.5f), new Vector3(s.Width * 0.93f, 0.022f, frameLength));
        Box(root, "Rail", M.Edge, new Vector3(0f, -0.0045f, slideRear + frameLength - 0.03f), new Vector3(s.Width * 0.72f, 0.006f, 0.045f));
        Box(root, "Guard Bottom", M.Polymer, new Vector3(0f, -0.027f, 0.03f), new Vector3(0.009f, 0.006f, 0.056f));
        Box(root, "Guard Front", M.Polymer, new Vector3(0f, -0.014f, 0.057f), new Vector3(0.009f, 0.026f, 0.006f), new Vector3(-12f, 0f, 0f));
        // The revolver registers its trigger under this same name, so code that looks it up can
        // treat both kinds of handgun alike; rename both together.
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, -0.01f, 0.024f), new Vector3(0.006f, 0.02f, 0.006f), new Vector3(-8f, 0f, 0f)));
        // The controls on the frame's left side, and the beavertail over the web of the hand.
        Box(root, "Slide Stop", M.Edge, new Vector3(-s.Width * 0.5f - 0.001f, 0.014f, 0.018f), new Vector3(0.003f, 0.005f, 0.03f));
        Box(root, "Takedown Lever", M.Edge, new Vector3(-s.Width * 0.465f - 0.0008f, 0.012f, 0.045f), new Vector3(0.002f, 0.004f, 0.01f));
        Box(root, "Magazine Release", M.Edge, new Vector3(-s.Width * 0.5f - 0.001f, -0.004f, -0.004f), new Vector3(0.003f, 0.008f, 0.008f));
        Box(root, "Beavertail", M.Polymer, new Vector3(0f, 0.007f, slideRear - 0.004f), new Vector3(s.Width * 0.8f, 0.006f, 0.012f), new Vector3(-15f, 0f, 0f));
        // Half of the tube's length plus the frame's front gives its centre, so it starts flush
        // with the frame and shows 0.004 beneath the slide's nose.
        TubeZ(root, "Recoil Guide", M.Steel, new Vector3(0f, bore - s.SlideHeight * 0.5f - 0.004f, slideRear + frameLength + 0.002f), 0.003f, 0.004f, segments: 8);
        if (s.ForeGrip) Box(root, "Selector", M.Edge, new Vector3(-s.Width * 0.5f - 0.001f, 0.008f, -0.03f), new Vector3(0.003f, 0.012f, 0.006f), new Vector3(30f, 0f, 0f));

        // Grip, tilted back, with its magazine riding the same axis.
        var gripAxis = new Vector3(0f, MathF.Cos(s.GripAngle * MathUtil.Deg2Rad), MathF.Sin(s.GripAngle * MathUtil.Deg2Rad));
        // gripAxis points up the grip, so stepping back half the length pins the top at (0, 0.004,
        // -0.01) for any length or angle. With 0.105 and 14 degrees the centre comes to about y
        // -0.047, z -0.023.
        var gripCentre = new Vector3(0f, 0.004f, -0.01f) - gripAxis * (s.GripLength * 0.5f);
        // This tilt and gripAxis come from the same angle and must stay in step; otherwise the
        // parts offset along the axis would drift off the tilted grip.
        var gripEuler = new Vector3(s.GripAngle, 0f, 0f);
        Box(root, "Grip", s.RubberGrip ? M.Rubber : M.Polymer, gripCentre, new Vector3(s.Width, s.GripLength, 0.046f), gripEuler);
        // The panel is 0.002 wider than the grip, so it stands 0.001 proud on each side instead of
        // sharing the grip's faces. Trim elsewhere uses the same small excess.
        Box(root, "Grip Panel", M.Edge, gripCentre - gripAxis * 0.004f, new Vector3(s.Width + 0.002f, s.GripLength * 0.62f, 0.03f), gripEuler);
        // Finger grooves down the front strap.
        for (int i = 0; i < 3; i++)
            Box(root, "Finger Groove " + (i + 1), s.RubberGrip ? M.Rubber : M.Edge, gripCentre + new Vector3(0f, -gripAxis.Z, gripAxis.Y) * 0.023f + gripAxis * (s.GripLength * (0.22f - i * 0.2f)), new Vector3(s.Width * 0.8f, 0.004f, 0.003f), gripEuler);
        Box(root, "Back Strap", M.Polymer, gripCentre + new Vector3(0f, 0f, -0.024f) + gripAxis * 0.01f, new Vector3(s.Width * 0.8f, s.GripLength * 0.7f, 0.006f), gripEuler);
        // The centre moves down by half the drop while the body below gains the whole of it, so
        // the top stays put and the extra length appears at the bottom. A drop of 0.07 lowers the
        // centre by 0.035 and adds 0.035 at each end.
        var mag = gun.Add(GunParts.MAGAZINE, Group(root, GunParts.MAGAZINE, gripCentre - gripAxis * (s.MagazineDrop * 0.5f), gripEuler));
        Box(mag, "Body", M.Gunmetal, new Vector3(0f, 0.004f, 0.002f), new Vector3(s.Width * 0.74f, s.GripLength + s.MagazineDrop - 0.004f, 0.036f));
        Box(mag, "Base Plate", M.Edge, new Vector3(0f, -(s.GripLength + s.MagazineDrop) * 0.5f - 0.004f, 0.002f), new Vector3(s.Width * 1.05f, 0.009f, 0.05f));
        if (s.MagazineDrop > 0f)
            for (int i = 0; i < 3; i++)
                Box(mag, "Rib " + (i + 1), M.Edge, new Vector3(0f, -s.GripLength * 0.5f - 0.012f - i * 0.018f, 0.002f), new Vector3(s.Width * 0.8f, 0.003f, 0.038f));

        // The slide rides back on each shot; sights and serrations move with it.
        var slide = gun.Add(GunParts.SLIDE, Group(root, GunParts.SLIDE, new Vector3(0f, bore, slideMid)));
        // The slide's group sits at its middle, so in the lines that follow half the length
        // reaches the front or rear face and half the height reaches the top or bottom.
        Box(slide, "Body", M.WeaponSkin, Vector3.Zero, new Vector3(s.Width, s.SlideHeight, s.SlideLength));
        Box(slide, "Lower Edge", M.Edge, new Vector3(0f, -s.SlideHeight * 0.5f + 0.002f, 0f), new Vector3(s.Width + 0.001f, 0.003f, s.SlideLength - 0.004f));
        for (int i = 0; i < 5; i++)
            Box(slide, "Serration " + (i + 1), M.Edge, new Vector3(0f, 0.002f, -s.SlideLength * 0.5f + 0.012f + i * 0.006f), new Vector3(s.Width + 0.0015f, s.SlideHeight * 0.62f, 0.0025f));
        Box(slide, "Ejection Port", M.Edge, new Vector3(0.004f, s.SlideHeight * 0.5f + 0.0005f, -0.004f), new Vector3(s.Width * 0.55f, 0.0015f, 0.032f));
        // Both sights are 0.008 high and centred 0.004 above the slide, so they stand on it and
        // their tops are level. SightPoint below repeats that height.
        Box(slide, "Rear Sight", M.Edge, new Vector3(0f, s.SlideHeight * 0.5f + 0.004f, -s.SlideLength * 0.5f + 0.01f), new Vector3(s.Width * 0.78f, 0.008f, 0.008f));
        Box(slide, "Front Sight", M.Edge, new Vector3(0f, s.SlideHeight * 0.5f + 0.004f, s.SlideLength * 0.5f - 0.008f), new Vector3(0.005f, 0.008f, 0.006f));
        // Three dots to line up: one on the front post, one each side of the rear notch.
        Box(slide, "Front Dot", M.SightDot, new Vector3(0f, s.SlideHeight * 0.5f + 0.0062f, s.SlideLength * 0.5f - 0.0111f), new Vector3(0.0022f, 0.0022f, 0.0005f));
        // The first dot goes left and the second right. Each stands 0.00035 out of the sight's
        // rear face, towards the shooter, as the front dot does on its post; set any deeper, they
        // would vanish inside the sight.
        for (int i = 0; i < 2; i++)
            Box(slide, "Rear Dot " + (i + 1), M.SightDot, new Vector3((i == 0 ? -1f : 1f) * s.Width * 0.24f, s.SlideHeight * 0.5f + 0.0052f, -s.SlideLength * 0.5f + 0.0059f), new Vector3(0.0022f, 0.0022f, 0.0005f));
        Box(slide, "Rear Notch", M.Edge, new Vector3(0f, s.SlideHeight * 0.5f + 0.007f, -s.SlideLength * 0.5f + 0.01f), new Vector3(0.003f, 0.0025f, 0.0085f));
        // The barrel's hood shows in the port; the extractor runs along the slide's right side.
        Box(slide, "Barrel Hood", M.Steel, new Vector3(0f, s.SlideHeight * 0.5f - 0.0005f, -0.004f), new Vector3(s.Width * 0.42f, 0.0016f, 0.026f));
        Box(slide, "Extractor", M.Steel, new Vector3(s.Width * 0.5f + 0.0004f, s.SlideHeight * 0.2f, -0.004f), new Vector3(0.001f, 0.003f, 0.02f));
        for (int i = 0; i < 3; i++)
            Box(slide, "Front Serration " + (i + 1), M.Edge, new Vector3(0f, 0.002f, s.SlideLength * 0.5f - 0.03f + i * 0.006f), new Vector3(s.Width + 0.0015f, s.SlideHeight * 0.5f, 0.002f));
        TubeZ(slide, "Muzzle Crown", M.Edge, new Vector3(0f, 0f, s.SlideLength * 0.5f + 0.0005f), 0.0075f, 0.002f);
        if (s.Rib)
        {
            // The rib is 0.004 high, half the height of the sights, so it does not block the line
            // between them.
            Box(slide, "Rib", M.Gunmetal, new Vector3(0f, s.SlideHeight * 0.5f + 0.002f, 0.02f), new Vector3(0.012f, 0.004f, s.SlideLength * 0.7f));
            // The ports start at 0.004 above the slide, which is the rib's top face, so they
            // depend on the rib being there.
            for (int i = 0; i < 3; i++)
                Box(slide, "Port " + (i + 1), M.Edge, new Vector3(0f, s.SlideHeight * 0.5f + 0.0045f, s.SlideLength * 0.5f - 0.05f + i * 0.012f), new Vector3(0.008f, 0.001f, 0.006f));
        }

        // Tracks the foremost point of the barrel line, so that the muzzle is placed correctly
        // with or without a compensator.
        float front = slideFront;
        if (s.Compensator)
        {
            // Hung from the root and not the slide, so it stays still while the slide moves. Its
            // centre is half its length past the slide's front, which makes the two faces meet.
            var comp = Box(root, "Compensator", M.Gunmetal, new Vector3(0f, bore + 0.001f, slideFront + 0.018f), new Vector3(s.Width * 0.95f, s.SlideHeight * 0.95f, 0.036f));
            Box(comp, "Vent 1", M.Edge, new Vector3(0f, s.SlideHeight * 0.48f, -0.006f), new Vector3(s.Width * 0.6f, 0.002f, 0.005f));
            Box(comp, "Vent 2", M.Edge, new Vector3(0f, s.SlideHeight * 0.48f, 0.006f), new Vector3(s.Width * 0.6f, 0.002f, 0.005f));
            // Must equal the compensator's length above, or the muzzle point would end up inside
            // it or float ahead.
            front += 0.036f;
        }
        if (s.ForeGrip)
        {
            // The tilt is on the group, so hinge and handle lean as one. Being negative, it
            // carries the handle's foot forward, the opposite way to the main grip.
            var fg = Group(root, "Fore Grip", new Vector3(0f, -0.006f, slideFront - 0.035f), new Vector3(-8f, 0f, 0f));
            Box(fg, "Hinge", M.Edge, new Vector3(0f, 0f, 0f), new Vector3(0.016f, 0.01f, 0.02f));
            Box(fg, "Handle", M.Polymer, new Vector3(0f, -0.03f, 0f), new Vector3(0.016f, 0.055f, 0.018f));
        }
        if (s.Laser)
        {
            var laser = Group(root, "Laser Module", new Vector3(0f, -0.013f, slideRear + frameLength - 0.028f));
            Box(laser, "Housing", M.Polymer, Vector3.Zero, new Vector3(s.Width * 0.8f, 0.02f, 0.045f));
            Box(laser, "Switch", M.Edge, new Vector3(0f, -0.006f, -0.024f), new Vector3(s.Width * 0.6f, 0.006f, 0.006f));
            TubeZ(laser, "Lens", M.Signal, new Vector3(0f, 0f, 0.0226f), 0.004f, 0.002f);
            // LaserMount is assigned only for shapes with Laser set, which here means Service. The
            // emitter sits just ahead of the lens, whose front face is at 0.0236, so the beam's
            // start is clear of the module.
            gun.LaserMount = Group(laser, "Emitter", new Vector3(0f, 0f, 0.024f));
        }

        // Unrotated, so its forward stays along the bore, and 0.004 clear of the foremost part.
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, bore, front + 0.004f));
        gun.Ejection = Group(root, "Ejection Port", new Vector3(0.012f, bore + s.SlideHeight * 0.5f, slideRear + s.SlideLength * 0.45f));
        // Turns the mount's forward axis to the right and up, and slightly to the rear.
        gun.Ejection.LocalRotation = MathUtil.LookRotation(new Vector3(1f, 0.7f, -0.25f));
        // Level with the sights' tops and at the rear sight's own z. For the default shape this is
        // y 0.03 + 0.014 + 0.008 = 0.052, z -0.035. Move the sights and this must follow.
        gun.SightPoint = new Vector3(0f, bore + s.SlideHeight * 0.5f + 0.008f, slideRear + 0.01f);

        var gripFrame = MathUtil.FromEuler(gripEuler);
        // The hand's point is the same one the grip hangs from, and its frame has the grip's tilt,
        // so it follows GripAngle and needs no change for GripLength.
        gun.RightGrip = new FirstPersonArms.Grip(new Vector3(0f, 0.004f, -0.01f), gripFrame, 0.022f, -60f, 1f, -0.012f);
        gun.LeftGrip = new FirstPersonArms.Grip(new Vector3(-0.004f, -0.006f, -0.004f), gripFrame, 0.034f, 215f, -1f, -0.032f, Wrap: 200f);
        return gun;
    }

    /// <summary>
    /// The measurements are literals that depend on one another, so moving one part usually means
    /// moving its neighbours by hand. Unlike the pistols, it sets no Ejection or LaserMount.
    /// </summary>
    public static GunModel Revolver(Transform parent)
    {
        var root = Group(parent, "Weapon");
        var gun = new GunModel(root);
        float bore = 0.034f;

        Box(root, "Frame", M.WeaponSkin, new Vector3(0f, 0.02f, 0.022f), new Vector3(0.026f, 0.044f, 0.085f));
        Box(root, "Top Strap", M.WeaponSkin, new Vector3(0f, 0.051f, 0.03f), new Vector3(0.018f, 0.01f, 0.07f));
        Box(root, "Frame Edge", M.Edge, new Vector3(0f, -0.001f, 0.022f), new Vector3(0.027f, 0.004f, 0.08f));
        // Runs from z 0.0625 to 0.2175. The rear end sinks 0.002 into the frame, which ends at
        // 0.0645, so no gap shows; the crown and the muzzle point are set from the front end.
        TubeZ(root, "Barrel", M.Gunmetal, new Vector3(0f, bore, 0.14f), 0.0105f, 0.155f);
        Box(root, "Barrel Rib", M.WeaponSkin, new Vector3(0f, bore + 0.011f, 0.14f), new Vector3(0.012f, 0.01f, 0.155f));
        Box(root, "Ejector Shroud", M.Gunmetal, new Vector3(0f, bore - 0.014f, 0.132f), new Vector3(0.016f, 0.014f, 0.138f));
        Box(root, "Front Sight", M.Edge, new Vector3(0f, bore + 0.021f, 0.208f), new Vector3(0.004f, 0.012f, 0.014f));
        Box(root, "Rear Sight", M.Edge, new Vector3(0f, 0.058f, -0.008f), new Vector3(0.016f, 0.006f, 0.008f));
        TubeZ(root, "Muzzle Crown", M.Edge, new Vector3(0f, bore, 0.2178f), 0.008f, 0.002f);
        // The ejector rod under the barrel, the latch that lets the cylinder swing out, the side plate's screws.
        TubeZ(root, "Ejector Rod", M.Steel, new Vector3(0f, bore - 0.02f, 0.09f), 0.003f, 0.05f, segments: 8);
        Box(root, "Cylinder Latch", M.Steel, new Vector3(-0.014f, 0.03f, 0.0f), new Vector3(0.003f, 0.008f, 0.014f));
        for (int i = 0; i < 2; i++)
            TubeX(root, "Side Plate Screw " + (i + 1), M.Steel, new Vector3(-0.0132f, 0.01f + i * 0.012f, 0.012f + i * 0.03f), 0.0024f, 0.001f, segments: 8);
        Box(root, "Sight Blade", M.Edge, new Vector3(0f, 0.0615f, -0.008f), new Vector3(0.012f, 0.003f, 0.004f));
        Box(root, "Front Ramp", M.Edge, new Vector3(0f, bore + 0.0165f, 0.196f), new Vector3(0.004f, 0.004f, 0.016f), new Vector3(-14f, 0f, 0f));
        // Starts 0.0005 behind the front sight's rear face and is slightly wider, so the coloured
        // strip shows to the shooter.
        Box(root, "Front Insert", M.Signal, new Vector3(0f, bore + 0.024f, 0.202f), new Vector3(0.0042f, 0.004f, 0.003f));

        // The cylinder turns a chamber on with each shot and swings out to the left to load.
        var cyl = gun.Add(GunParts.CYLINDER, Group(root, GunParts.CYLINDER, new Vector3(0f, 0.026f, 0.04f)));
        TubeZ(cyl, "Drum", M.Gunmetal, Vector3.Zero, 0.022f, 0.046f, segments: 12);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathUtil.Deg2Rad;
            var p = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            // The chambers are thin discs, not holes: each stands 0.0006 out of the drum's front
            // face, which is at 0.023.
            TubeZ(cyl, "Chamber " + (i + 1), M.Edge, p * 0.0125f + new Vector3(0f, 0f, 0.0231f), 0.0048f, 0.001f, segments: 10);
            // Half of the 60 degree step puts each flute between two chambers: chamber 1 at 0,
            // flute 1 at 30, chamber 2 at 60.
            float b = a + 30f * MathUtil.Deg2Rad;
            // Rolled by its own angle, converted back to degrees for Box, so that one face points
            // straight out from the axis.
            Box(cyl, "Flute " + (i + 1), M.Edge, new Vector3(MathF.Cos(b), MathF.Sin(b), 0f) * 0.0205f, new Vector3(0.006f, 0.006f, 0.03f), new Vector3(0f, 0f, b * MathUtil.Rad2Deg));
        }
        // The group's origin is the pivot and the spur is centred above it, so turning the group
        // swings the spur about its foot. It is built already leaning back 30 degrees, and any
        // movement has to start from that pose.
        var hammer = gun.Add(GunParts.HAMMER, Group(root, GunParts.HAMMER, new Vector3(0f, 0.044f, -0.022f), new Vector3(-30f, 0f, 0f)));
        Box(hammer, "Spur", M.Edge, new Vector3(0f, 0.01f, -0.003f), new Vector3(0.008f, 0.022f, 0.01f));

        Box(root, "Guard Bottom", M.Gunmetal, new Vector3(0f, -0.027f, 0.022f), new Vector3(0.008f, 0.005f, 0.045f));
        Box(root, "Guard Front", M.Gunmetal, new Vector3(0f, -0.014f, 0.044f), new Vector3(0.008f, 0.026f, 0.005f));
        gun.Add("Trigger", Box(root, "Trigger", M.Edge, new Vector3(0f, -0.01f, 0.018f), new Vector3(0.006f, 0.02f, 0.006f), new Vector3(-10f, 0f, 0f)));

        // One frame serves both hands, at 18 degrees: halfway between the 24 of the upper wood and
        // the 12 of the lower.
        var gripFrame = MathUtil.FromEuler(18f, 0f, 0f);
        Box(root, "Grip Top", M.Wood, new Vector3(0f, -0.012f, -0.022f), new Vector3(0.03f, 0.04f, 0.042f), new Vector3(24f, 0f, 0f));
        Box(root, "Grip", M.Wood, new Vector3(0f, -0.058f, -0.036f), new Vector3(0.031f, 0.07f, 0.042f), new Vector3(12f, 0f, 0f));
        Box(root, "Grip Cap", M.Edge, new Vector3(0f, -0.094f, -0.043f), new Vector3(0.032f, 0.006f, 0.04f), new Vector3(12f, 0f, 0f));
        for (int i = 0; i < 2; i++)
            TubeX(root, "Grip Medallion " + (i + 1), M.Brass, new Vector3(i == 0 ? -0.0157f : 0.0157f, -0.03f, -0.028f), 0.0055f, 0.001f, segments: 10);
        // Each groove is 0.016 lower and 0.0035 further back than the last, a slope of about 12
        // degrees that keeps them along the tilted back of the grip.
        for (int i = 0; i < 3; i++)
            Box(root, "Grip Groove " + (i + 1), M.DarkWood, new Vector3(0f, -0.04f - i * 0.016f, -0.052f - i * 0.0035f), new Vector3(0.032f, 0.004f, 0.012f), new Vector3(12f, 0f, 0f));

        // Just ahead of the crown, which ends at 0.2188. The number does not follow the barrel, so
        // change them together.
        gun.Muzzle = Group(root, "Muzzle", new Vector3(0f, bore, 0.222f));
        // The top of the sight blade, 0.0615 + 0.0015, at the rear sight's z.
        gun.SightPoint = new Vector3(0f, 0.063f, -0.008f);
        gun.RightGrip = new FirstPersonArms.Grip(new Vector3(0f, 0.0f, -0.024f), gripFrame, 0.022f, -60f, 1f, -0.01f);
        gun.LeftGrip = new FirstPersonArms.Grip(new Vector3(-0.004f, -0.01f, -0.02f), gripFrame, 0.034f, 215f, -1f, -0.03f, Wrap: 200f);
        return gun;
    }
}
