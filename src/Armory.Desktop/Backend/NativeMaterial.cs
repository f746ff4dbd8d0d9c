using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// A raylib material used as a parameter block for drawing meshes: its shader and diffuse map are
/// set before each draw. Only the map array is freed; the shader and textures belong to others.
/// </summary>
public sealed unsafe class NativeMaterial : NativeResource
{
    Material _material;

    public NativeMaterial(NativeResources owner, Shader shader, string name) : base(owner, name)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public Material Material => _material;

    /// <summary>Sets the diffuse texture and colour for the next draw.</summary>
    public void SetDiffuse(Texture2D texture, Color color)
    {
        ThrowIfReleased();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
    }

    protected override void Release()
    {
        if (_material.Maps != null) Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
