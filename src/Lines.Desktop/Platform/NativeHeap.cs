using System.Runtime.InteropServices;

namespace Lines.Desktop.Platform;

/// <summary>How the C heap that Raylib and the software renderer allocate from gives memory back.</summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter for the size from which a block gets a mapping of its own
    private const int MmapThreshold = -3;

    // glibc's mallopt parameter for the free space at the top of the heap past which it is given back
    private const int TrimThreshold = -1;

    // A block this big or bigger (pictures, textures, the renderer's buffers) is mapped on its own and unmapped when
    // freed, unless the heap's kept top (below) has room for it: then it is carved from there and goes back there.
    // Smaller ones come from the heap as before.
    private const int LargeBlock = 1 << 20;

    // Free space at the top of the heap up to this much stays with the process. The software renderer takes a few
    // hundred kilobytes for every scissored draw of a frame and frees them all at its end: with glibc's fixed default
    // (128 KiB, once the block size above is set) the heap shrank and grew again every frame, and every page came back
    // through a page fault, most of what a redrawn box cost.
    private const int KeptTop = 32 << 20;

    /// <summary>
    /// Call first thing. glibc starts by mapping big blocks on their own, but the first time one is freed it raises
    /// that size to the block's, so from then on the pictures painted at start-up, the glyph atlases on their way to
    /// the textures and the renderer's own buffers come from the heap, and what they leave when freed stays with the
    /// process for good. A fixed size keeps them mapped on their own and handed back when freed; the heap's own top
    /// is kept up to a size that holds a frame's working memory. Linux (glibc) only;
    /// elsewhere, or when the call is missing, nothing changes (false).
    /// </summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, LargeBlock) == 1 && mallopt(TrimThreshold, KeptTop) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
