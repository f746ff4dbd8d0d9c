using System.Numerics;
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// The surface shader for meshes: material colour × vertex colour × main texture (with the material's
/// scale and offset), lit per pixel by the ambient light plus up to <see cref="MaxLights"/> directional
/// and point lights with the engine's formula: radiance × max(0, N·L) × attenuation, attenuation 1 for
/// directional lights and (1 − d / range)² for point lights; plus the material's specular highlight.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxLights = 8;

    // Lit per pixel: the weapon's flat faces catch a highlight that moves over them as it turns, and
    // the muzzle flash's point light shows as a pool of light rather than a tint of whole faces. Unlit
    // surfaces (the range, whose light is baked into its vertex colours) use UnlitShader instead.
    /// <summary>The texture coordinates of a mesh surface, shared by the lit and the unlit vertex shaders.</summary>
    internal const string SurfaceUv = """
        uniform vec4 uvTransform;
        uniform int flipV;
        vec2 surfaceUv(vec2 t) {
            vec2 uv = t * uvTransform.xy + uvTransform.zw;
            // Render textures keep their bottom row first; mesh coordinates start at the top.
            if (flipV == 1) uv.y = 1.0 - uv.y;
            return uv;
        }
        """;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        """ + SurfaceUv + """
        void main() {
            fragTexCoord = surfaceUv(vertexTexCoord);
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 specular;          // x: strength of the highlight, y: its sharpness (Blinn-Phong exponent)
        uniform int lightCount;
        uniform vec4 lightVector[8];   // xyz: direction towards a directional light, or a point light's position; w: 0 directional, 1 point
        uniform vec4 lightRadiance[8]; // rgb: colour x intensity; w: range of a point light
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float len = length(fragNormal);
            vec3 n = len > 1e-6 ? fragNormal / len : vec3(0.0, 1.0, 0.0);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = ambient;
            vec3 shine = vec3(0.0);
            for (int i = 0; i < lightCount; i++) {
                vec3 l;
                vec3 r = lightRadiance[i].rgb;
                if (lightVector[i].w < 0.5) {
                    l = lightVector[i].xyz;
                } else {
                    vec3 d = lightVector[i].xyz - fragPosition;
                    float dist = length(d);
                    float range = lightRadiance[i].w;
                    if (dist >= range || range <= 0.0) continue;
                    float att = 1.0 - dist / range;
                    r *= att * att;
                    l = dist > 1e-6 ? d / dist : n;
                }
                float lambert = max(0.0, dot(n, l));
                light += r * lambert;
                if (lambert > 0.0 && specular.x > 0.0) {
                    vec3 h = normalize(l + v);
                    shine += r * (specular.x * pow(max(0.0, dot(n, h)), specular.y));
                }
            }
            finalColor = vec4(base.rgb * light + shine, base.a);
        }
        """;

    readonly int _uvTransform, _flipV, _ambient, _lightCount, _lightVector, _lightRadiance, _viewPos, _specular;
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
        _lightCount = Shader.Location("lightCount");
        _lightVector = Shader.Location("lightVector");
        _lightRadiance = Shader.Location("lightRadiance");
        _viewPos = Shader.Location("viewPos");
        _specular = Shader.Location("specular");
    }

    public NativeShader Shader { get; }

    /// <summary>Sets the ambient light and the lights (the first <see cref="MaxLights"/> enabled ones) for a camera's draw.</summary>
    public void SetLights(Vector3 ambient, IReadOnlyList<Armory.Engine.Rendering.Light> lights, Vector3 eye)
    {
        Shader.Set(_viewPos, eye);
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

    /// <summary>Per-draw surface settings: texture scale and offset, whether the texture is a render target, the highlight.</summary>
    public void SetSurface(Vector2 scale, Vector2 offset, bool flipV, float specular = 0f, float shininess = 32f)
    {
        Shader.Set(_specular, new Vector2(specular, MathF.Max(1f, shininess)));
        Shader.Set(_uvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        Shader.SetInt(_flipV, flipV ? 1 : 0);
    }

    public void Dispose() => Shader.Dispose();
}
