using System.Numerics;
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// The surface shader for meshes: material colour × vertex colour × main texture (with the material's
/// scale and offset), lit per vertex by the ambient light plus up to <see cref="MaxLights"/> directional
/// and point lights with the engine's formula: radiance × max(0, N·L) × attenuation, attenuation 1 for
/// directional lights and (1 − d / range)² for point lights.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxLights = 8;

    // Lit per vertex, as the engine's CPU picture is: cheap on a software rasteriser, and the meshes are
    // low-poly with flat faces, where per-pixel lighting would look the same under directional light.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform int flipV;
        uniform vec3 ambient;
        uniform int unlit;
        uniform int lightCount;
        uniform vec4 lightVector[8];   // xyz: direction towards a directional light, or a point light's position; w: 0 directional, 1 point
        uniform vec4 lightRadiance[8]; // rgb: colour x intensity; w: range of a point light
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Render textures keep their bottom row first; mesh coordinates start at the top.
            if (flipV == 1) uv.y = 1.0 - uv.y;
            fragTexCoord = uv;
            vec3 light = vec3(1.0);
            if (unlit == 0) {
                vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
                vec3 n = vec3(matNormal * vec4(vertexNormal, 0.0));
                float len = length(n);
                n = len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
                light = ambient;
                for (int i = 0; i < lightCount; i++) {
                    if (lightVector[i].w < 0.5) {
                        light += lightRadiance[i].rgb * max(0.0, dot(n, lightVector[i].xyz));
                    } else {
                        vec3 d = lightVector[i].xyz - p;
                        float dist = length(d);
                        float range = lightRadiance[i].w;
                        if (dist < range && range > 0.0) {
                            float att = 1.0 - dist / range;
                            float lambert = dist > 1e-6 ? max(0.0, dot(n, d / dist)) : 1.0;
                            light += lightRadiance[i].rgb * lambert * att * att;
                        }
                    }
                }
            }
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    readonly int _uvTransform, _flipV, _ambient, _unlit, _lightCount, _lightVector, _lightRadiance;
    readonly Vector4[] _vectors = new Vector4[MaxLights];
    readonly Vector4[] _radiance = new Vector4[MaxLights];

    public unsafe LitShader(NativeResources resources)
    {
        Shader = new NativeShader(resources, Fragment, "lit surface", Vertex);
        var s = Shader.Shader;
        // raylib fills these from the default names; set them anyway so the draw call finds them.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(s, "matModel");
        s.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(s, "matNormal");
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
        s.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(s, "colDiffuse");
        s.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(s, "texture0");
        _uvTransform = Shader.Location("uvTransform");
        _flipV = Shader.Location("flipV");
        _ambient = Shader.Location("ambient");
        _unlit = Shader.Location("unlit");
        _lightCount = Shader.Location("lightCount");
        _lightVector = Shader.Location("lightVector");
        _lightRadiance = Shader.Location("lightRadiance");
    }

    public NativeShader Shader { get; }

    /// <summary>Sets the ambient light and the lights (the first <see cref="MaxLights"/> enabled ones) for a camera's draw.</summary>
    public void SetLights(Vector3 ambient, IReadOnlyList<Armory.Engine.Rendering.Light> lights)
    {
        int n = 0;
        for (int i = 0; i < lights.Count && n < MaxLights; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            var r = l.Radiance;
            if (l.Type == Armory.Engine.Rendering.LightType.Directional)
            {
                var towards = -l.Direction;
                _vectors[n] = new Vector4(towards, 0f);
                _radiance[n] = new Vector4(r, 0f);
            }
            else
            {
                _vectors[n] = new Vector4(l.Position, 1f);
                _radiance[n] = new Vector4(r, l.Range);
            }
            n++;
        }
        Shader.Set(_ambient, ambient);
        Shader.SetInt(_lightCount, n);
        if (n > 0)
        {
            Shader.SetVec4Array(_lightVector, _vectors.AsSpan(0, n));
            Shader.SetVec4Array(_lightRadiance, _radiance.AsSpan(0, n));
        }
    }

    /// <summary>Per-draw surface settings: texture scale and offset, whether the texture is a render target, lighting off.</summary>
    public void SetSurface(Vector2 scale, Vector2 offset, bool flipV, bool unlit)
    {
        Shader.Set(_uvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        Shader.SetInt(_flipV, flipV ? 1 : 0);
        Shader.SetInt(_unlit, unlit ? 1 : 0);
    }

    public void Dispose() => Shader.Dispose();
}
