using System.Runtime.InteropServices;
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// Glyph atlases at one byte a pixel: the coverage is the texture's only channel, and the texture samples as
/// white with that coverage as alpha (a grey+alpha atlas takes two bytes, and the driver keeps its copy for as
/// long as the atlas lives). Where GL's texture parameters cannot be reached the atlas is grey+alpha instead,
/// white everywhere, which samples the same.
/// </summary>
internal static unsafe class CoverageTexture
{
    const int GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_SWIZZLE_RGBA = 0x8E46, GL_ONE = 1, GL_RED = 0x1903;

    static delegate* unmanaged<int, int, int*, void> s_texParameteriv;
    static bool s_looked;

    /// <summary>Uploads <paramref name="coverage"/> (one byte a pixel, top row first); Id 0 when it failed.</summary>
    public static Texture2D Load(byte[] coverage, int width, int height)
    {
        var texParameteriv = TexParameteriv();
        if (texParameteriv == null) return Load(GreyAlpha(coverage), width, height, PixelFormat.UncompressedGrayAlpha);
        var texture = Load(coverage, width, height, PixelFormat.UncompressedGrayscale);
        if (texture.Id == 0) return texture;
        int* swizzle = stackalloc int[] { GL_ONE, GL_ONE, GL_ONE, GL_RED };
        Rlgl.EnableTexture(texture.Id);
        texParameteriv(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, swizzle);
        Rlgl.DisableTexture();
        return texture;
    }

    static Texture2D Load(byte[] pixels, int width, int height, PixelFormat format)
    {
        fixed (byte* p = pixels)
            return Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format });
    }

    static byte[] GreyAlpha(byte[] coverage)
    {
        var pixels = new byte[coverage.Length * 2];
        for (int i = 0; i < coverage.Length; i++)
        {
            pixels[i * 2] = 255;
            pixels[i * 2 + 1] = coverage[i];
        }
        return pixels;
    }

    static delegate* unmanaged<int, int, int*, void> TexParameteriv()
    {
        if (s_looked) return s_texParameteriv;
        s_looked = true;
        // The GL library the window's context came from; the entry point is core since GL 1.0.
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var f))
            s_texParameteriv = (delegate* unmanaged<int, int, int*, void>)f;
        return s_texParameteriv;
    }
}
