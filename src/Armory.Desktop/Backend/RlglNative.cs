using System.Runtime.InteropServices;

namespace Armory.Desktop.Backend;

/// <summary>rlgl functions the binding declares without their parameters.</summary>
internal static partial class RlglNative
{
    /// <summary>
    /// Copies a rectangle from the bound read framebuffer to the bound draw framebuffer
    /// (glBlitFramebuffer with nearest filtering). The binding's own declaration takes no arguments.
    /// rlgl names the parameters widths and heights but hands them to GL as they are, and GL takes
    /// the far corners: (x0, y0) inclusive to (x1, y1) exclusive.
    /// </summary>
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
