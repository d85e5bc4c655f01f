using System.Runtime.InteropServices;

namespace Lines.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls Raylib does not wrap (uploading into a smaller mipmap level), taken from the system's GL
/// library, which Raylib's context dispatches through. Main thread only, with the window open.
/// When the library cannot be found <see cref="Available"/> is false and callers keep to Raylib.
/// </summary>
internal static unsafe class Gl
{
    public const uint Texture2D = 0x0DE1;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint UnpackRowLength = 0x0CF2;

    private static readonly delegate* unmanaged<uint, uint, void> BindTextureFn;
    private static readonly delegate* unmanaged<uint, int, void> PixelStoreFn;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2DFn;

    static Gl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(library, "glPixelStorei", out var store)
                && NativeLibrary.TryGetExport(library, "glTexSubImage2D", out var sub))
            {
                BindTextureFn = (delegate* unmanaged<uint, uint, void>)bind;
                PixelStoreFn = (delegate* unmanaged<uint, int, void>)store;
                TexSubImage2DFn = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)sub;
                Available = true;
                return;
            }
        }
    }

    /// <summary>The calls below can be made.</summary>
    public static bool Available { get; }

    public static void BindTexture(uint target, uint texture) => BindTextureFn(target, texture);

    public static void PixelStore(uint name, int value) => PixelStoreFn(name, value);

    public static void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels) =>
        TexSubImage2DFn(target, level, x, y, width, height, format, type, pixels);
}
