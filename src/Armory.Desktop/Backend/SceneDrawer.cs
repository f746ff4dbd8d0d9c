/*
 * Turns one camera's view into rlgl state changes and draw calls. Draw sorts the renderers it
 * accepts into two reusable queues, one for opaque and one for blended meshes, and passes each
 * queued entry to DrawMesh, which fetches geometry and texture from the shared caches and picks
 * the lit or unlit material. DrawParticles runs last, so its quads are depth-tested against the
 * finished opaque scene. The passes share the GL depth, culling and blend state as well as the
 * queues and the _blending flag, so each pass must hand on the state the next one expects.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Particles;
using Armory.Engine.Rendering;
using Raylib_cs;
using Camera = Armory.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using EngineColor = Armory.Engine.Color;
using Material = Armory.Engine.Rendering.Material;

namespace Armory.Desktop.Backend;

/// <summary>
/// Draws what one camera sees into the bound target's current viewport: opaque meshes, then
/// transparent and additive ones from far to near without writing depth, then particles as quads
/// facing the camera.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    readonly MeshCache _meshes;
    readonly TextureCache _textures;
    readonly LitShader _lit;
    readonly UnlitShader _unlit;
    readonly NativeMaterial _material;
    readonly NativeMaterial _unlitMaterial;
    readonly NativeTexture _dot;
    readonly Texture2D _white;
    /// <summary>
    /// Both queues are kept between calls and doubled when full, so a steady scene allocates
    /// nothing here. Only the first `blended` or `opaque` entries counted in the current Draw are
    /// valid.
    /// </summary>
    Queued[] _blended = new Queued[32];
    Queued[] _opaque = new Queued[64];
    // Cached delegates: sorting through an IComparer makes a new delegate on every call.
    static readonly Comparison<Queued> s_order = static (a, b) => b.Distance.CompareTo(a.Distance);
    static readonly Comparison<Queued> s_nearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    struct Queued
    {
        /// <summary>
        /// Squared distance from the eye to the centre of the renderer's bounds. Squaring keeps the
        /// order (3 and 5 sort as 9 and 25) and saves the square root.
        /// </summary>
        public float Distance;
        public MeshRenderer Renderer;
    }

    /// <summary>
    /// Each shader is created before the material that wraps it. The white texture is raylib's own
    /// default texture, so the graphics context must exist by now.
    /// </summary>
    public SceneDrawer(NativeResources resources, MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _lit = new LitShader(resources);
        _material = new NativeMaterial(resources, _lit.Shader.Shader, "mesh material");
        _unlit = new UnlitShader(resources);
        _unlitMaterial = new NativeMaterial(resources, _unlit.Shader.Shader, "unlit mesh material");
        _dot = NativeTexture.FromRgba(resources, SoftDot(32), 32, 32, "particle dot");
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Meshes and particle quads drawn in the last <see cref="Draw"/>; for tests and diagnostics.</summary>
    public int LastMeshCount { get; private set; }
    /// <summary>
    /// Counts only quads really emitted; particles with no size or no alpha are left out.
    /// </summary>
    public int LastParticleCount { get; private set; }

    public void Draw(Camera camera, RenderSystem system)
    {
        // Batched geometry is transformed by the matrices in force when it is flushed, so whatever
        // was queued before this call has to go out before the camera's matrices replace the old
        // ones.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // The engine's matrices are for row vectors; rlgl's are for column vectors.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Blending.Normal();

        var ambient = RenderSettings.AmbientLight;
        _lit.SetLights(new Vector3(ambient.R, ambient.G, ambient.B), system.Lights, camera.Transform.Position);

        LastMeshCount = 0;
        int blended = 0, opaque = 0;
        var eye = camera.Transform.Position;
        var renderers = system.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || !mr.IsDrawn || !camera.IncludesLayer(mr.GameObject.Layer)) continue;
            // A destroyed material counts as none, so its mesh goes to the opaque queue and is
            // drawn white and unlit.
            var mat = Alive(mr.SharedMaterial);
            if (mat != null && (mat.Transparent || mat.Additive))
            {
                if (blended == _blended.Length) Array.Resize(ref _blended, blended * 2);
                _blended[blended++] = new Queued { Distance = Vector3.DistanceSquared(eye, mr.Bounds.Center), Renderer = mr };
                continue;
            }
            if (opaque == _opaque.Length) Array.Resize(ref _opaque, opaque * 2);
            _opaque[opaque++] = new Queued { Distance = Vector3.DistanceSquared(eye, mr.Bounds.Center), Renderer = mr };
        }

        // Nearest first: the depth test then skips the pixels of the range hidden behind the weapon
        // before they are shaded, which the software renderer would otherwise pay for twice.
        _opaque.AsSpan(0, opaque).Sort(s_nearFirst);
        // Matches the blend state set at the start of Draw; DrawMesh compares against this flag
        // and switches GL only when a mesh needs the other state.
        _blending = true;
        for (int i = 0; i < opaque; i++)
        {
            var mr = _opaque[i].Renderer;
            // Clears the reference so the reused queue does not keep a renderer alive after the
            // frame.
            _opaque[i].Renderer = null!;
            DrawMesh(mr, Alive(mr.SharedMaterial), opaquePass: true);
        }
        // The last opaque mesh may have left blending off, and the passes below rely on it being
        // on.
        if (!_blending) Blending.On();

        if (blended > 0)
        {
            // Farthest first.
            _blended.AsSpan(0, blended).Sort(s_order);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < blended; i++)
            {
                var mr = _blended[i].Renderer;
                _blended[i].Renderer = null!;
                // Not null here: only renderers with a live transparent or additive material were
                // put in this queue.
                var mat = Alive(mr.SharedMaterial)!;
                if (mat.Additive) Blending.Additive(); else Blending.Normal();
                DrawMesh(mr, mat);
            }
            Blending.Normal();
            Rlgl.EnableDepthMask();
        }

        DrawParticles(camera);

        // Flushes while the camera's matrices are still set, then puts the caller's matrices back.
        // Depth testing is not restored to its earlier state but simply left off.
        Rlgl.DrawRenderBatchActive();
        Blending.Normal();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    static Material? Alive(Material? m) => m is not null && !m.IsDestroyed ? m : null;

    // Whether colour blending is on in the opaque pass (it is on everywhere else).
    bool _blending;

    void DrawMesh(MeshRenderer mr, Material? mat, bool opaquePass = false)
    {
        // Without a native mesh nothing is drawn or counted, and the blend state stays as it was.
        var native = _meshes.Get(mr.Mesh);
        if (native == null) return;
        var tex = _white;
        bool flip = false, opaqueTexture = true;
        // TryGet also writes opaqueTexture: false for a render target or when the lookup fails, so
        // such a mesh is drawn with blending on. With no texture at all it stays true and the
        // white texel is used.
        if (mat?.MainTexture is { } t && _textures.TryGet(t, out var nt, out bool isTarget, out opaqueTexture))
        {
            tex = nt;
            flip = isTarget;
        }
        var color = mat?.Color ?? EngineColor.White;
        if (opaquePass)
        {
            // A draw that can only put down alpha 1 replaces what is there: blending would give the same
            // pixels, and the software renderer pays for it on every one. Anything partly transparent
            // (a see-through tint, a texture or vertex colour with alpha) still blends.
            bool blend = color.A < 1f || !opaqueTexture || !native.OpaqueColours;
            if (blend != _blending)
            {
                if (blend) Blending.On(); else Blending.Off();
                _blending = blend;
            }
        }
        // Lighting needs normals, so a mesh without them falls back to the unlit shader even if
        // its material asks to be lit.
        bool unlit = mat is null || mat.Unlit || !native.HasNormals;
        var scale = mat?.MainTextureScale ?? Vector2.One;
        var offset = mat?.MainTextureOffset ?? Vector2.Zero;
        NativeMaterial drawWith;
        if (unlit)
        {
            _unlit.SetSurface(scale, offset, flip);
            drawWith = _unlitMaterial;
        }
        else
        {
            _lit.SetSurface(scale, offset, flip, mat?.Specular ?? 0f, mat?.Shininess ?? 32f);
            drawWith = _material;
        }
        drawWith.SetDiffuse(tex, ToColor(color));
        Raylib.DrawMesh(native.Mesh, drawWith.Material, Matrix4x4.Transpose(mr.Transform.LocalToWorldMatrix));
        LastMeshCount++;
    }

    void DrawParticles(Camera camera)
    {
        // Reset before the early return, so a frame without particles reports zero.
        LastParticleCount = 0;
        var sim = EngineRuntime.Current?.FindService<ParticleSimulator>();
        if (sim == null || sim.Systems.Count == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        // Particles are still hidden by nearer opaque surfaces but write no depth, so overlapping
        // quads do not cut each other out.
        Rlgl.DisableDepthMask();
        // Quads may be mirrored by the particle space; they face the camera either way.
        Rlgl.DisableBackfaceCulling();
        var systems = sim.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var settings = ps.RendererSettings;
            if (!settings.Enabled || ps.ParticleCount == 0 || !ps.GameObject.ActiveInHierarchy || !camera.IncludesLayer(ps.GameObject.Layer)) continue;
            var tex = _dot.Texture;
            if (settings.Texture is { } t && _textures.TryGet(t, out var nt, out _)) tex = nt;
            if (settings.Additive) Blending.Additive(); else Blending.Normal();
            var toWorld = ps.ParticleToWorldMatrix;
            var particles = ps.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float half = p.Size * 0.5f;
                if (half <= 0f || p.Color.A <= 0f) continue;
                // Only the centre goes through the particle space; the quad's size comes from
                // p.Size alone, so scale in that matrix moves particles apart without enlarging
                // them.
                var c = Vector3.Transform(p.Position, toWorld);
                var r = right * half;
                var u = up * half;
                if (p.Rotation != 0f)
                {
                    // Rotation is in radians, counter-clockwise on screen: a quarter turn gives r
                    // = old u and u = old -r. The tuple assignment computes both from the old
                    // values.
                    float cs = MathF.Cos(p.Rotation), sn = MathF.Sin(p.Rotation);
                    (r, u) = (r * cs + u * sn, u * cs - r * sn);
                }
                var col = ToColor(p.Color);
                // Makes room for all four vertices before Begin, so a full batch is flushed
                // between quads and not inside one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(Quads);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Corner(c - r + u, 0f, 0f);
                Corner(c - r - u, 0f, 1f);
                Corner(c + r - u, 1f, 1f);
                Corner(c + r + u, 1f, 0f);
                Rlgl.End();
                LastParticleCount++;
            }
            Rlgl.SetTexture(0);
        }
        // The quads must be flushed before culling and depth writes come back, since they are
        // drawn with the state at flush time.
        Rlgl.DrawRenderBatchActive();
        Blending.Normal();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    const int Quads = 0x0007;

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    internal static Color ToColor(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamps, then rounds to nearest: 0.5 becomes 127.5 + 0.5 = 128, and anything above 1 gives
    /// 255.
    /// </summary>
    static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    // A white disc whose alpha falls off smoothly to the edge.
    static byte[] SoftDot(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre, scaled so 1 is the middle of the image's edge. For
                // size 32, c is 15.5 and the divisor 16: a corner gives about 1.37, clamped to
                // alpha 0, while the four middle pixels reach 254.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        return px;
    }

    public void Dispose()
    {
        // Materials go before the shaders they use. The mesh and texture caches were passed in and
        // are left alone, as is raylib's default white texture.
        _dot.Dispose();
        _unlitMaterial.Dispose();
        _material.Dispose();
        _unlit.Dispose();
        _lit.Dispose();
    }
}
