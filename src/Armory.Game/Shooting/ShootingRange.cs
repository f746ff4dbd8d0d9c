using System.Numerics;
using Armory.Engine;
using Armory.Engine.Particles;
using Armory.Engine.Physics;
using Armory.Engine.Rendering;
using Armory.Game.Art.Range;
using Armory.Game.Art.Weapons;
using Armory.Game.Catalogue;

namespace Armory.Game.Shooting;

/// <summary>
/// Runs the indoor range behind the weapon: shows it while a weapon is in hand and no camera picture
/// covers the view; sends every counted shot from the centre of the view (where the crosshair is) into
/// the range, throwing up dust or sparks and leaving a hole that fades, and knocks the hit target back;
/// keeps thrown grenades and rockets inside the room and scorches the floor under an explosion. Holes,
/// scorch marks and particles come from fixed pools: nothing grows however long the player fires.
/// </summary>
public sealed class ShootingRange : Behaviour
{
    public const int HOLE_POOL = 48;
    public const int SCORCH_POOL = 3;
    /// <summary>Seconds a hole stays at full strength, then seconds it takes to fade.</summary>
    public const float HOLE_LIFETIME = 12f;
    public const float HOLE_FADE = 3f;
    public const float SCORCH_LIFETIME = 5f;
    public const float SCORCH_FADE = 3f;
    /// <summary>How far a shot reaches, in metres.</summary>
    public const float SHOT_RANGE = 100f;
    public const int SHOTGUN_PELLETS = 8;

    /// <summary>The room, its targets and surfaces (inactive while hidden).</summary>
    public GameObject? range;
    public List<RangeTarget> targets = new();
    [NonCloned] public Dictionary<Collider, RangeArt.Surface> surfaces = new();
    /// <summary>The open room in the range's own space.</summary>
    public Vector3 innerMin, innerMax;
    /// <summary>The camera the shots leave from, along its forward.</summary>
    public Camera? viewCamera;
    /// <summary>The camera picture; while it shows, the range is hidden.</summary>
    public CameraBackdrop? backdrop;
    /// <summary>Dust thrown up by a hit (tinted per surface) and the sparks off steel and concrete.</summary>
    public ParticleSystem? dust;
    public ParticleSystem? sparks;
    /// <summary>Rubble thrown up by an explosion on the floor.</summary>
    public ParticleSystem? rubble;
    public Texture2D? holeTexture;
    public Texture2D? scorchTexture;

    sealed class Mark
    {
        public Transform Transform = null!;
        public Material Material = null!;
        public float Age;
        public bool Live;
    }

    [NonCloned] Mark[] _holes = Array.Empty<Mark>();
    [NonCloned] Mark[] _scorches = Array.Empty<Mark>();
    [NonCloned] int _nextHole, _nextScorch;
    [NonCloned] Transform? _markRoot;
    [NonCloned] MainWeapon? _weapon, _placedFor;
    [NonCloned] Action? _onChangeInstance;
    [NonCloned] Action<int>? _onShoot;
    [NonCloned] Action<Vector3>? _onExplosion;

    /// <summary>Holes on show now.</summary>
    public int LiveHoles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _holes.Length; i++) if (_holes[i].Live) n++;
            return n;
        }
    }

    /// <summary>True while the range is drawn.</summary>
    public bool IsShown => range != null && range.ActiveSelf;

    protected override void Start() => EnsurePools();

    protected override void OnEnable()
    {
        MainWeapon.OnChangeInstance += _onChangeInstance ??= Rehook;
        GrenadeLauncher.OnExplosion += _onExplosion ??= OnExplosion;
        Rehook();
    }

    protected override void OnDisable()
    {
        MainWeapon.OnChangeInstance -= _onChangeInstance;
        GrenadeLauncher.OnExplosion -= _onExplosion;
        Unhook();
    }

    void Rehook()
    {
        Unhook();
        var w = MainWeapon.Instance;
        if (w == null) return;
        _weapon = w;
        w.EventShoot += _onShoot ??= OnShoot;
    }

    void Unhook()
    {
        if (_weapon is not null && _onShoot is not null) _weapon.EventShoot -= _onShoot;
        _weapon = null;
    }

    void EnsurePools()
    {
        if (_holes.Length > 0) return;
        var root = new GameObject("Marks");
        root.Layer = RangeArt.RANGE_LAYER;
        _markRoot = root.Transform;
        if (range != null) _markRoot.SetParent(range.Transform, false);
        _holes = MakeMarks("Hole", HOLE_POOL, holeTexture);
        _scorches = MakeMarks("Scorch", SCORCH_POOL, scorchTexture);
    }

    Mark[] MakeMarks(string name, int count, Texture2D? texture)
    {
        var marks = new Mark[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(name + " " + (i + 1)) { Layer = RangeArt.RANGE_LAYER };
            go.Transform.SetParent(_markRoot, false);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Quad(1f, 1f);
            var mat = new Material(name) { MainTexture = texture, Transparent = true, Unlit = true };
            r.SharedMaterial = mat;
            go.SetActive(false);
            marks[i] = new Mark { Transform = go.Transform, Material = mat };
        }
        return marks;
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _holes.Length; i++) Destroy(_holes[i].Material);
        for (int i = 0; i < _scorches.Length; i++) Destroy(_scorches[i].Material);
    }

    // After the shots of the frame and before it is drawn.
    protected override void LateUpdate()
    {
        bool show = MainWeapon.Instance != null && !(backdrop != null && backdrop.Quad.GameObject.ActiveSelf);
        if (range != null && range.ActiveSelf != show)
        {
            range.SetActive(show);
            if (show) Warm();
        }
        if (!show) return;
        if (!ReferenceEquals(_placedFor, _weapon) && _weapon != null) Place(_weapon);
        FitLaser();
        float dt = Time.DeltaTime;
        Age(_holes, dt, HOLE_LIFETIME, HOLE_FADE);
        Age(_scorches, dt, SCORCH_LIFETIME, SCORCH_FADE);
    }

    // --- laser ---

    [NonCloned] GameObject? _laser;
    [NonCloned] Transform? _beam, _glow, _dot;

    /// <summary>Ends the weapon's laser where it meets the range, its dot grown with the distance so it stays in sight.</summary>
    void FitLaser()
    {
        var laser = _weapon != null ? _weapon.laserObject : null;
        if (laser == null || !laser.ActiveInHierarchy) return;
        if (!ReferenceEquals(laser, _laser))
        {
            _laser = laser;
            var lt = laser.Transform;
            _beam = lt.Find(WeaponEffects.LASER_BEAM);
            _glow = lt.Find(WeaponEffects.LASER_GLOW);
            _dot = lt.Find(WeaponEffects.LASER_DOT);
        }
        var t = laser.Transform;
        float d = WeaponEffects.LASER_LENGTH;
        // Lengths below are in the laser's own units, which the model may scale.
        float unit = MathF.Max(1e-4f, t.LossyScale.Z);
        if (Physics.Raycast(new Ray(t.Position, t.Forward), out var hit, SHOT_RANGE, 1 << RangeArt.RANGE_LAYER)) d = hit.Distance / unit;
        Stretch(_beam, d);
        Stretch(_glow, d);
        if (_dot != null)
        {
            // Just off the surface, so it is not lost in it.
            _dot.LocalPosition = new Vector3(0f, 0f, MathF.Max(0f, d - 0.01f / unit));
            float eye = viewCamera != null ? Vector3.Distance(viewCamera.Transform.Position, _dot.Position) : d;
            _dot.LocalScale = new Vector3(MathF.Max(1f, eye / 3f));
        }
    }

    // The beam's tubes stand along their own Y, turned onto the laser's Z.
    static void Stretch(Transform? tube, float length)
    {
        if (tube == null) return;
        tube.LocalPosition = new Vector3(0f, 0f, length * 0.5f);
        var s = tube.LocalScale;
        tube.LocalScale = new Vector3(s.X, length / WeaponEffects.LASER_LENGTH, s.Z);
    }

    // The particle pools are made on the first emission; make them now rather than mid-fight.
    [NonCloned] bool _warm;

    void Warm()
    {
        if (_warm) return;
        _warm = true;
        WarmOne(dust);
        WarmOne(sparks);
        WarmOne(rubble);
    }

    static void WarmOne(ParticleSystem? ps)
    {
        if (ps == null) return;
        ps.Emit(1);
        ps.Clear();
    }

    // The room is built around the eye of the default view, facing where it looks; placed once the
    // model stands under its parent.
    void Place(MainWeapon w)
    {
        _placedFor = w;
        var eye = w.defaultCamPosition != null ? w.defaultCamPosition : w.Transform;
        var f = eye.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        range!.Transform.Position = eye.Position;
        range.Transform.Rotation = flat.LengthSquared() > 1e-8f ? MathUtil.LookRotation(Vector3.Normalize(flat)) : Quaternion.Identity;
    }

    static void Age(Mark[] marks, float dt, float lifetime, float fade)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            var m = marks[i];
            if (!m.Live) continue;
            m.Age += dt;
            if (m.Age >= lifetime + fade)
            {
                m.Live = false;
                m.Transform.GameObject.SetActive(false);
                continue;
            }
            float a = m.Age <= lifetime ? 1f : 1f - (m.Age - lifetime) / fade;
            m.Material.Color = new Color(1f, 1f, 1f, a);
        }
    }

    // Physics has moved the projectile; keep it inside the room before anything looks at it.
    protected override void Update()
    {
        if (!IsShown) return;
        var launcher = GrenadeLauncher.Instance;
        if (launcher == null || launcher.grenade == null) return;
        var body = launcher.grenade.GetComponent<Rigidbody>();
        if (body == null) return;
        var room = range!.Transform;
        var p = room.InverseTransformPoint(body.Position);
        var v = room.InverseTransformDirection(body.Velocity);
        if (!Contain(ref p, ref v, body.UseGravity, innerMin, innerMax, 0.06f, Time.DeltaTime)) return;
        body.Position = room.TransformPoint(p);
        body.Velocity = room.TransformDirection(v);
        body.AngularVelocity *= 0.6f;
    }

    /// <summary>
    /// Bounces a projectile at <paramref name="p"/> off the floor, walls and ceiling of the box, losing
    /// some of its speed; one that flies without gravity (a rocket) stops where it strikes. One rolling on
    /// the floor slows over <paramref name="dt"/>. True when it touched the box.
    /// </summary>
    public static bool Contain(ref Vector3 p, ref Vector3 v, bool gravity, Vector3 min, Vector3 max, float radius, float dt)
    {
        bool hit = false;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Axis(min, axis) + radius, hi = Axis(max, axis) - radius, c = Axis(p, axis), s = Axis(v, axis);
            if (c < lo) { c = lo; if (s < 0f) s = -s * 0.35f; }
            else if (c > hi) { c = hi; if (s > 0f) s = -s * 0.35f; }
            else continue;
            hit = true;
            p = With(p, axis, c);
            v = With(v, axis, s);
        }
        if (!hit) return false;
        if (!gravity)
        {
            v = Vector3.Zero;
            return true;
        }
        // A bounce takes a share of the speed along the floor; a small one dies out and the projectile
        // rolls, slowing as it goes.
        bool rolling = MathF.Abs(v.Y) < 0.4f;
        float keep = rolling ? MathF.Max(0f, 1f - 1f * dt) : 0.85f;
        v = new Vector3(v.X * keep, rolling ? 0f : v.Y, v.Z * keep);
        return true;
    }

    static float Axis(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    static Vector3 With(Vector3 v, int i, float value) => i switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };

    // --- shots ---

    void OnShoot(int index)
    {
        // Only counted shots of weapons that fire a round: blades cut, grenades and launchers explode.
        if ((index != WeaponAnimations.SHOT && index != WeaponAnimations.AUTO_SHOT) || !IsShown || viewCamera == null) return;
        var unit = ShootController.Instance?.weaponDataUnit;
        if (unit == null || unit.weaponType == WeaponType.Steel || unit.weaponType == WeaponType.Grenade) return;
        if (_weapon != null && _weapon.GetComponent<GrenadeLauncher>() != null) return;
        bool shotgun = unit.weaponType == WeaponType.Shotgun;
        Fire(shotgun ? SHOTGUN_PELLETS : 1, shotgun ? 2.4f : 0.5f, shotgun ? 0.45f : unit.weaponType == WeaponType.Heavy ? 1.6f : 1f);
    }

    /// <summary>Sends <paramref name="pellets"/> rounds from the centre of the view, spread up to <paramref name="spread"/> degrees.</summary>
    public void Fire(int pellets, float spread, float strength)
    {
        if (viewCamera == null) return;
        EnsurePools();
        var t = viewCamera.Transform;
        var origin = t.Position;
        var forward = t.Forward;
        var right = t.Right;
        var up = t.Up;
        float tan = MathF.Tan(spread * MathUtil.Deg2Rad);
        for (int i = 0; i < pellets; i++)
        {
            // Uniform over a disc, so a shotgun's pattern is round.
            float r = MathF.Sqrt(Rand.Value) * tan, a = Rand.Value * MathF.Tau;
            var dir = Vector3.Normalize(forward + right * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r));
            if (Physics.Raycast(new Ray(origin, dir), out var hit, SHOT_RANGE, 1 << RangeArt.RANGE_LAYER))
                Impact(hit, strength, i == 0);
        }
    }

    void Impact(in RaycastHit hit, float strength, bool first)
    {
        var surface = surfaces.TryGetValue(hit.Collider, out var s) ? s : RangeArt.Surface.Concrete;
        var n = hit.Normal;
        var facing = MathUtil.LookRotation(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        if (dust != null)
        {
            dust.Main.StartColor = DustColor(surface);
            Emit(dust, hit.Point, facing, surface == RangeArt.Surface.Paper ? 5 : first ? 8 : 3);
        }
        if (sparks != null && (surface == RangeArt.Surface.Steel || surface == RangeArt.Surface.Concrete || surface == RangeArt.Surface.Wall))
            Emit(sparks, hit.Point, facing, surface == RangeArt.Surface.Steel ? 12 : first ? 4 : 1);

        if (surface == RangeArt.Surface.Steel) return;
        var target = hit.Collider.GetComponentInParent<RangeTarget>();
        if (target != null) target.Hit(hit.Point, strength);
        // Every hole is about the same size on screen, so the far targets show their hits too.
        float size = Math.Clamp(hit.Distance * 0.009f, 0.022f, 0.3f) * (surface == RangeArt.Surface.Paper ? 1f : 1.3f) * Rand.Range(0.85f, 1.15f);
        PlaceHole(hit.Point + n * (0.002f + hit.Distance * 0.0006f), n, size, surface == RangeArt.Surface.Paper ? hit.Collider.Transform : null);
    }

    static Color DustColor(RangeArt.Surface s) => s switch
    {
        RangeArt.Surface.Paper => new Color(0.95f, 0.92f, 0.84f, 0.9f),
        RangeArt.Surface.Rubber => new Color(0.22f, 0.2f, 0.19f, 0.8f),
        RangeArt.Surface.Steel => new Color(0.6f, 0.6f, 0.6f, 0.4f),
        _ => new Color(0.72f, 0.68f, 0.6f, 0.75f),
    };

    static void Emit(ParticleSystem ps, Vector3 at, Quaternion facing, int count)
    {
        var t = ps.Transform;
        t.Position = at;
        t.Rotation = facing;
        ps.Emit(count);
    }

    void PlaceHole(Vector3 at, Vector3 normal, float size, Transform? carrier)
    {
        var m = _holes[_nextHole];
        _nextHole = (_nextHole + 1) % _holes.Length;
        // The quad faces -Z: turned so it looks back out of the surface, with a random roll.
        var rot = MathUtil.LookRotation(-normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rand.Value * MathF.Tau);
        Place(m, carrier ?? _markRoot, at, rot, size);
    }

    void Place(Mark m, Transform? parent, Vector3 at, Quaternion rotation, float size)
    {
        var t = m.Transform;
        if (!ReferenceEquals(t.Parent, parent)) t.SetParent(parent, false);
        t.Position = at;
        t.Rotation = rotation;
        var ps = parent != null ? parent.LossyScale : Vector3.One;
        t.LocalScale = new Vector3(size / ps.X, size / ps.Y, 1f);
        m.Age = 0f;
        m.Live = true;
        m.Material.Color = Color.White;
        if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
    }

    // --- explosions ---

    void OnExplosion(Vector3 at)
    {
        if (!IsShown) return;
        EnsurePools();
        // Only a blast near the floor marks it.
        var room = range!.Transform;
        var local = room.InverseTransformPoint(at);
        float height = local.Y - innerMin.Y;
        if (height > 1.2f) return;
        var floor = room.TransformPoint(new Vector3(local.X, innerMin.Y + 0.004f, local.Z));
        var m = _scorches[_nextScorch];
        _nextScorch = (_nextScorch + 1) % _scorches.Length;
        var rot = room.Rotation * MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rand.Value * MathF.Tau);
        Place(m, _markRoot, floor, rot, 2.2f - height);
        if (rubble != null) Emit(rubble, floor, room.Rotation * MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ), 18);
    }
}
