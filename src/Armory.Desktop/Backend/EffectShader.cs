using System.Numerics;
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// A full-screen image effect: a GLSL 330 fragment shader run over raylib's default vertex
/// shader while a texture is drawn through it. Subclasses own their parameters and push them
/// as uniforms right before drawing. The maths follow the engine's CPU versions of the same
/// effects (Armory.Engine.Effects), so a headless capture and the window agree.
/// </summary>
public abstract class EffectShader : IDisposable
{
    /// <summary>Inputs every effect gets from raylib's default vertex shader and batch.</summary>
    protected const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float time;
        uniform vec2 resolution;
        uniform int flipV;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // Height in the picture, 0 at the bottom row, 1 at the top.
        float pictureV() { return flipV == 1 ? 1.0 - fragTexCoord.y : fragTexCoord.y; }

        """;

    readonly int _timeLoc;
    readonly int _resolutionLoc;
    readonly int _flipLoc;

    protected EffectShader(NativeResources resources, string name, string fragmentSource)
    {
        Name = name;
        Shader = new NativeShader(resources, fragmentSource, name);
        _timeLoc = Shader.Location("time");
        _resolutionLoc = Shader.Location("resolution");
        _flipLoc = Shader.Location("flipV");
    }

    public string Name { get; }
    public NativeShader Shader { get; }

    /// <summary>
    /// Pushes the parameters; <paramref name="time"/> is seconds for animated effects, <paramref name="resolution"/>
    /// the target size in pixels. Render-texture sources have texture v = 0 at the picture's bottom,
    /// other textures at its top (<paramref name="sourceIsRenderTexture"/> false).
    /// </summary>
    public void Apply(float time, Vector2 resolution, bool sourceIsRenderTexture = true)
    {
        Shader.Set(_timeLoc, time);
        Shader.Set(_resolutionLoc, resolution);
        Shader.SetInt(_flipLoc, sourceIsRenderTexture ? 0 : 1);
        SetUniforms();
    }

    protected abstract void SetUniforms();

    /// <summary>
    /// Draws <paramref name="source"/> through the effect, filling <paramref name="target"/>.
    /// Render-texture sources are stored bottom row first and are flipped while drawing.
    /// </summary>
    public void Blit(Texture2D source, NativeRenderTexture target, float time, bool sourceIsRenderTexture = true)
    {
        Raylib.BeginTextureMode(target.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Draw(source, new Rectangle(0, 0, target.Width, target.Height), time, sourceIsRenderTexture);
        Raylib.EndTextureMode();
    }

    /// <summary>Draws <paramref name="source"/> through the effect into <paramref name="destination"/> of the current target.</summary>
    public void Draw(Texture2D source, Rectangle destination, float time, bool sourceIsRenderTexture = true)
    {
        Raylib.BeginShaderMode(Shader.Shader);
        Apply(time, new Vector2(destination.Width, destination.Height), sourceIsRenderTexture);
        var src = new Rectangle(0, 0, source.Width, sourceIsRenderTexture ? -source.Height : source.Height);
        Raylib.DrawTexturePro(source, src, destination, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Shader.Dispose();
        GC.SuppressFinalize(this);
    }
}
