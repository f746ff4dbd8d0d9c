using System.Numerics;
using Armory.Engine;
using Armory.Engine.Particles;
using Armory.Engine.Physics;
using Armory.Engine.Rendering;
using Armory.Game.Art.Weapons;
using static Armory.Game.Art.Weapons.ModelKit;

namespace Armory.Game.Art.Range;

/// <summary>
/// The indoor range the weapon is fired in when no camera picture is shown. The eye stands at the
/// origin looking along +Z, as the firing models' default pose does: a booth around it, five lanes of
/// concrete with painted lines, block side walls with baffles, warm lights in a row under a ceiling of
/// acoustic panels and baffles, paper targets on their carriers at 5, 10 and 25 m, and a dark back wall
/// over a rubber berm. The light is worked out once into the vertex colours and drawn unlit.
/// </summary>
public static class RangeArt
{
    /// <summary>The layer of the range's colliders; shots look for hits on it alone.</summary>
    public const int RANGE_LAYER = 9;
    public const string ROOT_NAME = "Shooting Range";

    public const float FLOOR_Y = -1.5f;
    public const float CEILING_Y = 1.3f;
    public const float WALL_X = 4f;
    public const float BACK_Z = 30f;
    public const float LANE_WIDTH = 1.6f;

    /// <summary>What a surface is made of, which decides what a hit throws up.</summary>
    public enum Surface { Concrete, Wall, Paper, Steel, Rubber }

    /// <summary>A paper target: the pivot it swings about (on its carrier), and the paper itself.</summary>
    public sealed class Target
    {
        public Transform Pivot = null!;
        public Transform Paper = null!;
        public float Distance;
    }

    /// <summary>What a built range offers the behaviour that runs it.</summary>
    public sealed class Parts
    {
        public GameObject Root = null!;
        public readonly List<Target> Targets = new();
        public readonly Dictionary<Collider, Surface> Surfaces = new();
        /// <summary>The open room inside the walls, floor and ceiling.</summary>
        public Vector3 InnerMin, InnerMax;
    }

    static readonly Color LightColor = new(1f, 0.9f, 0.78f);
    static readonly Color Ambient = new(0.34f, 0.32f, 0.3f);
    static readonly float[] s_lightZ = { 2.2f, 6.4f, 10.6f, 14.8f, 19f, 23.2f, 27.4f };

    static Material? s_surface;
    static readonly Dictionary<string, Material> s_textured = new(StringComparer.Ordinal);

    [ResetOnNewRun]
    static void ResetRun()
    {
        s_surface = null;
        s_textured.Clear();
        s_meshes = null;
    }

    sealed class Meshes
    {
        public Mesh Concrete = null!, Walls = null!, Plain = null!, Fixtures = null!;
    }

    static Meshes? s_meshes;

    /// <summary>Builds the range, inactive; its meshes and textures are made once per run and shared.</summary>
    public static Parts Build()
    {
        var parts = new Parts { InnerMin = new Vector3(-WALL_X, FLOOR_Y, -1f), InnerMax = new Vector3(WALL_X, CEILING_Y, BACK_Z) };
        var root = new GameObject(ROOT_NAME);
        root.SetActive(false);
        parts.Root = root;
        var rt = root.Transform;
        var m = s_meshes ??= BuildMeshes();

        Static(rt, "Floor", m.Concrete, Textured(RangeTextures.Concrete));
        Static(rt, "Walls", m.Walls, Textured(RangeTextures.Block));
        Static(rt, "Fittings", m.Plain, PlainMaterial());
        Static(rt, "Lights", m.Fixtures, PlainMaterial());

        // Colliders: slabs just outside each surface, so the eye is never inside one.
        Slab(rt, parts, "Floor Slab", new Vector3(0f, FLOOR_Y - 0.25f, BACK_Z * 0.5f), new Vector3(WALL_X * 2f + 1f, 0.5f, BACK_Z + 4f), RangeArt.Surface.Concrete);
        Slab(rt, parts, "Ceiling Slab", new Vector3(0f, CEILING_Y + 0.25f, BACK_Z * 0.5f), new Vector3(WALL_X * 2f + 1f, 0.5f, BACK_Z + 4f), RangeArt.Surface.Wall);
        Slab(rt, parts, "Left Wall Slab", new Vector3(-WALL_X - 0.25f, 0f, BACK_Z * 0.5f), new Vector3(0.5f, 4f, BACK_Z + 4f), RangeArt.Surface.Wall);
        Slab(rt, parts, "Right Wall Slab", new Vector3(WALL_X + 0.25f, 0f, BACK_Z * 0.5f), new Vector3(0.5f, 4f, BACK_Z + 4f), RangeArt.Surface.Wall);
        Slab(rt, parts, "Back Wall Slab", new Vector3(0f, 0f, BACK_Z + 0.25f), new Vector3(WALL_X * 2f + 1f, 4f, 0.5f), RangeArt.Surface.Wall);
        // The berm as a tilted slab along its slope.
        var berm = Slab(rt, parts, "Berm Slab", Vector3.Zero, new Vector3(WALL_X * 2f, 0.4f, 2.5f), RangeArt.Surface.Rubber);
        var bermFrom = new Vector3(0f, FLOOR_Y, BACK_Z - 1.8f);
        var bermTo = new Vector3(0f, FLOOR_Y + 1.7f, BACK_Z);
        var slope = Vector3.Normalize(bermTo - bermFrom);
        var bermUp = Vector3.Normalize(Vector3.Cross(slope, Vector3.UnitX));
        berm.LocalRotation = MathUtil.LookRotation(slope, bermUp);
        berm.LocalPosition = (bermFrom + bermTo) * 0.5f - bermUp * 0.2f;

        // Targets: the own lane's silhouette at 10 m sits under the crosshair; the others fill the lanes.
        AddTarget(rt, parts, new Vector3(0f, 0f, 5f), silhouette: true);
        AddTarget(rt, parts, new Vector3(-LANE_WIDTH, -0.05f, 10f), silhouette: false);
        AddTarget(rt, parts, new Vector3(LANE_WIDTH, 0.05f, 10f), silhouette: true);
        AddTarget(rt, parts, new Vector3(-2f * LANE_WIDTH, 0.1f, 25f), silhouette: true);
        AddTarget(rt, parts, new Vector3(2f * LANE_WIDTH, -0.05f, 25f), silhouette: false);
        AddTarget(rt, parts, new Vector3(0f, 0.35f, 25f), silhouette: false);

        SetLayer(root.Transform, RANGE_LAYER);
        return parts;
    }

    /// <summary>The picture of a bullet hole and of a blast's scorch mark.</summary>
    public static Texture2D HoleTexture => RangeTextures.Hole;
    public static Texture2D ScorchTexture => RangeTextures.Scorch;

    // --- hit effects, emitted where a shot lands ---

    /// <summary>A puff of dust (its colour set per surface) that drifts off the hit and thins out.</summary>
    public static ParticleSystem ImpactDust(Transform parent)
    {
        var ps = WeaponEffects.Burst(parent, "Impact Dust", 8);
        var main = ps.Main;
        main.MaxParticles = 160;
        main.StartLifetime = new MinMaxFloat(0.5f, 1.2f);
        main.StartSpeed = new MinMaxFloat(0.25f, 1.3f);
        main.StartSize = new MinMaxFloat(0.06f, 0.14f);
        main.GravityModifier = 0.05f;
        main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Angle = 38f;
        ps.Shape.Radius = 0.01f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(1f, 1f, 1f, 0f), 1f));
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = static t => 0.6f + 2.4f * t;
        return ps;
    }

    /// <summary>Short hot sparks that fly off hard surfaces and fall.</summary>
    public static ParticleSystem ImpactSparks(Transform parent)
    {
        var ps = WeaponEffects.Sparks(parent, "Impact Sparks", 6, 5f);
        ps.Main.MaxParticles = 120;
        ps.Main.StartSize = new MinMaxFloat(0.02f, 0.045f);
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Angle = 60f;
        return ps;
    }

    /// <summary>Chunks and grit a blast throws off the floor.</summary>
    public static ParticleSystem Rubble(Transform parent)
    {
        var ps = WeaponEffects.Burst(parent, "Rubble", 18);
        var main = ps.Main;
        main.MaxParticles = 60;
        main.StartLifetime = new MinMaxFloat(0.8f, 1.5f);
        main.StartSpeed = new MinMaxFloat(2f, 6.5f);
        main.StartSize = new MinMaxFloat(0.04f, 0.1f);
        main.StartColor = new Color(0.32f, 0.3f, 0.27f);
        main.GravityModifier = 1f;
        main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Angle = 42f;
        ps.Shape.Radius = 0.3f;
        return ps;
    }

    // --- light ---

    /// <summary>The light at a point of the range: ambient plus the ceiling row, darker into the corners.</summary>
    public static Color LightAt(Vector3 p, Vector3 n)
    {
        float r = Ambient.R, g = Ambient.G, b = Ambient.B;
        for (int i = 0; i < s_lightZ.Length; i++)
            for (int k = -1; k <= 1; k += 2)
            {
                // Each fixture is two tubes; both light the room.
                var lp = new Vector3(k * 0.9f, CEILING_Y - 0.08f, s_lightZ[i]);
                var d = lp - p;
                float dist = d.Length();
                if (dist < 1e-3f) continue;
                var dir = d / dist;
                float lambert = MathF.Max(0f, Vector3.Dot(n, dir));
                // The fixtures shine downwards, so the ceiling right beside them stays dim.
                float down = MathF.Max(0f, dir.Y * 0.85f + 0.15f);
                float f = 1.3f * lambert * down / (1f + dist * dist * 0.09f);
                r += LightColor.R * f;
                g += LightColor.G * f;
                b += LightColor.B * f;
            }
        // Corners and the far end catch less.
        float ao = 1f;
        ao *= 0.62f + 0.38f * Smooth(Math.Clamp((WALL_X - MathF.Abs(p.X)) / 0.8f, 0f, 1f));
        ao *= 0.6f + 0.4f * Smooth(Math.Clamp((p.Y - FLOOR_Y) / 0.7f, 0f, 1f));
        ao *= 0.7f + 0.3f * Smooth(Math.Clamp((CEILING_Y - p.Y) / 0.5f, 0f, 1f));
        return new Color(r * ao, g * ao, b * ao);
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);

    // --- geometry ---

    static Meshes BuildMeshes()
    {
        var floor = new BakedMesh(LightAt, 2f);
        var walls = new BakedMesh(LightAt, 0.8f);
        var plain = new BakedMesh(LightAt);
        var fixtures = new BakedMesh(static (_, _) => Color.White);

        var concrete = new Color(0.82f, 0.79f, 0.74f);
        floor.Quad(new Vector3(-WALL_X, FLOOR_Y, -1f), new Vector3(WALL_X * 2f, 0f, 0f), new Vector3(0f, 0f, BACK_Z + 1f), concrete, 16, 62);

        // Lane lines, and the distance lines at 5, 10 and 25 m, painted just above the floor.
        var paint = new Color(0.78f, 0.7f, 0.42f);
        for (int i = -2; i <= 2; i++)
        {
            if (i == 0) continue;
            float x = (i - MathF.Sign(i) * 0.5f) * LANE_WIDTH;
            plain.Quad(new Vector3(x - 0.025f, FLOOR_Y + 0.003f, 0.9f), new Vector3(0.05f, 0f, 0f), new Vector3(0f, 0f, BACK_Z - 2.8f), paint, 1, 28);
        }
        foreach (float z in new[] { 5f, 10f, 25f })
            plain.Quad(new Vector3(-WALL_X + 0.3f, FLOOR_Y + 0.003f, z - 0.04f), new Vector3(WALL_X * 2f - 0.6f, 0f, 0f), new Vector3(0f, 0f, 0.08f), paint * 0.9f, 8, 1);
        // The firing line.
        plain.Quad(new Vector3(-WALL_X, FLOOR_Y + 0.003f, 0.9f), new Vector3(WALL_X * 2f, 0f, 0f), new Vector3(0f, 0f, 0.1f), new Color(0.85f, 0.3f, 0.2f), 8, 1);

        // Side walls, light block with a darker band along the floor.
        var block = new Color(0.78f, 0.76f, 0.72f);
        walls.Quad(new Vector3(-WALL_X, FLOOR_Y, -1f), new Vector3(0f, 0f, BACK_Z + 1f), new Vector3(0f, CEILING_Y - FLOOR_Y, 0f), block, 62, 6);
        walls.Quad(new Vector3(WALL_X, FLOOR_Y, BACK_Z), new Vector3(0f, 0f, -(BACK_Z + 1f)), new Vector3(0f, CEILING_Y - FLOOR_Y, 0f), block, 62, 6);
        var kick = new Color(0.36f, 0.38f, 0.4f);
        plain.Quad(new Vector3(-WALL_X + 0.005f, FLOOR_Y, -1f), new Vector3(0f, 0f, BACK_Z + 1f), new Vector3(0f, 0.35f, 0f), kick, 62, 1);
        plain.Quad(new Vector3(WALL_X - 0.005f, FLOOR_Y, BACK_Z), new Vector3(0f, 0f, -(BACK_Z + 1f)), new Vector3(0f, 0.35f, 0f), kick, 62, 1);

        // Back wall, dark, above the berm.
        var back = new Color(0.3f, 0.29f, 0.28f);
        walls.Quad(new Vector3(-WALL_X, FLOOR_Y, BACK_Z), new Vector3(WALL_X * 2f, 0f, 0f), new Vector3(0f, CEILING_Y - FLOOR_Y, 0f), back, 16, 6);
        var rubber = new Color(0.2f, 0.19f, 0.18f);
        plain.Quad(new Vector3(-WALL_X, FLOOR_Y, BACK_Z - 1.8f), new Vector3(WALL_X * 2f, 0f, 0f), new Vector3(0f, 1.7f, 1.8f), rubber, 16, 4);

        // The ceiling, with baffles across it every few metres; untextured, as every textured pixel
        // costs the software renderer.
        var ceiling = new Color(0.62f, 0.62f, 0.63f);
        plain.Quad(new Vector3(-WALL_X, CEILING_Y, BACK_Z), new Vector3(WALL_X * 2f, 0f, 0f), new Vector3(0f, 0f, -(BACK_Z + 1f)), ceiling, 16, 62);
        var baffle = new Color(0.44f, 0.44f, 0.45f);
        for (float z = 3f; z < BACK_Z - 2f; z += 4.2f)
            plain.Box(new Vector3(0f, CEILING_Y - 0.13f, z), new Vector3(WALL_X * 2f, 0.26f, 0.06f), baffle, bottom: true);
        // Side baffles: angled panels standing out of the walls, wood-faced.
        var wood = new Color(0.62f, 0.47f, 0.32f);
        for (float z = 2.2f; z < BACK_Z - 2f; z += 3.2f)
            for (int side = -1; side <= 1; side += 2)
                plain.Box(new Vector3(side * (WALL_X - 0.16f), (FLOOR_Y + CEILING_Y) * 0.5f + 0.05f, z), new Vector3(0.3f, CEILING_Y - FLOOR_Y - 0.1f, 0.06f), wood);

        // Carrier rails over every lane.
        var steel = new Color(0.42f, 0.44f, 0.47f);
        for (int i = -2; i <= 2; i++)
            plain.Box(new Vector3(i * LANE_WIDTH, CEILING_Y - 0.04f, BACK_Z * 0.5f), new Vector3(0.05f, 0.05f, BACK_Z - 2f), steel, bottom: true);

        // The booth around the eye: a counter in front and partitions at the sides.
        var laminate = new Color(0.36f, 0.33f, 0.3f);
        plain.Box(new Vector3(0f, -0.47f, 0.62f), new Vector3(1.6f, 0.05f, 0.55f), laminate);
        plain.Box(new Vector3(0f, -0.98f, 0.88f), new Vector3(1.56f, 1.0f, 0.04f), laminate * 0.8f);
        // The counter's nosing, a rubber mat on its top, a box of rounds at the left.
        plain.Box(new Vector3(0f, -0.47f, 0.9f), new Vector3(1.62f, 0.07f, 0.03f), steel);
        var mat = new Color(0.17f, 0.19f, 0.18f);
        plain.Box(new Vector3(0.05f, -0.443f, 0.64f), new Vector3(0.9f, 0.006f, 0.42f), mat);
        var ammoBox = new Color(0.33f, 0.36f, 0.22f);
        plain.Box(new Vector3(-0.52f, -0.405f, 0.7f), new Vector3(0.22f, 0.08f, 0.12f), ammoBox);
        plain.Box(new Vector3(-0.52f, -0.362f, 0.7f), new Vector3(0.225f, 0.012f, 0.125f), ammoBox * 0.8f);
        plain.Box(new Vector3(-0.52f, -0.352f, 0.7f), new Vector3(0.07f, 0.012f, 0.02f), steel);
        // Partitions: a dark kick panel below, an acoustic panel above, framed in steel, with a
        // rubber cap along the front edge.
        var partition = new Color(0.42f, 0.46f, 0.44f);
        var felt = new Color(0.3f, 0.34f, 0.36f);
        var kickPanel = new Color(0.24f, 0.25f, 0.26f);
        var cap = new Color(0.12f, 0.12f, 0.12f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.82f, face = x - side * 0.029f;
            plain.Box(new Vector3(x, -0.45f, 0.35f), new Vector3(0.05f, 2.1f, 1.2f), partition);
            plain.Box(new Vector3(x, 0.62f, 0.35f), new Vector3(0.07f, 0.05f, 1.24f), steel);
            plain.Box(new Vector3(face, 0.08f, 0.33f), new Vector3(0.008f, 0.9f, 1.0f), felt);
            plain.Box(new Vector3(face, -0.46f, 0.35f), new Vector3(0.012f, 0.03f, 1.2f), steel);
            plain.Box(new Vector3(face, -1.0f, 0.35f), new Vector3(0.008f, 1.0f, 1.16f), kickPanel);
            plain.Box(new Vector3(x, -0.45f, 0.955f), new Vector3(0.07f, 2.1f, 0.03f), cap);
        }
        // The target control on the right partition: a housing, a display and a red button.
        plain.Box(new Vector3(0.785f, 0.3f, 0.86f), new Vector3(0.03f, 0.1f, 0.08f), new Color(0.2f, 0.21f, 0.22f));
        plain.Box(new Vector3(0.768f, 0.325f, 0.86f), new Vector3(0.004f, 0.03f, 0.055f), new Color(0.2f, 0.45f, 0.35f));
        plain.Box(new Vector3(0.765f, 0.28f, 0.86f), new Vector3(0.01f, 0.02f, 0.02f), new Color(0.75f, 0.12f, 0.1f));

        // The light fixtures: bright tubes in housings, drawn in their own colour.
        var tube = new Color(1f, 0.95f, 0.82f);
        var housing = new Color(0.25f, 0.25f, 0.26f);
        for (int i = 0; i < s_lightZ.Length; i++)
            for (int k = -1; k <= 1; k += 2)
            {
                var c = new Vector3(k * 0.9f, CEILING_Y - 0.03f, s_lightZ[i]);
                fixtures.Box(c, new Vector3(0.22f, 0.05f, 1.1f), housing);
                fixtures.Quad(c + new Vector3(-0.08f, -0.027f, 0.5f), new Vector3(0.16f, 0f, 0f), new Vector3(0f, 0f, -1f), tube);
            }

        return new Meshes
        {
            Concrete = floor.Build("Range Floor"),
            Walls = walls.Build("Range Walls"),
            Plain = plain.Build("Range Fittings"),
            Fixtures = fixtures.Build("Range Lights"),
        };
    }

    static void AddTarget(Transform parent, Parts parts, Vector3 centre, bool silhouette)
    {
        var size = silhouette ? new Vector2(0.55f, 0.75f) : new Vector2(0.5f, 0.5f);
        float top = centre.Y + size.Y * 0.5f;
        // The carrier runs on the rail; the target hangs from it on two wires and swings about it.
        var carrierAt = new Vector3(centre.X, CEILING_Y - 0.12f, centre.Z);
        var carrier = Group(parent, "Target Carrier " + centre.Z + " m", carrierAt);
        var hardware = new BakedMesh(LightAt);
        var steel = new Color(0.36f, 0.38f, 0.4f);
        hardware.Box(carrierAt, new Vector3(0.16f, 0.1f, 0.14f), steel, bottom: true);
        Static(carrier, "Carrier", Shifted(hardware.Build("Carrier"), carrierAt), PlainMaterial());

        var pivot = Group(carrier, "Pivot", new Vector3(0f, -0.05f, 0f));
        var swing = new BakedMesh(LightAt);
        var local = new Vector3(0f, top - (carrierAt.Y - 0.05f), 0f);
        float wire = local.Y;
        var world = carrierAt + new Vector3(0f, -0.05f, 0f);
        for (int k = -1; k <= 1; k += 2)
            swing.Box(world + new Vector3(k * size.X * 0.35f, wire * 0.5f, 0f), new Vector3(0.008f, -wire, 0.008f), steel * 0.7f);
        swing.Box(world + new Vector3(0f, wire - 0.012f, 0f), new Vector3(size.X + 0.04f, 0.03f, 0.02f), steel);
        Static(pivot, "Hanger", Shifted(swing.Build("Hanger"), world), PlainMaterial());

        var paperMesh = new BakedMesh(LightAt, 1f);
        var corner = new Vector3(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, centre.Z - 0.012f);
        paperMesh.Quad(corner, new Vector3(size.X, 0f, 0f), new Vector3(0f, size.Y, 0f), Color.White, 2, 2);
        var mesh = paperMesh.Build("Paper");
        // Planar coordinates would tile the paper; it shows its whole picture instead.
        var uv = mesh.Uv;
        var verts = mesh.Vertices;
        for (int i = 0; i < uv.Length; i++)
            uv[i] = new Vector2((verts[i].X - corner.X) / size.X, 1f - (verts[i].Y - corner.Y) / size.Y);
        mesh.Uv = uv;
        var paper = Static(pivot, "Paper", Shifted(mesh, world), Paper(silhouette ? RangeTextures.Silhouette : RangeTextures.Bullseye));
        var box = paper.GameObject.AddComponent<BoxCollider>();
        box.Center = centre - world - new Vector3(0f, 0f, 0.006f);
        box.Size = new Vector3(size.X, size.Y, 0.012f);
        parts.Surfaces[box] = RangeArt.Surface.Paper;
        var hang = carrier.GameObject.AddComponent<BoxCollider>();
        hang.Size = new Vector3(0.16f, 0.1f, 0.14f);
        parts.Surfaces[hang] = RangeArt.Surface.Steel;
        parts.Targets.Add(new Target { Pivot = pivot, Paper = paper, Distance = centre.Z });
    }

    // The baked meshes are built in range coordinates; a part that moves needs them about its own origin.
    static Mesh Shifted(Mesh mesh, Vector3 origin)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] -= origin;
        mesh.Vertices = v;
        return mesh;
    }

    static Transform Static(Transform parent, string name, Mesh mesh, Material material)
    {
        var t = Group(parent, name);
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return t;
    }

    static Transform Slab(Transform parent, Parts parts, string name, Vector3 centre, Vector3 size, Surface surface)
    {
        var t = Group(parent, name, centre);
        var box = t.GameObject.AddComponent<BoxCollider>();
        box.Size = size;
        parts.Surfaces[box] = surface;
        return t;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    // --- materials ---

    static Material Textured(Texture2D texture)
    {
        string key = texture.Name;
        if (s_textured.TryGetValue(key, out var m) && !m.IsDestroyed) return m;
        m = new Material(key) { MainTexture = texture, Unlit = true };
        s_textured[key] = m;
        return m;
    }

    static Material Paper(Texture2D texture) => Textured(texture);

    static Material PlainMaterial() => s_surface is { IsDestroyed: false } m ? m : s_surface = new Material("Range Surface") { Unlit = true };
}
