using System.Runtime.InteropServices;
using Lines.Desktop.Platform;
using Xunit;

namespace Lines.Desktop.Tests.Platform;

public sealed class NativeHeapTests
{
    // glibc marks a block it mapped on its own in the size word just before the block
    private const nuint IsMapped = 2;

    [Fact]
    public unsafe void AfterABigBlockIsFreedTheNextBigOneIsStillMappedOnItsOwn()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.ReturnLargeBlocks());

        // A block the heap's kept top has room for is carved from it whatever its size, and a frame's working memory
        // (here 3 MiB in small blocks, freed) leaves room there: blocks of the size are taken until one comes mapped,
        // so the top has no room left for the next.
        var small = new List<nint>();
        for (var i = 0; i < 48; i++) small.Add((nint)NativeMemory.Alloc(64 << 10));
        foreach (var p in small) NativeMemory.Free((void*)p);
        var held = new List<nint>();
        try
        {
            while (held.Count < 40)
            {
                var block = (byte*)NativeMemory.Alloc(2 << 20);
                held.Add((nint)block);
                if ((((nuint*)block)[-1] & IsMapped) != 0) break;
            }
            Assert.Equal(IsMapped, ((nuint*)held[^1])[-1] & IsMapped);

            // freeing a mapped 4 MiB block is what makes glibc serve blocks up to that size from the heap from then on
            var first = NativeMemory.Alloc(4 << 20);
            NativeMemory.Free(first);
            var second = (byte*)NativeMemory.Alloc(2 << 20);
            held.Add((nint)second);
            Assert.Equal(IsMapped, ((nuint*)second)[-1] & IsMapped);
        }
        finally
        {
            foreach (var p in held) NativeMemory.Free((void*)p);
        }
    }
}
