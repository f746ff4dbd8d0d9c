using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>A raylib font: glyph metrics plus the atlas texture they point into.</summary>
public sealed class NativeFont : NativeResource
{
    readonly bool _isDefault;

    public NativeFont(NativeResources owner, Font font, string name) : base(owner, name)
    {
        Font = font;
        _isDefault = font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
    }

    public Font Font { get; }

    /// <summary>True when this wraps raylib's built-in font, which raylib frees itself.</summary>
    public bool IsBuiltIn => _isDefault;

    protected override void Release()
    {
        if (!_isDefault) Raylib.UnloadFont(Font);
    }
}
