using System.Numerics;

namespace Armory.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour times the main texture, lit by the scene's lights unless unlit.
/// Renderers share a material by reference, so changing a shared material (a skin's texture, say)
/// shows on every model that uses it.
/// </summary>
public sealed class Material : EngineObject
{
    public Material(string name = "Material") { Name = name; }

    /// <summary>A copy of every setting of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; none means plain colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Texture coordinates are multiplied by the scale, then the offset is added.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;

    /// <summary>Strength of the highlight the lights leave on the surface (0: matte, about 1: polished metal).</summary>
    public float Specular { get; set; }

    /// <summary>How tight the highlight is: low for a broad sheen, high for a small sharp glint.</summary>
    public float Shininess { get; set; } = 32f;

    /// <summary>Drawn in its own colour, without lights or ambient.</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha-blended and drawn after the opaque surfaces, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Colours add onto what is behind (flashes, glows); implies drawing after opaque surfaces.</summary>
    public bool Additive { get; set; }

    public void CopyPropertiesFrom(Material source)
    {
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        Unlit = source.Unlit;
        Specular = source.Specular;
        Shininess = source.Shininess;
        Transparent = source.Transparent;
        Additive = source.Additive;
    }

    /// <summary>The texture coordinate a mesh coordinate samples.</summary>
    public Vector2 TransformUv(Vector2 uv) => uv * MainTextureScale + MainTextureOffset;

    internal override void DestroyNow() => _destroyed = true;
}
