/*
 * Checks the symbol reader that finds functions by name in the bytes of an ELF library. One test
 * reads the Linux Raylib library from the output folder and expects the wanted names with usable
 * values; the other feeds bytes that are not a usable library and expects an empty result without
 * an exception. The library is only read as a file, not loaded.
 */
using Lines.Desktop.Host;
using Xunit;

namespace Lines.Desktop.Tests.Host;

public class WindowEventHookTests
{
    private static readonly string[] Wanted = ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwSetKeyCallback"];

    [Fact]
    public void TheShippedLinuxLibraryNamesTheWindowLibrarysCallbackSetters()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = WindowEventHook.ElfSymbols(File.ReadAllBytes(library), Wanted);
        Assert.Equal(Wanted.Order(), found.Keys.Order());
        // An ELF symbol that is merely referenced has the value 0, so a nonzero value points to a
        // definition. Distinct values rule out one answer given for several names.
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        Assert.Equal(Wanted.Length, found.Values.Distinct().Count());
    }

    /// <summary>
    /// Both made-up headers are filled with zeros to 64 bytes, the length of a whole 64-bit ELF
    /// header: 6 + 58 in the 32-bit case.
    /// </summary>
    public static TheoryData<string, byte[]> NotElf => new()
    {
        { "empty", [] },
        { "text", "#!/bin/sh\necho not a library, but long enough to pass the size check of an ELF header.\n"u8.ToArray() },
        { "32-bit header", [0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1, .. new byte[58]] },
        // a 64-bit header whose section table points past the end of the file
        { "cut short", [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, .. new byte[34], 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, .. new byte[10], 64, 0, 10, 0, .. new byte[2]] },
    };

    [Theory]
    [MemberData(nameof(NotElf))]
    public void AnythingElseGivesNoSymbolsAndNoFault(string what, byte[] bytes)
    {
        Assert.True(WindowEventHook.ElfSymbols(bytes, Wanted).Count == 0, what);
    }
}
