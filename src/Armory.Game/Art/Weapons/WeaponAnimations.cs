/*
 * Builds, in code, the animation clips and the state graph for one weapon. Controller is the way
 * in: it takes a Context, picks a graph from Style.Fire and calls one clip builder per state,
 * while AddFiringStates adds the shoot and reload states once for the hip and once more for the
 * aimed pose. The builders write movement as offsets from a rest pose, which RigKeys, PartMove,
 * PartTurn and LeftArm turn into absolute keys. Clips that follow each other must agree on the
 * pose where they meet, and those poses are repeated as plain numbers in each clip, so changing
 * one means changing its neighbours. Clip times are in seconds.
 */
using System.Numerics;
using Armory.Engine.Animation;
using Armory.Engine.Tweening;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// The clips and state machine of a firing model. Triggers are those the weapon behaviour pulls:
/// "Shoot", "Throw", "Reload" and "Aim". Shot clips call OnShoot(0) for a single shot, OnShoot(1) for an
/// automatic one (the held button may fire again at once) and OnShoot(2) for effect-only moments (a case
/// ejected), then OnShootFinished; whole-magazine reloads call OnReload(0/2/3) for their sounds and end with
/// OnReloadFinished; round-by-round reloads call OnReload(1) once per round and start the next round when
/// "Reload" is pulled again; aim clips call OnAimChange at their start and at their end.
/// </summary>
internal static class WeaponAnimations
{
    /// <summary>
    /// This is the trigger's name only. The states that are also called "Shoot" are spelled out as
    /// literals in AddFiringStates, so changing this value does not rename them.
    /// </summary>
    public const string SHOOT = "Shoot";
    public const string THROW = "Throw";
    public const string RELOAD = "Reload";
    public const string AIM = "Aim";

    public const string ON_SHOOT = "OnShoot";
    public const string ON_SHOOT_FINISHED = "OnShootFinished";
    public const string ON_RELOAD = "OnReload";
    public const string ON_RELOAD_FINISHED = "OnReloadFinished";
    public const string ON_AIM_CHANGE = "OnAimChange";
    /// <summary>
    /// The swish and the pin share index 0, so a listener cannot tell them apart by index. One
    /// controller never holds both, because Swing is built only for melee weapons and Pull only for
    /// thrown ones.
    /// </summary>
    public const string ON_SPECIAL = "OnSpecialEvent";
    public const string LAUNCH = "Launch";
    /// <summary>
    /// Raised FlightTime seconds after LAUNCH, by AddLaunch for launchers and by Throw for
    /// grenades; both stretch their clip so that this moment falls before OnShootFinished.
    /// </summary>
    public const string EXPLODE = "Explode";

    /// <summary>Shot event indices.</summary>
    public const int SHOT = 0, AUTO_SHOT = 1, SHELL = 2;

    /// <summary>Reload event indices: out or open, one round in, in, and the closing clack.</summary>
    public const int RELOAD_OUT = 0, RELOAD_ROUND = 1, RELOAD_IN = 2, RELOAD_CLOSE = 3;

    /// <summary>Special event indices.</summary>
    public const int SPECIAL_SWISH = 0, SPECIAL_PIN = 0;

    /// <summary>
    /// Path of the node that RigKeys animates. Moving it carries the gun as a whole, while parts
    /// are keyed through their own paths.
    /// </summary>
    public const string RIG = "Rig";

    /// <summary>A pose of the rig: position and Euler angles in the model's space.</summary>
    public readonly record struct Pose(Vector3 Position, Vector3 Euler)
    {
        /// <summary>
        /// The Euler angles are added axis by axis, not composed as rotations, the same sum RigKeys
        /// makes, so a pose built here and a key offset of the same size land on the same values.
        /// </summary>
        public Pose Offset(Vector3 dp, Vector3 de) => new(Position + dp, Euler + de);
    }

    /// <summary>
    /// Passed for hand-driven motion such as idling, aiming and reloading. Shot and AutoShot pass
    /// null to RigKeys instead.
    /// </summary>
    static readonly Func<float, float> s_smooth = t => Easing.Evaluate(Ease.InOutSine, t);

    /// <summary>What the clips need of a firing model: its style, its parts and its rest poses.</summary>
    public sealed class Context
    {
        public required WeaponStyle Style;
        public required GunModel Gun;
        public required Engine.Transform Root;
        public required Pose Hip;
        /// <summary>
        /// Base pose for the second set of firing states; Controller reads it only when the style
        /// aims.
        /// </summary>
        public required Pose Aimed;
        public required string FlashPath;
        /// <summary>
        /// Null means there is no left arm to animate, and LeftArm then adds no keys.
        /// </summary>
        public string? LeftArmPath;
        /// <summary>
        /// Null means no separate round is shown in the hand; ShowLoadingRound then does nothing.
        /// </summary>
        public string? LoadingRoundPath;

        /// <summary>
        /// Ask this before keying a part that only some weapons have, since PathOf, Position and
        /// Euler throw when the part is missing.
        /// </summary>
        public bool Has(string part) => Gun.Moving.ContainsKey(part);
        public string PathOf(string part) => FiringModels.Path(Part(part), Root);
        public Vector3 Position(string part) => Part(part).LocalPosition;
        /// <summary>
        /// The angles are read back signed, so a part resting at 355 degrees gives -5, and a turn
        /// of 30 is keyed from -5 to 25.
        /// </summary>
        public Vector3 Euler(string part) => Signed(Engine.MathUtil.ToEuler(Part(part).LocalRotation));

        // A clip that moves a part the weapon lacks is a fault of the art, told when the model is built.
        Engine.Transform Part(string part) => Gun.Moving.TryGetValue(part, out var t) ? t
            : throw new InvalidOperationException("A clip of weapon \"" + Style.Alias + "\" moves the part \"" + part + "\", which the weapon lacks");
        /// <summary>
        /// Both lookups take for granted that the node exists, so LeftArm tests LeftArmPath before
        /// it reads this.
        /// </summary>
        public Vector3 LeftArmPosition => Root.Find(RIG)!.Find(GunParts.ARM_L)!.LocalPosition;

        static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
        /// <summary>
        /// Brings an angle from 0..360 into -180..180: 350 becomes -10, while 180 stays 180. It
        /// takes off one turn at most.
        /// </summary>
        static float Wrap(float a) => a > 180f ? a - 360f : a;
    }

    // --- the state machine ---

    public static AnimatorController Controller(Context c)
    {
        var s = c.Style;
        var ctl = new AnimatorController(s.Alias);
        var idle = ctl.AddState("Idle", Idle(c, c.Hip, "Idle", 1f));
        // Thrown and melee weapons return from inside the switch, so they get no reload or aim
        // states; every other fire kind falls through to the common graph below.
        switch (s.Fire)
        {
            case FireKind.Thrown:
                // Hold keeps the wound-back pose at the end of the clip until "Throw" is pulled,
                // so the grenade can be held for as long as the player likes.
                ctl.AddState("Pull", Pull(c)).Hold().On(THROW, "Throw");
                ctl.AddState("Throw", Throw(c));
                idle.On(SHOOT, "Pull");
                return ctl;
            case FireKind.Melee:
                ctl.AddState("Swing", Swing(c));
                idle.On(SHOOT, "Swing");
                return ctl;
        }

        // With an empty prefix and the full kick this gives the hip states: "Shoot", "Reload" and
        // so on, all leading back to "Idle".
        AddFiringStates(ctl, c, idle, "", c.Hip, 1f, "Idle");
        if (s.Aims)
        {
            // The second argument is the base pose and the last the sway: a scope sways 1.6 times
            // as much as the hip idle, other sights 0.6 times.
            var aimed = ctl.AddState("Aimed", Idle(c, c.Aimed, "Aimed", s.Aim == AimKind.Scope ? 1.6f : 0.6f));
            ctl.AddState("Aim In", AimMove(c, c.Hip, c.Aimed, "Aim In")).Then("Aimed");
            ctl.AddState("Aim Out", AimMove(c, c.Aimed, c.Hip, "Aim Out"));
            // "Aim" is wired only from the two resting states, so a shot or reload under way has
            // no transition for it.
            idle.On(AIM, "Aim In");
            aimed.On(AIM, "Aim Out");
            // Shots and reloads started while aiming use their own clips, based on the aimed pose
            // and with 0.6 of the kick, and lead back to "Aimed", so firing or reloading does not
            // drop the aim.
            AddFiringStates(ctl, c, aimed, "Aimed ", c.Aimed, 0.6f, "Aimed");
        }
        return ctl;
    }

    /// <summary>
    /// The prefix keeps the names of the hip and aimed sets apart. restName must be the name under
    /// which rest was added, because the clips return by name while the triggers are hung on the
    /// state itself.
    /// </summary>
    static void AddFiringStates(AnimatorController ctl, Context c, AnimatorState rest, string prefix, Pose basePose, float kick, string restName)
    {
        var s = c.Style;
        if (s.Fire == FireKind.Auto)
        {
            ctl.AddState(prefix + "Shoot", AutoShot(c, basePose, kick, prefix + "Shoot")).Then(prefix + "Shoot Settle");
            // A held trigger alternates between one cycle and the start of the settling: pulling
            // "Shoot" here goes straight back to the next cycle. Only Settle raises
            // OnShootFinished, so a burst reports its end once, when it is allowed to settle
            // completely.
            ctl.AddState(prefix + "Shoot Settle", Settle(c, basePose, kick, prefix + "Shoot Settle")).Then(restName).On(SHOOT, prefix + "Shoot");
        }
        else ctl.AddState(prefix + "Shoot", Shot(c, basePose, kick, prefix + "Shoot")).Then(restName);
        rest.On(SHOOT, prefix + "Shoot");

        switch (s.Reload)
        {
            case ReloadKind.Magazine:
            case ReloadKind.Break:
                ctl.AddState(prefix + "Reload", s.Reload == ReloadKind.Break ? BreakReload(c, basePose, prefix + "Reload") : MagazineReload(c, basePose, prefix + "Reload")).Then(restName);
                rest.On(RELOAD, prefix + "Reload");
                break;
            case ReloadKind.Rounds:
                // The path is start, round, end. Each further "Reload" pulled during the end clip
                // jumps back to the round clip, so the number of rounds is decided by whoever
                // pulls the trigger and not by this graph.
                ctl.AddState(prefix + "Reload Start", RoundsStart(c, basePose, prefix + "Reload Start")).Then(prefix + "Reload Round");
                ctl.AddState(prefix + "Reload Round", RoundsRound(c, basePose, prefix + "Reload Round")).Then(prefix + "Reload End");
                // A round reported at the very end of its clip lets the next "Reload" start another round in the same frame.
                ctl.AddState(prefix + "Reload End", RoundsEnd(c, basePose, prefix + "Reload End")).Then(restName).On(RELOAD, prefix + "Reload Round");
                rest.On(RELOAD, prefix + "Reload Start");
                break;
        }
    }

    // --- keys ---

    static void RigKeys(AnimationClip clip, Pose b, Func<float, float>? ease, params (float t, Vector3 dp, Vector3 de)[] keys)
    {
        // The offsets are added to the base pose here, so one set of keys serves both hip and aim.
        // Position and rotation get the same key times.
        var p = new (float, Vector3)[keys.Length];
        var e = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            p[i] = (keys[i].t, b.Position + keys[i].dp);
            e[i] = (keys[i].t, b.Euler + keys[i].de);
        }
        clip.Position(RIG, ease, p);
        clip.Euler(RIG, ease, e);
    }

    /// <summary>
    /// Moves a part relative to where it rests in the model: a slide resting at z 0.10 with an
    /// offset of -0.028 is keyed to 0.072. Throws if the weapon lacks the part.
    /// </summary>
    static void PartMove(AnimationClip clip, Context c, string part, params (float t, Vector3 dp)[] keys)
    {
        var b = c.Position(part);
        var k = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = (keys[i].t, b + keys[i].dp);
        clip.Position(c.PathOf(part), k);
    }

    /// <summary>
    /// Works like PartMove for rotation, with offsets in degrees added to the signed rest angles.
    /// Throws if the weapon lacks the part.
    /// </summary>
    static void PartTurn(AnimationClip clip, Context c, string part, params (float t, Vector3 de)[] keys)
    {
        var b = c.Euler(part);
        var k = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = (keys[i].t, b + keys[i].de);
        clip.Euler(c.PathOf(part), k);
    }

    /// <summary>
    /// Offsets are relative to the arm's rest position. Callers need no check of their own, since a
    /// model without a left arm is skipped here.
    /// </summary>
    static void LeftArm(AnimationClip clip, Context c, params (float t, Vector3 dp)[] keys)
    {
        if (c.LeftArmPath is null) return;
        var b = c.LeftArmPosition;
        var k = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = (keys[i].t, b + keys[i].dp);
        clip.Position(c.LeftArmPath, s_smooth, k);
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // --- idle and aim ---

    static AnimationClip Idle(Context c, Pose b, string name, float sway)
    {
        var clip = new AnimationClip(name, loop: true);
        // At a sway of 1 the rig drifts by up to 0.0018 units and about a third of a degree; a
        // scope's 1.6 gives 0.00288 and 0.56 degrees.
        float a = 0.0018f * sway, r = 0.35f * sway;
        // The first and last keys are the same, so the four-second loop has no visible seam.
        RigKeys(clip, b, s_smooth,
            (0f, Vector3.Zero, Vector3.Zero),
            (1f, V(a * 0.5f, a, 0f), V(-r, r * 0.5f, 0f)),
            (2f, V(0f, a * 0.3f, 0f), V(0f, 0f, r * 0.4f)),
            (3f, V(-a * 0.5f, -a * 0.4f, 0f), V(r * 0.6f, -r * 0.5f, 0f)),
            (4f, Vector3.Zero, Vector3.Zero));
        return clip;
    }

    /// <summary>
    /// Everything is keyed from the starting pose, and the last offset is the whole difference, so
    /// the clip ends exactly on the target pose and the next state takes over without a jump.
    /// </summary>
    static AnimationClip AimMove(Context c, Pose from, Pose to, string name)
    {
        var clip = new AnimationClip(name);
        const float LENGTH = 0.32f;
        var d = to.Position - from.Position;
        var e = to.Euler - from.Euler;
        // The middle key does most of the way early, with a slight dip. For a rise of 0.1 the rig
        // stands at 0.08 - 0.004 = 0.076 after 0.192 s and reaches 0.1 at 0.32 s.
        RigKeys(clip, from, s_smooth, (0f, Vector3.Zero, Vector3.Zero), (LENGTH * 0.6f, d * 0.8f + V(0f, -0.004f, 0f), e * 0.9f), (LENGTH, d, e));
        clip.Event(0f, ON_AIM_CHANGE).Event(LENGTH, ON_AIM_CHANGE);
        return clip;
    }

    // --- shots ---

    /// <summary>The kick: up and back within 60 ms, settling over the next 200 ms.</summary>
    static (float t, Vector3 dp, Vector3 de)[] Kick(float k, float start = 0f)
    {
        // With start 0 the keys fall at 0, 0.02, 0.06, 0.14 and 0.26 s. At k = 1 the peak is 0.011
        // up, 0.034 back and 7 degrees of pitch.
        float peak = start + 0.06f, end = peak + 0.2f;
        return new[]
        {
            (start, Vector3.Zero, Vector3.Zero),
            (start + 0.02f, V(0f, 0.006f * k, -0.02f * k), V(-3.5f * k, 0f, 0.8f * k)),
            (peak, V(0f, 0.011f * k, -0.034f * k), V(-7f * k, 0.6f * k, 1.5f * k)),
            (peak + 0.08f, V(0f, 0.003f * k, -0.008f * k), V(-1.5f * k, 0.2f * k, 0.4f * k)),
            (end, Vector3.Zero, Vector3.Zero),
        };
    }

    static AnimationClip Shot(Context c, Pose b, float kick, string name)
    {
        var s = c.Style;
        var clip = new AnimationClip(name);
        // The weapon's own kick is scaled by the stance: 1 from the hip, 0.6 when aimed.
        float k = s.Kick * kick;
        var rig = Kick(k);
        clip.Active(c.FlashPath, (0f, true), (0.05f, false));
        clip.Event(0f, ON_SHOOT, SHOT);
        if (s.Fire == FireKind.Launcher) AddLaunch(clip, s, 0f);
        // The time of OnShootFinished, and so how soon the next shot can follow. Actions worked by
        // hand raise it below.
        float end = 0.3f;
        switch (s.Action)
        {
            case ActionKind.Slide:
                // The case is thrown out at 0.03 s, just after the slide has reached the back of
                // its stroke.
                PartMove(clip, c, GunParts.SLIDE, (0f, Vector3.Zero), (0.02f, V(0f, 0f, -0.028f)), (0.07f, Vector3.Zero));
                if (s.Shells) clip.Event(0.03f, ON_SHOOT, SHELL);
                break;
            case ActionKind.Bolt:
                PartMove(clip, c, GunParts.BOLT, (0f, Vector3.Zero), (0.02f, V(0f, 0f, -0.03f)), (0.06f, Vector3.Zero));
                if (s.Shells) clip.Event(0.03f, ON_SHOOT, SHELL);
                break;
            case ActionKind.Revolver:
                // The hammer falls with the shot and is cocked again as the cylinder turns the next chamber on
                // (the grenade launcher's cylinder turns without one).
                if (c.Has(GunParts.HAMMER)) PartTurn(clip, c, GunParts.HAMMER, (0f, Vector3.Zero), (0.012f, V(30f, 0f, 0f)), (0.2f, V(30f, 0f, 0f)), (0.3f, Vector3.Zero));
                // The cylinder ends a sixth of a turn on and the next shot starts again from its
                // rest angle. That passes unseen only as long as the cylinder looks the same every
                // 60 degrees.
                PartTurn(clip, c, GunParts.CYLINDER, (0f, Vector3.Zero), (0.16f, Vector3.Zero), (0.3f, V(0f, 0f, 60f)));
                break;
            case ActionKind.Rotary:
                PartTurn(clip, c, GunParts.BARRELS, (0f, Vector3.Zero), (0.1f, V(0f, 0f, 60f)));
                break;
            case ActionKind.Pump:
                // Rack the pump: back throws the case out, forward chambers the next shell.
                PartMove(clip, c, GunParts.PUMP, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.38f, V(0f, 0f, -0.07f)), (0.48f, Vector3.Zero));
                // Same times and offsets as the pump, so the hand stays on it; change both
                // together.
                LeftArm(clip, c, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.38f, V(0f, 0f, -0.07f)), (0.48f, Vector3.Zero));
                // The kick is over at 0.26 s, so keys added from 0.38 s on keep the times rising.
                rig = Concat(rig, (0.38f, V(0.004f, -0.004f, 0f), V(0f, 0f, -3f)), (0.56f, Vector3.Zero, Vector3.Zero));
                clip.Event(0.38f, ON_SHOOT, SHELL);
                end = 0.58f;
                break;
            case ActionKind.BoltAction:
                // Lift, pull, push, drop: the case flies out at the back of the stroke.
                PartTurn(clip, c, GunParts.BOLT, (0f, Vector3.Zero), (0.34f, Vector3.Zero), (0.42f, V(0f, 0f, 65f)), (0.66f, V(0f, 0f, 65f)), (0.74f, Vector3.Zero));
                // The stroke has to fit the turn above: the handle is up by 0.42 s, when the pull
                // begins, and starts down at 0.66 s, when the bolt is home again.
                PartMove(clip, c, GunParts.BOLT, (0f, Vector3.Zero), (0.42f, Vector3.Zero), (0.52f, V(0f, 0f, -0.075f)), (0.62f, V(0f, 0f, -0.075f)), (0.66f, Vector3.Zero));
                rig = Concat(rig, (0.4f, V(-0.01f, -0.02f, 0f), V(4f, 0f, -10f)), (0.7f, V(-0.01f, -0.02f, 0f), V(4f, 0f, -10f)), (0.86f, Vector3.Zero, Vector3.Zero));
                clip.Event(0.52f, ON_SHOOT, SHELL);
                end = 0.88f;
                break;
        }
        RigKeys(clip, b, null, rig);
        // Keeps the clip going past the explosion: a flight of 1.2 s gives an end of 1.25 s, while
        // a flight of 0.2 s leaves the 0.3 s from above.
        if (s.Fire == FireKind.Launcher) end = MathF.Max(end, s.FlightTime + 0.05f);
        clip.Event(end, ON_SHOOT_FINISHED);
        return clip;
    }

    static void AddLaunch(AnimationClip clip, WeaponStyle s, float at)
    {
        clip.Event(at, LAUNCH);
        clip.Event(at + s.FlightTime, EXPLODE);
    }

    /// <summary>
    /// Joins the keys in the order given without sorting, so the added ones must be later than the
    /// last of the first set.
    /// </summary>
    static (float, Vector3, Vector3)[] Concat((float t, Vector3 dp, Vector3 de)[] first, params (float t, Vector3 dp, Vector3 de)[] more)
    {
        var all = new (float, Vector3, Vector3)[first.Length + more.Length];
        first.CopyTo(all, 0);
        more.CopyTo(all, first.Length);
        return all;
    }

    /// <summary>One automatic cycle: it starts and ends a quarter into the kick, so cycles follow each other smoothly.</summary>
    static AnimationClip AutoShot(Context c, Pose b, float kick, string name)
    {
        var s = c.Style;
        var clip = new AnimationClip(name);
        float k = s.Kick * kick, cycle = s.Cycle;
        // The pose where one cycle meets the next. Settle starts from the same numbers, so a
        // change here must be made there too.
        var rest = (V(0f, 0.003f * k, -0.009f * k), V(-1.8f * k, 0.15f * k, 0.4f * k));
        RigKeys(clip, b, null,
            (0f, rest.Item1, rest.Item2),
            (cycle * 0.4f, V(0f, 0.009f * k, -0.026f * k), V(-5.5f * k, 0.4f * k, 1.2f * k)),
            (cycle, rest.Item1, rest.Item2));
        // The flash must be off before the cycle ends or shots would run into one steady light: a
        // cycle of 0.1 s shows it for 0.04 s, one of 0.05 s for only 0.03 s.
        clip.Active(c.FlashPath, (0f, true), (MathF.Min(0.04f, cycle * 0.6f), false));
        clip.Event(0f, ON_SHOOT, AUTO_SHOT);
        if (s.Shells) clip.Event(cycle * 0.3f, ON_SHOOT, SHELL);
        // The strokes are fractions of the cycle, so the action is closed again by 80 percent of
        // it at any rate of fire.
        if (s.Action == ActionKind.Bolt) PartMove(clip, c, GunParts.BOLT, (0f, Vector3.Zero), (cycle * 0.35f, V(0f, 0f, -0.03f)), (cycle * 0.8f, Vector3.Zero));
        if (s.Action == ActionKind.Slide) PartMove(clip, c, GunParts.SLIDE, (0f, Vector3.Zero), (cycle * 0.35f, V(0f, 0f, -0.026f)), (cycle * 0.8f, Vector3.Zero));
        if (s.Action == ActionKind.Rotary) PartTurn(clip, c, GunParts.BARRELS, (0f, Vector3.Zero), (cycle, V(0f, 0f, 60f)));
        // Fixes the clip at exactly one cycle, which sets the rate of fire: 0.1 s gives ten shots
        // a second while the trigger is held.
        clip.Length = cycle;
        return clip;
    }

    /// <summary>After the last automatic cycle: the rig settles and rotary barrels spin down.</summary>
    static AnimationClip Settle(Context c, Pose b, float kick, string name)
    {
        var s = c.Style;
        var clip = new AnimationClip(name);
        float k = s.Kick * kick;
        RigKeys(clip, b, s_smooth, (0f, V(0f, 0.003f * k, -0.009f * k), V(-1.8f * k, 0.15f * k, 0.4f * k)), (0.2f, Vector3.Zero, Vector3.Zero));
        // The turns of 60 degrees take 0.1, 0.15 and 0.25 s, so the barrels slow from 600 to 400
        // to 240 degrees a second.
        if (s.Action == ActionKind.Rotary) PartTurn(clip, c, GunParts.BARRELS, (0f, Vector3.Zero), (0.1f, V(0f, 0f, 60f)), (0.25f, V(0f, 0f, 120f)), (0.5f, V(0f, 0f, 180f)));
        // Rotary weapons report the end of the shot only once the barrels have stopped, 0.3 s
        // later than the others.
        float end = s.Action == ActionKind.Rotary ? 0.5f : 0.2f;
        clip.Event(end, ON_SHOOT_FINISHED);
        return clip;
    }

    // --- reloads ---

    /// <summary>The magazine (or belt box, or rocket) drops out, the left hand fetches a full one, then the action is worked.</summary>
    static AnimationClip MagazineReload(Context c, Pose b, string name)
    {
        var s = c.Style;
        var clip = new AnimationClip(name);
        var tilt = s.Sound == SoundFamily.Pistol ? V(-8f, -10f, 22f) : V(-6f, -8f, 16f);
        RigKeys(clip, b, s_smooth,
            (0f, Vector3.Zero, Vector3.Zero),
            (0.2f, V(-0.02f, -0.015f, 0f), tilt),
            (1.25f, V(-0.02f, -0.015f, 0f), tilt),
            (1.45f, V(-0.01f, 0.004f, -0.01f), tilt * 0.2f),
            (1.6f, Vector3.Zero, Vector3.Zero));
        // The cover is up from 0.3 to 1.05 s, which spans the whole change of the belt box below.
        if (c.Has(GunParts.FEED_COVER)) PartTurn(clip, c, GunParts.FEED_COVER, (0f, Vector3.Zero), (0.18f, Vector3.Zero), (0.3f, V(-70f, 0f, 0f)), (1.05f, V(-70f, 0f, 0f)), (1.15f, Vector3.Zero));
        if (c.Has(GunParts.MAGAZINE))
        {
            var mag = c.Gun.Moving[GunParts.MAGAZINE];
            // The magazine's own downward direction in its parent's space, so a slanted magazine
            // slides out along its well and not straight down.
            var down = Vector3.Transform(-Vector3.UnitY, mag.LocalRotation);
            PartMove(clip, c, GunParts.MAGAZINE,
                (0f, Vector3.Zero), (0.28f, Vector3.Zero), (0.42f, down * 0.06f), (0.55f, down * 0.22f),
                (0.75f, down * 0.22f), (0.9f, down * 0.05f), (0.98f, Vector3.Zero));
            // One part plays both magazines: it vanishes at the bottom of its path and comes back
            // there at 0.74 s as the full one.
            clip.Active(c.PathOf(GunParts.MAGAZINE), (0f, true), (0.56f, false), (0.74f, true));
        }
        if (c.Has(GunParts.ROCKET))
        {
            PartMove(clip, c, GunParts.ROCKET, (0f, V(0f, -0.25f, -0.1f)), (0.35f, V(0f, -0.25f, -0.1f)), (0.7f, V(0f, -0.02f, -0.25f)), (0.95f, Vector3.Zero));
            // The rocket is seen only while the hand carries it, and is hidden again at the moment
            // RELOAD_IN is raised.
            clip.Active(c.PathOf(GunParts.ROCKET), (0f, false), (0.35f, true), (0.97f, false));
        }
        LeftArm(clip, c, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.55f, V(-0.04f, -0.2f, -0.08f)), (0.75f, V(-0.04f, -0.2f, -0.08f)), (0.98f, V(0f, -0.04f, 0f)), (1.3f, Vector3.Zero));
        clip.Event(0.3f, ON_RELOAD, RELOAD_OUT);
        clip.Event(0.97f, ON_RELOAD, RELOAD_IN);
        // Only one part is worked, the slide before the bolt. A weapon with neither moves nothing
        // here but still raises the closing event.
        string? action = c.Has(GunParts.SLIDE) ? GunParts.SLIDE : c.Has(GunParts.BOLT) ? GunParts.BOLT : null;
        if (action is not null)
            PartMove(clip, c, action, (0f, Vector3.Zero), (1.1f, Vector3.Zero), (1.16f, V(0f, 0f, -0.03f)), (1.22f, Vector3.Zero));
        clip.Event(1.17f, ON_RELOAD, RELOAD_CLOSE);
        clip.Event(1.6f, ON_RELOAD_FINISHED);
        return clip;
    }

    /// <summary>Break open, the cases drop out, two shells go in, the gun snaps shut.</summary>
    static AnimationClip BreakReload(Context c, Pose b, string name)
    {
        var clip = new AnimationClip(name);
        RigKeys(clip, b, s_smooth,
            (0f, Vector3.Zero, Vector3.Zero),
            (0.25f, V(-0.03f, 0.02f, -0.02f), V(-18f, -12f, 10f)),
            (1.15f, V(-0.03f, 0.02f, -0.02f), V(-18f, -12f, 10f)),
            (1.25f, V(-0.02f, 0.01f, 0f), V(6f, -4f, 2f)),
            (1.45f, Vector3.Zero, Vector3.Zero));
        // The barrels hang open by 38 degrees from 0.35 to 1.1 s; the shells have to be in by
        // then, which the events below put at 0.95 s.
        PartTurn(clip, c, GunParts.BARRELS, (0f, Vector3.Zero), (0.25f, Vector3.Zero), (0.35f, V(38f, 0f, 0f)), (1.1f, V(38f, 0f, 0f)), (1.2f, Vector3.Zero));
        LeftArm(clip, c, (0f, Vector3.Zero), (0.35f, Vector3.Zero), (0.55f, V(-0.05f, -0.18f, -0.12f)), (0.7f, V(-0.05f, -0.18f, -0.12f)), (0.95f, V(0f, 0.02f, -0.2f)), (1.2f, Vector3.Zero));
        ShowLoadingRound(clip, c, 0.62f, 0.97f);
        clip.Event(0.35f, ON_RELOAD, RELOAD_OUT);
        clip.Event(0.95f, ON_RELOAD, RELOAD_IN);
        clip.Event(1.2f, ON_RELOAD, RELOAD_CLOSE);
        clip.Event(1.45f, ON_RELOAD_FINISHED);
        return clip;
    }

    /// <summary>
    /// The pose in which single rounds are fed. RoundsStart ends in it, RoundsRound moves around it
    /// and RoundsEnd leaves from it, so taking it from one place keeps the three clips joined.
    /// </summary>
    static Pose LoadingPose(Context c, Pose b) => c.Style.Sound switch
    {
        SoundFamily.Shotgun => b.Offset(V(-0.01f, 0.03f, 0f), V(-6f, -6f, 35f)),
        SoundFamily.Pistol => b.Offset(V(-0.03f, 0.02f, -0.02f), V(-25f, -15f, 20f)),
        _ => b.Offset(V(-0.02f, 0.01f, 0f), V(-5f, -12f, 20f)),
    };

    static AnimationClip RoundsStart(Context c, Pose b, string name)
    {
        var s = c.Style;
        var clip = new AnimationClip(name);
        var load = LoadingPose(c, b);
        RigKeys(clip, b, s_smooth, (0f, Vector3.Zero, Vector3.Zero), (0.35f, load.Position - b.Position, load.Euler - b.Euler));
        // The open positions reached here are repeated in HoldOpen and at the start of RoundsEnd
        // and must stay equal, or the action jumps between clips. Other actions need no opening.
        switch (s.Action)
        {
            case ActionKind.Revolver:
                PartMove(clip, c, GunParts.CYLINDER, (0f, Vector3.Zero), (0.15f, Vector3.Zero), (0.3f, V(-0.04f, -0.012f, 0f)));
                PartTurn(clip, c, GunParts.CYLINDER, (0f, Vector3.Zero), (0.15f, Vector3.Zero), (0.3f, V(0f, -8f, 0f)));
                break;
            case ActionKind.BoltAction:
                PartTurn(clip, c, GunParts.BOLT, (0f, Vector3.Zero), (0.15f, V(0f, 0f, 65f)));
                PartMove(clip, c, GunParts.BOLT, (0f, Vector3.Zero), (0.15f, Vector3.Zero), (0.3f, V(0f, 0f, -0.075f)));
                break;
        }
        clip.Event(0.2f, ON_RELOAD, RELOAD_OUT);
        return clip;
    }

    /// <summary>One round: the left hand brings it and pushes it home; the round is reported at the very end.</summary>
    static AnimationClip RoundsRound(Context c, Pose b, string name)
    {
        var s = c.Style;
        var clip = new AnimationClip(name);
        var load = LoadingPose(c, b);
        const float LENGTH = 0.5f;
        RigKeys(clip, load, s_smooth, (0f, Vector3.Zero, Vector3.Zero), (0.34f, V(0f, -0.003f, 0.004f), V(1f, 0f, 0f)), (LENGTH, Vector3.Zero, Vector3.Zero));
        HoldOpen(clip, c, LENGTH);
        LeftArm(clip, c, (0f, V(-0.05f, -0.16f, -0.1f)), (0.22f, V(-0.02f, -0.04f, -0.06f)), (0.34f, V(0f, 0f, -0.04f)), (LENGTH, V(-0.05f, -0.16f, -0.1f)));
        ShowLoadingRound(clip, c, 0f, 0.36f);
        // Reported on the last frame so that the answering "Reload" finds the end clip just
        // beginning, while the gun is still in the loading pose.
        clip.Event(LENGTH, ON_RELOAD, RELOAD_ROUND);
        clip.Length = LENGTH;
        return clip;
    }

    static AnimationClip RoundsEnd(Context c, Pose b, string name)
    {
        var s = c.Style;
        var clip = new AnimationClip(name);
        var load = LoadingPose(c, b);
        // The loading pose is held for the first 0.2 s, so going back for another round does not
        // show the gun starting to lower.
        RigKeys(clip, b, s_smooth, (0f, load.Position - b.Position, load.Euler - b.Euler), (0.2f, load.Position - b.Position, load.Euler - b.Euler), (0.55f, Vector3.Zero, Vector3.Zero));
        switch (s.Action)
        {
            case ActionKind.Revolver:
                PartMove(clip, c, GunParts.CYLINDER, (0f, V(-0.04f, -0.012f, 0f)), (0.15f, Vector3.Zero));
                PartTurn(clip, c, GunParts.CYLINDER, (0f, V(0f, -8f, 0f)), (0.15f, Vector3.Zero));
                break;
            case ActionKind.BoltAction:
                // Closing runs in the reverse order of opening: the bolt goes forward first, with
                // its handle still up, and is turned down after that.
                PartMove(clip, c, GunParts.BOLT, (0f, V(0f, 0f, -0.075f)), (0.12f, Vector3.Zero));
                PartTurn(clip, c, GunParts.BOLT, (0f, V(0f, 0f, 65f)), (0.12f, V(0f, 0f, 65f)), (0.2f, Vector3.Zero));
                break;
            case ActionKind.Pump:
                // Pump and self-loading bolt stay shut while rounds go in and are worked once
                // here, after the last one.
                PartMove(clip, c, GunParts.PUMP, (0f, Vector3.Zero), (0.2f, Vector3.Zero), (0.28f, V(0f, 0f, -0.07f)), (0.38f, Vector3.Zero));
                break;
            case ActionKind.Bolt:
                PartMove(clip, c, GunParts.BOLT, (0f, Vector3.Zero), (0.2f, Vector3.Zero), (0.26f, V(0f, 0f, -0.03f)), (0.32f, Vector3.Zero));
                break;
        }
        LeftArm(clip, c, (0f, V(-0.05f, -0.16f, -0.1f)), (0.4f, Vector3.Zero));
        clip.Event(0.15f, ON_RELOAD, RELOAD_CLOSE);
        clip.Event(0.55f, ON_RELOAD_FINISHED);
        return clip;
    }

    // Keeps the action open through a round, so that looping rounds never flick it shut.
    static void HoldOpen(AnimationClip clip, Context c, float length)
    {
        switch (c.Style.Action)
        {
            case ActionKind.Revolver:
                PartMove(clip, c, GunParts.CYLINDER, (0f, V(-0.04f, -0.012f, 0f)), (length, V(-0.04f, -0.012f, 0f)));
                PartTurn(clip, c, GunParts.CYLINDER, (0f, V(0f, -8f, 0f)), (length, V(0f, -8f, 0f)));
                break;
            case ActionKind.BoltAction:
                PartMove(clip, c, GunParts.BOLT, (0f, V(0f, 0f, -0.075f)), (length, V(0f, 0f, -0.075f)));
                PartTurn(clip, c, GunParts.BOLT, (0f, V(0f, 0f, 65f)), (length, V(0f, 0f, 65f)));
                break;
        }
    }

    static void ShowLoadingRound(AnimationClip clip, Context c, float from, float to)
    {
        if (c.LoadingRoundPath is null) return;
        // The first key sets the state at time 0. With from 0.62 the round is hidden, shown at
        // 0.62 and hidden at to; with from 0 the first two keys both say shown.
        clip.Active(c.LoadingRoundPath, (0f, from <= 0f), (from, true), (to, false));
    }

    // --- blades and grenades ---

    /// <summary>A swing in an arc from the upper right across to the lower left, striking halfway.</summary>
    static AnimationClip Swing(Context c)
    {
        var clip = new AnimationClip("Swing");
        // The match is case-sensitive and looks anywhere in the alias.
        bool big = c.Style.Alias.Contains("katana", StringComparison.Ordinal) || c.Style.Alias.Contains("tomahawk", StringComparison.Ordinal);
        // Scales only the reach of the swing. The times are the same for all blades, so the blow
        // lands at 0.26 s either way.
        float s = big ? 1.3f : 1f;
        RigKeys(clip, c.Hip, s_smooth,
            (0f, Vector3.Zero, Vector3.Zero),
            (0.14f, V(0.07f, 0.07f, -0.06f) * s, V(-35f, 30f, -25f) * s),
            (0.24f, V(-0.02f, 0.02f, 0.1f) * s, V(5f, -15f, 15f) * s),
            (0.32f, V(-0.16f, -0.08f, 0.06f) * s, V(30f, -55f, 45f) * s),
            (0.42f, V(-0.18f, -0.12f, 0.02f) * s, V(35f, -60f, 50f) * s),
            (0.75f, Vector3.Zero, Vector3.Zero));
        clip.Event(0.12f, ON_SPECIAL, SPECIAL_SWISH);
        clip.Event(0.26f, ON_SHOOT, SHOT);
        clip.Event(0.75f, ON_SHOOT_FINISHED);
        return clip;
    }

    /// <summary>The left hand pulls the pin, the throwing arm winds back and holds until "Throw".</summary>
    static AnimationClip Pull(Context c)
    {
        var clip = new AnimationClip("Pull");
        RigKeys(clip, c.Hip, s_smooth,
            (0f, Vector3.Zero, Vector3.Zero),
            (0.3f, V(-0.03f, 0.02f, 0f), V(-8f, -10f, 6f)),
            (0.75f, V(0.08f, 0.1f, -0.14f), V(-35f, 20f, -10f)));
        LeftArm(clip, c, (0f, Vector3.Zero), (0.22f, V(0.03f, 0.06f, 0.02f)), (0.34f, V(-0.08f, -0.02f, -0.04f)), (0.7f, V(-0.1f, -0.22f, -0.1f)));
        PartMove(clip, c, GunParts.PIN, (0f, Vector3.Zero), (0.24f, Vector3.Zero), (0.34f, V(-0.08f, 0f, 0f)));
        // The pin stays hidden into Throw, which shows it again together with the fresh grenade.
        if (c.Has(GunParts.PIN)) clip.Active(c.PathOf(GunParts.PIN), (0f, true), (0.36f, false));
        clip.Event(0.26f, ON_SPECIAL, SPECIAL_PIN);
        return clip;
    }

    /// <summary>The arm swings forward and lets go; later the grenade blows up, and a fresh one comes up in the hand.</summary>
    static AnimationClip Throw(Context c)
    {
        var s = c.Style;
        var clip = new AnimationClip("Throw");
        const float RELEASE = 0.14f;
        // Leaves 0.1 s after the explosion: a flight of 2 s ends at 2.24 s, and one of 0.5 s is
        // raised from 0.74 to 1.1 s. The minimum also keeps end - 0.35 at 0.75 s or later, after
        // the fixed key at 0.55 s.
        float end = MathF.Max(RELEASE + s.FlightTime + 0.1f, 1.1f);
        RigKeys(clip, c.Hip, s_smooth,
            (0f, V(0.08f, 0.1f, -0.14f), V(-35f, 20f, -10f)),
            (RELEASE, V(-0.02f, 0.08f, 0.16f), V(20f, -10f, 5f)),
            (0.3f, V(-0.08f, -0.12f, 0.1f), V(45f, -20f, 15f)),
            (0.55f, V(0f, -0.3f, 0f), V(20f, 0f, 0f)),
            (end - 0.35f, V(0f, -0.3f, 0f), V(20f, 0f, 0f)),
            (end, Vector3.Zero, Vector3.Zero));
        LeftArm(clip, c, (0f, V(-0.1f, -0.22f, -0.1f)), (end - 0.35f, V(-0.1f, -0.22f, -0.1f)), (end, Vector3.Zero));
        // The body is hidden just after the release, when LAUNCH has been raised, and shown again
        // while the rig is still lowered, so the new grenade rises into view with the hand.
        clip.Active(c.PathOf("Body"), (0f, true), (RELEASE + 0.01f, false), (end - 0.35f, true));
        if (c.Has(GunParts.PIN)) clip.Active(c.PathOf(GunParts.PIN), (0f, false), (end - 0.35f, true));
        clip.Event(RELEASE, LAUNCH);
        clip.Event(RELEASE, ON_SHOOT, SHOT);
        clip.Event(RELEASE + s.FlightTime, EXPLODE);
        clip.Event(end, ON_SHOOT_FINISHED);
        return clip;
    }
}
