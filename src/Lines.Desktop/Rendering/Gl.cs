using System.Runtime.InteropServices;

namespace Lines.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls Raylib does not wrap (uploading into a smaller mipmap level, a texture's swizzle), taken from the system's GL
/// library, which Raylib's context dispatches through. Main thread only, with the window open.
/// When the library cannot be found <see cref="Available"/> is false and callers keep to Raylib.
/// </summary>
internal static unsafe class Gl
{
    public const uint Texture2D = 0x0DE1;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint UnpackRowLength = 0x0CF2;
    public const uint TextureSwizzleR = 0x8E42;
    public const uint TextureSwizzleG = 0x8E43;
    public const uint TextureSwizzleB = 0x8E44;
    public const uint TextureSwizzleA = 0x8E45;
    public const int Red = 0x1903;
    public const int One = 1;
    public const uint Rgba8 = 0x8058;

    private static readonly delegate* unmanaged<uint, uint, void> BindTextureFn;
    private static readonly delegate* unmanaged<uint, int, void> PixelStoreFn;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2DFn;
    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameteriFn;
    private static readonly delegate* unmanaged<uint, byte*> GetStringFn;
    private static readonly delegate* unmanaged<uint, uint, byte*> GetStringiFn;
    private static readonly delegate* unmanaged<uint, int*, void> GetIntegervFn;
    private static readonly delegate* unmanaged<uint> GetErrorFn;
    private static readonly delegate* unmanaged<int, uint*, void> GenTexturesFn;
    private static readonly delegate* unmanaged<int, uint*, void> DeleteTexturesFn;
    private static readonly delegate* unmanaged<uint, int, uint, int, int, void> TexStorage2DFn;
    private static bool? s_storage;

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
                && NativeLibrary.TryGetExport(library, "glTexSubImage2D", out var sub)
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter))
            {
                BindTextureFn = (delegate* unmanaged<uint, uint, void>)bind;
                PixelStoreFn = (delegate* unmanaged<uint, int, void>)store;
                TexSubImage2DFn = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)sub;
                TexParameteriFn = (delegate* unmanaged<uint, uint, int, void>)parameter;
                if (NativeLibrary.TryGetExport(library, "glGetString", out var getString))
                    GetStringFn = (delegate* unmanaged<uint, byte*>)getString;
                if (NativeLibrary.TryGetExport(library, "glGetStringi", out var getStringi)
                    && NativeLibrary.TryGetExport(library, "glGetIntegerv", out var getIntegerv)
                    && NativeLibrary.TryGetExport(library, "glGetError", out var getError)
                    && NativeLibrary.TryGetExport(library, "glGenTextures", out var gen)
                    && NativeLibrary.TryGetExport(library, "glDeleteTextures", out var delete)
                    && NativeLibrary.TryGetExport(library, "glTexStorage2D", out var storage))
                {
                    GetStringiFn = (delegate* unmanaged<uint, uint, byte*>)getStringi;
                    GetIntegervFn = (delegate* unmanaged<uint, int*, void>)getIntegerv;
                    GetErrorFn = (delegate* unmanaged<uint>)getError;
                    GenTexturesFn = (delegate* unmanaged<int, uint*, void>)gen;
                    DeleteTexturesFn = (delegate* unmanaged<int, uint*, void>)delete;
                    TexStorage2DFn = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
                }
                Library = library;
                Available = true;
                return;
            }
        }
    }

    /// <summary>The calls below can be made.</summary>
    public static bool Available { get; }

    /// <summary>The GL library the calls come from (0 when not <see cref="Available"/>), for its window-system calls.</summary>
    public static nint Library { get; }

    /// <summary>The renderer's name, as GL gives it ("" when it cannot be asked).</summary>
    public static string RendererName()
    {
        const uint renderer = 0x1F01;
        var name = GetStringFn == null ? null : GetStringFn(renderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    /// <summary>
    /// A 2D texture with storage for <paramref name="levels"/> levels made at once (glTexStorage2D), its texels
    /// undefined until uploaded; 0 where the context has no such call (GL before 4.2 without ARB_texture_storage) or it
    /// failed. Leaves no texture bound.
    /// </summary>
    public static uint NewTexture(int levels, uint internalFormat, int width, int height)
    {
        if (!HasTextureStorage()) return 0;
        // errors left by earlier calls would be taken for this one's
        for (var i = 0; i < 16 && GetErrorFn() != 0; i++)
        {
        }
        uint id;
        GenTexturesFn(1, &id);
        BindTextureFn(Texture2D, id);
        TexStorage2DFn(Texture2D, levels, internalFormat, width, height);
        var failed = GetErrorFn() != 0;
        BindTextureFn(Texture2D, 0);
        if (!failed) return id;
        DeleteTexturesFn(1, &id);
        return 0;
    }

    private static bool HasTextureStorage() => s_storage ??= TexStorage2DFn != null && (VersionAtLeast(4, 2) || HasExtension("GL_ARB_texture_storage"));

    private static bool VersionAtLeast(int major, int minor)
    {
        const uint majorVersion = 0x821B, minorVersion = 0x821C;
        int have = 0, haveMinor = 0;
        GetIntegervFn(majorVersion, &have);
        GetIntegervFn(minorVersion, &haveMinor);
        return have > major || have == major && haveMinor >= minor;
    }

    private static bool HasExtension(string name)
    {
        const uint extensions = 0x1F03, numExtensions = 0x821D;
        var count = 0;
        GetIntegervFn(numExtensions, &count);
        for (var i = 0; i < count; i++)
            if (GetStringiFn(extensions, (uint)i) is var found && found != null && Marshal.PtrToStringUTF8((nint)found) == name)
                return true;
        return false;
    }

    public static void BindTexture(uint target, uint texture) => BindTextureFn(target, texture);

    public static void PixelStore(uint name, int value) => PixelStoreFn(name, value);

    public static void TexParameter(uint target, uint name, int value) => TexParameteriFn(target, name, value);

    public static void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels) =>
        TexSubImage2DFn(target, level, x, y, width, height, format, type, pixels);
}
