using System.Runtime.InteropServices;

namespace Lines.Desktop.Platform;

/// <summary>How the C heap that Raylib and the software renderer allocate from gives memory back.</summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter for the size from which a block gets a mapping of its own
    private const int MmapThreshold = -3;

    // A block this big or bigger (pictures, textures, the renderer's buffers) is mapped on its own and unmapped when
    // freed; smaller ones come from the heap as before.
    private const int LargeBlock = 1 << 20;

    /// <summary>
    /// Call first thing. glibc starts by mapping big blocks on their own, but the first time one is freed it raises
    /// that size to the block's, so from then on the pictures painted at start-up, the glyph atlases on their way to
    /// the textures and the renderer's own buffers come from the heap, and what they leave when freed stays with the
    /// process for good. A fixed size keeps them mapped on their own and handed back when freed. Linux (glibc) only;
    /// elsewhere, or when the call is missing, nothing changes (false).
    /// </summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, LargeBlock) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
