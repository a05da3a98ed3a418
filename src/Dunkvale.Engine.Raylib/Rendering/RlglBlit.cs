using System.Runtime.InteropServices;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Raylib's framebuffer copy as the native library has it (source and destination rectangles and a buffer mask,
/// nearest filtering): the binding's own declaration of it takes no arguments.
/// </summary>
internal static partial class RlglBlit
{
    public const int ColorBufferBit = 0x4000;

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth,
        int dstHeight, int bufferMask);
}
