using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// Small helpers that put primitive parts under a parent: boxes, tubes along an axis, balls, cones,
/// rings and limbs between two points. Sizes are in metres; round meshes come from the shared cache.
/// </summary>
internal static class ModelKit
{
    public const int ROUND = 16;

    static readonly Quaternion s_yToZ = MathUtil.FromEuler(90f, 0f, 0f);
    static readonly Quaternion s_yToBackZ = MathUtil.FromEuler(-90f, 0f, 0f);
    static readonly Quaternion s_yToX = MathUtil.FromEuler(0f, 0f, -90f);

    public static Transform Group(Transform? parent, string name, Vector3 position = default, Vector3 euler = default)
    {
        var go = new GameObject(name);
        var t = go.Transform;
        if (parent is not null) t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalRotation = MathUtil.FromEuler(euler);
        return t;
    }

    public static Transform Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        var t = Group(parent, name, position);
        t.LocalRotation = rotation;
        if (scale is { } s) t.LocalScale = s;
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return t;
    }

    /// <summary>
    /// A box with its edges and corners chamfered, so they catch the light as worn edges do. Materials that
    /// wear (<see cref="WeaponMaterials.WearOf"/>) show it on the bevels: plain ones through the box's vertex
    /// colours, the skinned one through a child "Worn Edges" of bare steel, so the skin keeps every face.
    /// </summary>
    public static Transform Box(Transform parent, string name, Material material, Vector3 position, Vector3 size, Vector3 euler = default)
        => Worn(parent, name, material, position, MathUtil.FromEuler(euler), null, ChamferBox(size), (wear, faces) => ChamferBox(size, wear, faces));

    /// <summary>
    /// A part in a material that may wear: drawn with <paramref name="plain"/> when it does not, else with the
    /// worn mesh <paramref name="worn"/> makes, whose vertex colours carry the wear (plain materials), or with
    /// its faces in the skin and a child "Worn Edges" of bare steel over its edges (the skinned material).
    /// </summary>
    static Transform Worn(Transform parent, string name, Material material, Vector3 position, Quaternion rotation, Vector3? scale,
        Mesh plain, Func<WeaponMaterials.Wear?, ChamferFaces, Mesh> worn)
    {
        var wear = WeaponMaterials.WearOf(material);
        if (wear is null) return Part(parent, name, plain, material, position, rotation, scale);
        if (!wear.Skinned) return Part(parent, name, worn(wear, ChamferFaces.All), wear.Material, position, rotation, scale);
        var part = Part(parent, name, worn(null, ChamferFaces.Sides), material, position, rotation, scale);
        Part(part, WORN_EDGES, worn(wear, ChamferFaces.Bevels), wear.Material, Vector3.Zero, Quaternion.Identity);
        return part;
    }

    /// <summary>The child that carries a skinned box's bevels.</summary>
    public const string WORN_EDGES = "Worn Edges";

    /// <summary>Which faces of a chamfered box a mesh holds.</summary>
    public enum ChamferFaces { All, Sides, Bevels }

    static readonly Dictionary<(Vector3, WeaponMaterials.Wear?, ChamferFaces), Mesh> s_chamfered = new();

    /// <summary>
    /// A box whose twelve edges are cut by a bevel of about a fifth of its thinnest side (at most 4 mm),
    /// with a flat face per side, per edge and per corner. Each side shows the whole texture, as a plain
    /// box's does.
    /// </summary>
    public static Mesh ChamferBox(Vector3 size) => ChamferBox(size, null, ChamferFaces.All);

    /// <summary>
    /// The chamfered box, or only its sides or its bevels; with <paramref name="wear"/> its vertex colours
    /// carry the material's colour on the sides and the worn colour on the bevels: most on the corners and
    /// the top edges that hands and holsters rub, least underneath.
    /// </summary>
    public static Mesh ChamferBox(Vector3 size, WeaponMaterials.Wear? wear, ChamferFaces faces)
    {
        var key = (size, wear, faces);
        if (s_chamfered.TryGetValue(key, out var cached) && !cached.IsDestroyed) return cached;
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) return MeshFactory.Box(size);
        var h = size * 0.5f;
        float b = MathF.Min(MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.2f, 0.004f);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var t = new List<int>();
        // The corner of side `axis` (0 X, 1 Y, 2 Z) nearest the box corner of signs s: on that side, pulled in from the other two.
        Vector3 Corner(int axis, Vector3 s)
        {
            var c = new Vector3(s.X * (h.X - b), s.Y * (h.Y - b), s.Z * (h.Z - b));
            return axis switch { 0 => c with { X = s.X * h.X }, 1 => c with { Y = s.Y * h.Y }, _ => c with { Z = s.Z * h.Z } };
        }
        Vector2 Uv(Vector3 p, Vector3 normal)
        {
            var a = Vector3.Abs(normal);
            var q = new Vector3(p.X / size.X + 0.5f, 0.5f - p.Y / size.Y, p.Z / size.Z + 0.5f);
            return a.X >= a.Y && a.X >= a.Z ? new Vector2(q.Z, q.Y) : a.Y >= a.Z ? new Vector2(q.X, q.Z) : new Vector2(q.X, q.Y);
        }
        // worn: 0 for a side, else how far the bevel is worn towards the worn colour.
        void Poly(Vector3 normal, float worn, params Vector3[] ps)
        {
            if (worn == 0f ? faces == ChamferFaces.Bevels : faces == ChamferFaces.Sides) return;
            normal = Vector3.Normalize(normal);
            var colour = wear is null ? Color.White : Color.Lerp(wear.Base, wear.Worn, worn);
            int start = v.Count;
            var centre = Vector3.Zero;
            foreach (var p in ps) centre += p;
            centre /= ps.Length;
            // Sort round the centre so any given order makes a convex fan.
            var ax = Vector3.Normalize(ps[0] - centre);
            var ay = Vector3.Cross(normal, ax);
            var order = new List<Vector3>(ps);
            order.Sort((p, q) => MathF.Atan2(Vector3.Dot(p - centre, ay), Vector3.Dot(p - centre, ax)).CompareTo(MathF.Atan2(Vector3.Dot(q - centre, ay), Vector3.Dot(q - centre, ax))));
            foreach (var p in order) { v.Add(p); n.Add(normal); uv.Add(Uv(p, normal)); col.Add(colour); }
            for (int i = 1; i + 1 < order.Count; i++)
            {
                int a = start, c1 = start + i, c2 = start + i + 1;
                // Clockwise seen from outside: the cross of the two edges points out.
                if (Vector3.Dot(Vector3.Cross(v[c1] - v[a], v[c2] - v[a]), normal) < 0f) (c1, c2) = (c2, c1);
                t.Add(a); t.Add(c1); t.Add(c2);
            }
        }
        var signs = new[] { -1f, 1f };
        // Sides.
        for (int axis = 0; axis < 3; axis++)
            foreach (float sa in signs)
            {
                var normal = axis == 0 ? new Vector3(sa, 0, 0) : axis == 1 ? new Vector3(0, sa, 0) : new Vector3(0, 0, sa);
                var ps = new List<Vector3>();
                foreach (float s1 in signs)
                    foreach (float s2 in signs)
                        ps.Add(Corner(axis, axis == 0 ? new Vector3(sa, s1, s2) : axis == 1 ? new Vector3(s1, sa, s2) : new Vector3(s1, s2, sa)));
                Poly(normal, 0f, ps.ToArray());
            }
        // Edges: between the sides of two axes, along the third.
        for (int a1 = 0; a1 < 3; a1++)
            for (int a2 = a1 + 1; a2 < 3; a2++)
                foreach (float s1 in signs)
                    foreach (float s2 in signs)
                    {
                        int along = 3 - a1 - a2;
                        var ps = new List<Vector3>();
                        foreach (float s3 in signs)
                        {
                            var s = Vector3.Zero;
                            s = Set(Set(Set(s, a1, s1), a2, s2), along, s3);
                            ps.Add(Corner(a1, s));
                            ps.Add(Corner(a2, s));
                        }
                        var normal = Set(Set(Vector3.Zero, a1, s1), a2, s2);
                        Poly(normal, normal.Y > 0f ? 0.85f : normal.Y < 0f ? 0.45f : 0.65f, ps.ToArray());
                    }
        // Corners.
        foreach (float sx in signs)
            foreach (float sy in signs)
                foreach (float sz in signs)
                {
                    var s = new Vector3(sx, sy, sz);
                    Poly(s, 1f, Corner(0, s), Corner(1, s), Corner(2, s));
                }
        var mesh = new Mesh(faces == ChamferFaces.Bevels ? "Worn Bevels" : "Chamfered Box") { Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray() };
        if (wear is not null) mesh.Colors = col.ToArray();
        mesh.Triangles = t.ToArray();
        s_chamfered[key] = mesh;
        return mesh;

        static Vector3 Set(Vector3 p, int axis, float value) => axis == 0 ? p with { X = value } : axis == 1 ? p with { Y = value } : p with { Z = value };
    }

    /// <summary>A cylinder whose axis runs along the parent's Z (forward), turned further by <paramref name="euler"/>.</summary>
    public static Transform TubeZ(Transform parent, string name, Material material, Vector3 position, float radius, float length, Vector3 euler = default, int segments = ROUND)
        => Tube(parent, name, material, position, Quaternion.Concatenate(s_yToZ, MathUtil.FromEuler(euler)), radius, length, segments);

    static Transform Tube(Transform parent, string name, Material material, Vector3 position, Quaternion rotation, float radius, float length, int segments)
        => Worn(parent, name, material, position, rotation, null, MeshFactory.Cylinder(radius, length, segments), (wear, faces) => WornRound.Cylinder(radius, length, segments, wear, faces));

    /// <summary>
    /// A tube along the parent's Z, open at both ends and drawn from outside only (a ring of
    /// <paramref name="wall"/> at each end): from inside it is clear, so the scope view sees the world through it.
    /// </summary>
    public static Transform OpenTubeZ(Transform parent, string name, Material material, Vector3 position, float radius, float length, float wall, int segments = ROUND)
        => Part(parent, name, OpenTube(radius, length, wall, segments), material, position, s_yToZ);

    static readonly Dictionary<(float, float, float, int), Mesh> s_tubes = new();

    [ResetOnNewRun]
    static void ResetRun()
    {
        s_tubes.Clear();
        s_chamfered.Clear();
        WornRound.Clear();
    }

    static Mesh OpenTube(float radius, float length, float wall, int segments)
    {
        var key = (radius, length, wall, segments);
        if (s_tubes.TryGetValue(key, out var m) && !m.IsDestroyed) return m;
        float h = length * 0.5f, inner = radius - wall;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // The profile goes round the wall's cross-section (top ring, outside, bottom ring), each band facing
        // out of the wall; there is no inside face.
        Band(inner, h, radius, h, 0f, 1f, false);
        Band(radius, h, radius, -h, 1f, 0f, true);
        Band(radius, -h, inner, -h, 0f, -1f, false);
        m = new Mesh("Open Tube") { Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray() };
        m.Triangles = t.ToArray();
        s_tubes[key] = m;
        return m;

        void Band(float r0, float y0, float r1, float y1, float nOut, float nUp, bool wallBand)
        {
            int start = v.Count, cols = segments + 1;
            for (int row = 0; row < 2; row++)
            {
                float r = row == 0 ? r0 : r1, y = row == 0 ? y0 : y1;
                for (int i = 0; i <= segments; i++)
                {
                    float a = 2f * MathF.PI * i / segments;
                    float c = i == segments ? 1f : MathF.Cos(a), sn = i == segments ? 0f : MathF.Sin(a);
                    v.Add(new Vector3(r * c, y, r * sn));
                    n.Add(Vector3.Normalize(new Vector3(nOut * c, nUp, nOut * sn)));
                    uv.Add(new Vector2(i / (float)segments, wallBand ? row : 0.5f));
                }
            }
            for (int i = 0; i < segments; i++)
            {
                int tl = start + i, tr = tl + 1, bl = tl + cols, br = bl + 1;
                t.Add(bl); t.Add(tl); t.Add(tr);
                t.Add(bl); t.Add(tr); t.Add(br);
            }
        }
    }

    /// <summary>A cylinder whose axis runs along the parent's X (sideways).</summary>
    public static Transform TubeX(Transform parent, string name, Material material, Vector3 position, float radius, float length, int segments = ROUND)
        => Tube(parent, name, material, position, s_yToX, radius, length, segments);

    /// <summary>A cylinder standing along the parent's Y, turned by <paramref name="euler"/>.</summary>
    public static Transform TubeY(Transform parent, string name, Material material, Vector3 position, float radius, float length, Vector3 euler = default, int segments = ROUND)
        => Tube(parent, name, material, position, MathUtil.FromEuler(euler), radius, length, segments);

    /// <summary>A cone pointing along the parent's +Z, or along -Z when <paramref name="backwards"/>.</summary>
    public static Transform ConeZ(Transform parent, string name, Material material, Vector3 position, float radius, float length, Vector3? scale = null, int segments = ROUND, bool backwards = false)
        => Part(parent, name, MeshFactory.Cone(radius, length, segments), material, position, backwards ? s_yToBackZ : s_yToZ, scale);

    public static Transform Ball(Transform parent, string name, Material material, Vector3 position, float radius, Vector3? scale = null)
        => Worn(parent, name, material, position, Quaternion.Identity, scale, MeshFactory.Sphere(radius, ROUND, 12), (wear, faces) => WornRound.Sphere(radius, ROUND, 12, wear, faces));

    /// <summary>A ring around the parent's Z axis.</summary>
    public static Transform RingZ(Transform parent, string name, Material material, Vector3 position, float radius, float thickness)
        => Torus(parent, name, material, position, s_yToZ, radius, thickness);

    /// <summary>A ring around an axis given as Euler angles (the torus lies in the XZ plane before turning).</summary>
    public static Transform Ring(Transform parent, string name, Material material, Vector3 position, float radius, float thickness, Vector3 euler)
        => Torus(parent, name, material, position, MathUtil.FromEuler(euler), radius, thickness);

    static Transform Torus(Transform parent, string name, Material material, Vector3 position, Quaternion rotation, float radius, float thickness)
        => Worn(parent, name, material, position, rotation, null, MeshFactory.Torus(radius, thickness, 20, 8), (wear, faces) => WornRound.Torus(radius, thickness, 20, 8, wear, faces));

    /// <summary>The block the trigger comes out of, from the guard's height <paramref name="bottom"/> up into the receiver at <paramref name="top"/>.</summary>
    public static Transform TriggerHousing(Transform root, float bottom, float top, float z, float length = 0.07f)
        => Box(root, "Trigger Housing", WeaponMaterials.Gunmetal, new Vector3(0f, (bottom + top) * 0.5f, z), new Vector3(0.02f, top - bottom, length));

    /// <summary>A steel loop for the sling, standing in the weapon's own plane.</summary>
    public static Transform SlingSwivel(Transform parent, Vector3 at) => Ring(parent, "Sling Swivel", WeaponMaterials.Steel, at, 0.006f, 0.0012f, new Vector3(0f, 0f, 90f));

    /// <summary>A capsule whose two round ends are centred on <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static Transform Limb(Transform parent, string name, Material material, Vector3 from, Vector3 to, float radius, Func<Mesh, Mesh>? remap = null)
    {
        var dir = to - from;
        float len = dir.Length();
        var mesh = MeshFactory.Capsule(radius, len + 2f * radius, 12);
        if (remap is not null) mesh = remap(mesh);
        return Part(parent, name, mesh, material, (from + to) * 0.5f, FromTo(Vector3.UnitY, dir));
    }

    /// <summary>The shortest rotation taking direction <paramref name="a"/> onto <paramref name="b"/>.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>
    /// Draws the parts of <paramref name="gun"/> that move together and share a material as one mesh, so
    /// that the small details cost a draw per material rather than one each. Parts keep their objects (and
    /// so their names and paths) without their renderers; a moving part keeps its own meshes, which ride
    /// on it; hidden, glowing and see-through parts stay as they are. Returns the renderers taken away.
    /// </summary>
    public static int MergeStatic(GunModel gun) => Merge(gun.Root, new HashSet<Transform>(gun.Moving.Values), null);

    /// <summary>Draws every part under <paramref name="root"/> in <paramref name="material"/> as one mesh on it, as <see cref="MergeStatic"/> does.</summary>
    public static int MergeUnder(Transform root, Material material) => Merge(root, new HashSet<Transform>(), material);

    static int Merge(Transform root, HashSet<Transform> movers, Material? only)
    {
        var groups = new Dictionary<(Transform Anchor, Material Material), List<MeshRenderer>>();
        var order = new List<(Transform, Material)>();
        foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh is null || r.SharedMaterial is not { } m || m.Additive || m.Transparent) continue;
            if (only is not null && !ReferenceEquals(m, only)) continue;
            var anchor = root;
            for (var t = r.Transform; t is not null && !ReferenceEquals(t, root); t = t.Parent)
                if (movers.Contains(t)) { anchor = t; break; }
            var key = (anchor, m);
            if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new List<MeshRenderer>(); order.Add(key); }
            list.Add(r);
        }
        int removed = 0;
        foreach (var key in order)
        {
            var list = groups[key];
            if (list.Count < 2) continue;
            Matrix4x4.Invert(key.Item1.LocalToWorldMatrix, out var toAnchor);
            var v = new List<Vector3>();
            var n = new List<Vector3>();
            var uv = new List<Vector2>();
            var col = new List<Color>();
            var t = new List<int>();
            bool coloured = list.Exists(r => r.Mesh!.HasColors);
            foreach (var r in list)
            {
                var mesh = r.Mesh!;
                var m = r.Transform.LocalToWorldMatrix * toAnchor;
                Matrix4x4.Invert(m, out var inv);
                var normalMatrix = Matrix4x4.Transpose(inv);
                int start = v.Count;
                var mv = mesh.Vertices;
                for (int i = 0; i < mv.Length; i++)
                {
                    v.Add(Vector3.Transform(mv[i], m));
                    n.Add(mesh.HasNormals ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : Vector3.UnitY);
                    uv.Add(mesh.HasUv ? mesh.Uv[i] : Vector2.Zero);
                    if (coloured) col.Add(mesh.HasColors ? mesh.Colors[i] : Color.White);
                }
                foreach (int i in mesh.Triangles) t.Add(start + i);
                EngineObject.DestroyImmediate(r);
                removed++;
            }
            var merged = new Mesh("Merged " + key.Item2.Name) { Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray() };
            if (coloured) merged.Colors = col.ToArray();
            merged.Triangles = t.ToArray();
            Part(key.Item1, "Merged " + key.Item2.Name, merged, key.Item2, Vector3.Zero, Quaternion.Identity);
            removed--;
        }
        return removed;
    }

    /// <summary>The world-space box around the active renderers under <paramref name="root"/>.</summary>
    public static Bounds RendererBounds(GameObject root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        bool any = false;
        var b = default(Bounds);
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (!r.GameObject.ActiveSelf || !ActiveUpTo(r.GameObject.Transform, root.Transform)) continue;
            if (r.SharedMaterial is { } m && (m.Additive || m.Transparent)) continue;
            var rb = r.Bounds;
            if (!any) { b = rb; any = true; }
            else b.Encapsulate(rb);
        }
        return b;
    }

    static bool ActiveUpTo(Transform t, Transform root)
    {
        for (var cur = t; cur is not null && !ReferenceEquals(cur, root); cur = cur.Parent)
            if (!cur.GameObject.ActiveSelf) return false;
        return true;
    }
}
