using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// The blend states the renderer uses. Colour blends as usual, but alpha accumulates as coverage
/// (one, one minus source alpha), so a picture over an opaque background stays opaque and image
/// effects see straight colours. Each switch draws what was batched under the previous state first.
/// </summary>
public static class Blending
{
    const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    /// <summary>Alpha blending over what is there.</summary>
    public static void Normal()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Colours add onto what is there; alpha is left as it was.</summary>
    public static void Additive()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, One, Zero, One, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Copies pixels as they are (picture copies and effect passes).</summary>
    public static void Off()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    public static void On()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
