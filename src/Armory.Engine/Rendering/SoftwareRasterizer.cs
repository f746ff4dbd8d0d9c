/*
 * Draws meshes as a camera sees them into a caller's RGBA8 array, on the CPU. Begin takes the
 * array and resets colour and depth; it must run before DrawCamera, and several cameras may then
 * draw over one another. DrawCamera clears its pixel rectangle, sends opaque and then blended
 * meshes to DrawMesh, and runs the image effects on the result. DrawMesh transforms and lights
 * vertices into shared arrays, then passes each triangle through ClipNear to Raster, which tests
 * depth and writes pixels. All working buffers are fields, so one instance must not draw from two
 * threads at once.
 */
using System.Numerics;

namespace Armory.Engine.Rendering;

/// <summary>
/// A small CPU renderer for pictures taken without a GPU backend (headless photos and tests). It follows
/// the backend's rules: clear flags, culling layers, back faces culled, depth test, per-vertex lighting
/// (ambient + lights), material colour × vertex colour × main texture (point sampled), then image effects.
/// Games use it for pictures made once from a model (shop pictures): <see cref="Begin"/> on a pixel buffer,
/// then <see cref="DrawCamera"/> for what one camera sees.
/// </summary>
public sealed class SoftwareRasterizer
{
    /// <summary>
    /// The caller's own array, kept by reference from Begin, so drawing shows up in it directly.
    /// </summary>
    byte[] _rgba = Array.Empty<byte>();
    int _w, _h;
    /// <summary>
    /// Depth after the perspective divide, smaller being nearer, indexed like the pixels. It may be
    /// longer than the current target needs.
    /// </summary>
    float[] _depth = Array.Empty<float>();
    byte[] _effectScratch = Array.Empty<byte>();
    /// <summary>
    /// Clip position and lit colour per vertex of the mesh being drawn; both arrays have the same
    /// length.
    /// </summary>
    Vector4[] _clip = new Vector4[64];
    Vector4[] _lit = new Vector4[64];

    /// <summary>
    /// A polygon corner before the perspective divide, where position, colour and texture
    /// coordinates can all be interpolated linearly, as ClipNear does.
    /// </summary>
    struct V
    {
        public Vector4 Clip;
        public Vector4 Color;
        public Vector2 Uv;
    }

    /// <summary>
    /// Cutting a triangle with one plane leaves at most four corners, so eight slots are enough.
    /// </summary>
    readonly V[] _poly = new V[8];
    readonly V[] _polyOut = new V[8];

    /// <summary>Draws into <paramref name="rgba"/> (w × h pixels, the top row first), cleared to opaque black.</summary>
    public void Begin(byte[] rgba, int w, int h)
    {
        _rgba = rgba;
        _w = w;
        _h = h;
        // Grows but does not shrink, so targets of changing size reuse the largest buffer.
        if (_depth.Length < w * h) _depth = new float[w * h];
        Array.Fill(_depth, float.PositiveInfinity, 0, w * h);
        for (int i = 0; i < w * h * 4; i += 4) { rgba[i] = 0; rgba[i + 1] = 0; rgba[i + 2] = 0; rgba[i + 3] = 255; }
    }

    int _x0, _y0, _x1, _y1; // camera rectangle in pixels, y from the bottom, exclusive ends
    /// <summary>
    /// The unrounded camera rectangle: ToScreen projects with it, while the rounded and clamped
    /// integers above only limit which pixels are touched.
    /// </summary>
    Rect _pr;

    /// <summary>What <paramref name="cam"/> sees of <paramref name="renderers"/> under <paramref name="lights"/>, with its image effects at <paramref name="time"/>.</summary>
    public void DrawCamera(Camera cam, IReadOnlyList<Renderer> renderers, IReadOnlyList<Light> lights, float time)
    {
        _pr = cam.PixelRect;
        _x0 = Math.Clamp((int)MathF.Round(_pr.X), 0, _w);
        _y0 = Math.Clamp((int)MathF.Round(_pr.Y), 0, _h);
        _x1 = Math.Clamp((int)MathF.Round(_pr.XMax), 0, _w);
        _y1 = Math.Clamp((int)MathF.Round(_pr.YMax), 0, _h);
        // With no pixel inside the target, the image effects are skipped too.
        if (_x1 <= _x0 || _y1 <= _y0) return;

        // Nothing keeps both colour and depth of earlier cameras; SolidColor replaces both; any
        // other flag resets depth and leaves the colour.
        if (cam.ClearFlags != CameraClearFlags.Nothing)
        {
            var bg = cam.BackgroundColor;
            byte r = ToByte(bg.R), g = ToByte(bg.G), b = ToByte(bg.B), a = ToByte(bg.A);
            for (int y = _y0; y < _y1; y++)
            {
                // y counts from the bottom but rows are stored top first: in a target 100 high, y
                // = 0 is row 99.
                int row = _h - 1 - y;
                for (int x = _x0; x < _x1; x++)
                {
                    int p = row * _w + x;
                    _depth[p] = float.PositiveInfinity;
                    if (cam.ClearFlags == CameraClearFlags.SolidColor)
                    {
                        int i = p * 4;
                        _rgba[i] = r; _rgba[i + 1] = g; _rgba[i + 2] = b; _rgba[i + 3] = a;
                    }
                }
            }
        }

        var vp = cam.ViewProjectionMatrix;
        // Opaque surfaces first, then blended ones over them.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < renderers.Count; i++)
            {
                if (renderers[i] is not MeshRenderer mr || !mr.IsDrawn || !cam.IncludesLayer(mr.GameObject.Layer)) continue;
                var mesh = mr.Mesh;
                if (mesh is null || mesh.IsDestroyed || mesh.TriangleCount == 0) continue;
                // Reads the shared material on purpose, because reading Material would make a
                // private copy for the renderer.
                var mat = mr.SharedMaterial;
                bool blended = mat is not null && (mat.Transparent || mat.Additive);
                // Lets each mesh through in exactly one of the two passes. Blended surfaces must
                // come second, as they mix with the colour already in the buffer.
                if (blended != (pass == 1)) continue;
                DrawMesh(mesh, mat, mr.Transform.LocalToWorldMatrix, vp, lights);
            }
        }

        var effects = cam.ImageEffects;
        // Each active effect works on the output of the one before it, so list order matters.
        for (int e = 0; e < effects.Count; e++)
        {
            if (!effects[e].IsActive) continue;
            ApplyEffect(effects[e], time);
        }
    }

    void ApplyEffect(Effects.ImageEffect effect, float time)
    {
        int rw = _x1 - _x0, rh = _y1 - _y0;
        // A rectangle covering the whole target can be processed in place; a smaller one is copied
        // out so the effect sees a tightly packed picture.
        if (rw == _w && rh == _h)
        {
            effect.Apply(_rgba, _w, _h, time);
            return;
        }
        if (_effectScratch.Length < rw * rh * 4) _effectScratch = new byte[rw * rh * 4];
        // With a height of 100 and _y1 = 80, the rectangle's top row is buffer row 20.
        int top = _h - _y1; // first buffer row of the rectangle
        for (int r = 0; r < rh; r++)
            Buffer.BlockCopy(_rgba, ((top + r) * _w + _x0) * 4, _effectScratch, r * rw * 4, rw * 4);
        // The scratch array may be longer than the rectangle, so the effect has to go by the width
        // and height it is given.
        effect.Apply(_effectScratch, rw, rh, time);
        for (int r = 0; r < rh; r++)
            Buffer.BlockCopy(_effectScratch, r * rw * 4, _rgba, ((top + r) * _w + _x0) * 4, rw * 4);
    }

    void DrawMesh(Mesh mesh, Material? mat, in Matrix4x4 world, in Matrix4x4 vp, IReadOnlyList<Light> lights)
    {
        var verts = mesh.Vertices;
        int n = verts.Length;
        // Both arrays grow together, so one length check covers them: 65 vertices raise 64 entries
        // to 128, and 200 vertices raise them to 200.
        if (_clip.Length < n) { _clip = new Vector4[Math.Max(n, _clip.Length * 2)]; _lit = new Vector4[_clip.Length]; }
        var mvp = world * vp;
        Matrix4x4.Invert(world, out var inv);
        // The inverse transpose keeps normals perpendicular under uneven scale. Scaling x by 2
        // turns the surface direction (1, -1, 0) into (2, -1, 0) and the normal (1, 1, 0) into
        // (0.5, 1, 0), whose dot product is still 0.
        var normalMatrix = Matrix4x4.Transpose(inv);
        var baseColor = mat?.Color ?? Color.White;
        // Without a material or normals the colour is used as it is, and the normals array is not
        // read.
        bool unlit = mat is null || mat.Unlit || !mesh.HasNormals;
        var ambient = RenderSettings.AmbientLight;
        var normals = mesh.Normals;
        var colors = mesh.HasColors ? mesh.Colors : null;
        for (int i = 0; i < n; i++)
        {
            _clip[i] = Vector4.Transform(new Vector4(verts[i], 1f), mvp);
            var c = colors is null ? baseColor : baseColor * colors[i];
            if (!unlit)
            {
                var wp = Vector3.Transform(verts[i], world);
                var wn = Vector3.TransformNormal(normals[i], normalMatrix);
                float len = wn.Length();
                // The comparison is also false for NaN, which Invert yields for a world matrix
                // without an inverse, such as a zero scale; such normals fall back to up.
                wn = len > 1e-12f ? wn / len : Vector3.UnitY;
                var light = new Vector3(ambient.R, ambient.G, ambient.B);
                for (int l = 0; l < lights.Count; l++)
                {
                    var li = lights[l];
                    if (!li.IsActiveAndEnabled) continue;
                    light += li.Radiance * li.Contribution(wp, wn);
                }
                // Light scales the colour but not the alpha. Values above 1 are kept here and
                // clamped when a pixel is written.
                c = new Color(c.R * light.X, c.G * light.Y, c.B * light.Z, c.A);
            }
            _lit[i] = new Vector4(c.R, c.G, c.B, c.A);
        }

        // A main texture of another kind, such as a RenderTexture, becomes null here and the mesh
        // is drawn untextured.
        var tex = mat?.MainTexture as Texture2D;
        var uvs = mesh.HasUv ? mesh.Uv : null;
        var tris = mesh.Triangles;
        // 0 is opaque, 1 alpha blended and 2 additive; additive wins when both flags are set.
        int mode = mat is null ? 0 : mat.Additive ? 2 : mat.Transparent ? 1 : 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int count = 3;
            for (int k = 0; k < 3; k++)
            {
                int vi = tris[t + k];
                _poly[k] = new V { Clip = _clip[vi], Color = _lit[vi], Uv = uvs is null ? Vector2.Zero : mat!.TransformUv(uvs[vi]) };
            }
            count = ClipNear(count);
            if (count < 3) continue;
            // Splits the clipped polygon into a fan around corner 0: four corners give (0, 1, 2)
            // and (0, 2, 3), with the winding unchanged.
            for (int k = 1; k + 1 < count; k++) Raster(_poly[0], _poly[k], _poly[k + 1], tex, mode);
        }
    }

    // Keeps the part of the polygon in front of the near plane (z >= -w in GL clip space).
    int ClipNear(int count)
    {
        // Most work is avoided for a polygon wholly in front: it stays in _poly untouched.
        bool allIn = true;
        for (int i = 0; i < count; i++) if (_poly[i].Clip.Z < -_poly[i].Clip.W) { allIn = false; break; }
        if (allIn) return count;
        int m = 0;
        for (int i = 0; i < count; i++)
        {
            var a = _poly[i];
            var b = _poly[(i + 1) % count];
            // Signed distances from the near plane, zero or more being in front. Walking the edges
            // in order preserves the winding that Raster's culling relies on.
            float da = a.Clip.Z + a.Clip.W, db = b.Clip.Z + b.Clip.W;
            if (da >= 0f) _polyOut[m++] = a;
            if ((da >= 0f) != (db >= 0f))
            {
                // The signs differ, so the divisor is not zero. With da = 3 and db = -1, s is 0.75
                // and the new corner lies exactly on the plane.
                float s = da / (da - db);
                _polyOut[m++] = new V
                {
                    Clip = Vector4.Lerp(a.Clip, b.Clip, s),
                    Color = Vector4.Lerp(a.Color, b.Color, s),
                    Uv = Vector2.Lerp(a.Uv, b.Uv, s),
                };
            }
        }
        for (int i = 0; i < m; i++) _poly[i] = _polyOut[i];
        return m;
    }

    void Raster(in V a, in V b, in V c, Texture2D? tex, int mode)
    {
        // The divide below needs a positive w in all three corners.
        if (a.Clip.W <= 0f || b.Clip.W <= 0f || c.Clip.W <= 0f) return;
        float iwa = 1f / a.Clip.W, iwb = 1f / b.Clip.W, iwc = 1f / c.Clip.W;
        // Screen positions in pixels, y up from the bottom of the target.
        var pa = ToScreen(a.Clip, iwa); var pb = ToScreen(b.Clip, iwb); var pc = ToScreen(c.Clip, iwc);
        // Twice the signed area. Corners (0, 0), (0, 10), (10, 0) run clockwise and give -100.
        // Zero-area triangles are dropped with the back faces, which keeps 1 / area finite.
        float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        // Front faces are clockwise on screen, which is a negative area with y up.
        if (area >= 0f) return;
        // The bounding box is cut to the camera rectangle, so the loops cannot write outside it;
        // maxX and maxY are inclusive.
        int minX = Math.Max(_x0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int maxX = Math.Min(_x1 - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int minY = Math.Max(_y0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int maxY = Math.Min(_y1 - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        if (minX > maxX || minY > maxY) return;
        float inv = 1f / area;
        for (int y = minY; y <= maxY; y++)
        {
            // Coverage is tested at the pixel's centre.
            float py = y + 0.5f;
            int row = _h - 1 - y;
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f;
                // Weights of corners a, b and c. Dividing by the negative area makes them positive
                // inside: in the triangle above, the point (2.5, 2.5) gets 0.5, 0.25 and 0.25.
                float w0 = ((pc.X - pb.X) * (py - pb.Y) - (pc.Y - pb.Y) * (px - pb.X)) * inv;
                float w1 = ((pa.X - pc.X) * (py - pc.Y) - (pa.Y - pc.Y) * (px - pc.X)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * pa.Z + w1 * pb.Z + w2 * pc.Z;
                // ClipNear cuts at the near plane only, so whatever lies beyond the far plane is
                // dropped here, pixel by pixel.
                if (z < -1f || z > 1f) continue;
                int p = row * _w + x;
                // At equal depth the surface drawn first stays.
                if (z >= _depth[p]) continue;
                // Perspective-correct attributes.
                float q0 = w0 * iwa, q1 = w1 * iwb, q2 = w2 * iwc;
                // Weighting by 1/w favours the nearer corner: halfway on screen between w = 1 and
                // w = 3, the shares are 0.75 and 0.25 rather than equal.
                float qs = 1f / (q0 + q1 + q2);
                q0 *= qs; q1 *= qs; q2 *= qs;
                var col = a.Color * q0 + b.Color * q1 + c.Color * q2;
                if (tex is not null)
                {
                    var uv = a.Uv * q0 + b.Uv * q1 + c.Uv * q2;
                    var s = SampleNearest(tex, uv);
                    col *= s;
                }
                int i = p * 4;
                if (mode == 0)
                {
                    // Only opaque pixels write depth; blended ones are tested against it but do
                    // not hide one another.
                    _depth[p] = z;
                    _rgba[i] = ToByte(col.X); _rgba[i + 1] = ToByte(col.Y); _rgba[i + 2] = ToByte(col.Z); _rgba[i + 3] = ToByte(col.W);
                }
                else
                {
                    float al = Math.Clamp(col.W, 0f, 1f);
                    // Alpha blending fades the old colour and additive keeps it. Over a byte of
                    // 200, a colour of 1 at alpha 0.25 gives 214 blended, and 255 after clamping
                    // when added. The target's alpha byte is left alone.
                    float keep = mode == 1 ? 1f - al : 1f;
                    _rgba[i] = ToByte(_rgba[i] / 255f * keep + col.X * al);
                    _rgba[i + 1] = ToByte(_rgba[i + 1] / 255f * keep + col.Y * al);
                    _rgba[i + 2] = ToByte(_rgba[i + 2] / 255f * keep + col.Z * al);
                }
            }
        }
    }

    /// <summary>
    /// Maps -1..1 onto the camera rectangle: with X = 100 and Width = 200, a centred point lands at
    /// 200. Depth stays in -1..1.
    /// </summary>
    Vector3 ToScreen(Vector4 clip, float invW)
        => new(_pr.X + (clip.X * invW + 1f) * 0.5f * _pr.Width, _pr.Y + (clip.Y * invW + 1f) * 0.5f * _pr.Height, clip.Z * invW);

    static Vector4 SampleNearest(Texture2D tex, Vector2 uv)
    {
        float u = uv.X, v = uv.Y;
        // Subtracting the floor wraps negative values as well: -0.25 becomes 0.75.
        if (tex.WrapMode == TextureWrapMode.Repeat) { u -= MathF.Floor(u); v -= MathF.Floor(v); }
        // A coordinate of 1 on a texture 4 wide would give column 4; the clamp brings it to 3, and
        // also holds coordinates that do not repeat at the edge.
        int x = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1);
        int y = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
        var px = tex.PixelData;
        int i = (y * tex.Width + x) * 4;
        return new Vector4(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128. Clamping first caps the sum at 255.5,
    /// which truncates to 255 instead of overflowing the byte.
    /// </summary>
    static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
