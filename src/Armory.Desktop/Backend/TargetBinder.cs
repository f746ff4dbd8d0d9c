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
}
