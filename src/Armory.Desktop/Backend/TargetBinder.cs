using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// Which render texture is being drawn into. raylib's texture mode does not nest (ending it returns to
/// the window), so every switch goes through here.
/// </summary>
public sealed class TargetBinder
{
    public NativeRenderTexture? Bound { get; private set; }

    /// <summary>Draws into <paramref name="target"/> with raylib's 2D projection over its whole area.</summary>
    public void Bind(NativeRenderTexture target)
    {
        if (ReferenceEquals(Bound, target)) return;
        if (Bound != null) Raylib.EndTextureMode();
        Raylib.BeginTextureMode(target.Target);
        Bound = target;
    }

    /// <summary>Back to the window's back buffer.</summary>
    public void Unbind()
    {
        if (Bound == null) return;
        Raylib.EndTextureMode();
        Bound = null;
    }

    /// <summary>Call after something else (an effect pass) began and ended texture mode on its own.</summary>
    public void Forget() => Bound = null;

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Copies a rectangle of colour pixels between targets (GL coordinates, origin bottom-left, both of
    /// one size) without drawing: no blending, no shader. The scissor test must be off. What was bound
    /// stays bound.
    /// </summary>
    public void Copy(NativeRenderTexture from, int fromX, int fromY, uint toFramebuffer, int toX, int toY, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, toFramebuffer);
        RlglNative.BlitFramebuffer(fromX, fromY, fromX + width, fromY + height, toX, toY, toX + width, toY + height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, Bound?.Target.Id ?? 0);
    }

    public void Copy(NativeRenderTexture from, int fromX, int fromY, NativeRenderTexture to, int toX, int toY, int width, int height)
        => Copy(from, fromX, fromY, to.Target.Id, toX, toY, width, height);
}
