using System.Numerics;
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// The surface shader for meshes that carry their own light (the range, whose light is baked into its
/// vertex colours, and effects): material colour × vertex colour × main texture. A program of its own,
/// because the software renderer pays per pixel for every value the lit shader passes along, used or not.
/// </summary>
public sealed class UnlitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """ + LitShader.SurfaceUv + """
        void main() {
            fragTexCoord = surfaceUv(vertexTexCoord);
            fragColor = vertexColor;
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

    readonly int _uvTransform, _flipV;

    public unsafe UnlitShader(NativeResources resources)
    {
        Shader = new NativeShader(resources, Fragment, "unlit surface", Vertex);
        var s = Shader.Shader;
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
        s.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(s, "colDiffuse");
        s.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(s, "texture0");
        _uvTransform = Shader.Location("uvTransform");
        _flipV = Shader.Location("flipV");
    }

    public NativeShader Shader { get; }

    /// <summary>Per-draw texture scale and offset, and whether the texture is a render target.</summary>
    public void SetSurface(Vector2 scale, Vector2 offset, bool flipV)
    {
        Shader.Set(_uvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        Shader.SetInt(_flipV, flipV ? 1 : 0);
    }

    public void Dispose() => Shader.Dispose();
}
