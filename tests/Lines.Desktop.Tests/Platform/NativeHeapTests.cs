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

        // freeing a mapped 4 MiB block is what makes glibc serve blocks up to that size from the heap from then on
        var first = NativeMemory.Alloc(4 << 20);
        NativeMemory.Free(first);
        var second = (byte*)NativeMemory.Alloc(2 << 20);
        try
        {
            Assert.Equal(IsMapped, ((nuint*)second)[-1] & IsMapped);
        }
        finally
        {
            NativeMemory.Free(second);
        }
    }
}
