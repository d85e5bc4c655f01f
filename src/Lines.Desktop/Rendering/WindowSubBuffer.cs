using System.Runtime.InteropServices;
using System.Text;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Shows parts of the window's back buffer without swapping it (GLX's copy-sub-buffer), on a software renderer.
/// </summary>
/// <remarks>
/// With no swap the back buffer keeps every pixel drawn into it, so it can serve as the kept frame itself: a frame
/// redraws only its changed boxes there and copies just those to the window. A software renderer pays per pixel for
/// every pass, and the other way (the frame kept in a texture, copied whole to the back buffer, then swapped) costs
/// a drawing pass over the whole window every frame however little changed. A graphics card does that pass for next to nothing, and its
/// drivers may give copy-sub-buffer a slower path than a swap: there the texture is kept (see <see cref="TryOpen"/>).
/// Main thread only, with the window's context current.
/// </remarks>
internal sealed unsafe class WindowSubBuffer
{
    private const uint Renderer = 0x1F01;

    private readonly nint _display;
    private readonly nint _drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;

    private WindowSubBuffer(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    /// <summary>The renderer's name, as GL gives it ("" when it cannot be asked).</summary>
    public static string RendererName()
    {
        if (!TryLoadGl(out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString)) return "";
        var name = ((delegate* unmanaged<uint, byte*>)getString)(Renderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    /// <summary>Whether GL draws in software (Mesa's llvmpipe or softpipe), where every pixel drawn costs CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The window's copy-sub-buffer when the renderer draws in software and the window is a GLX one that has it; null
    /// otherwise (another renderer, Wayland, Windows, macOS), and then frames are kept in a texture.
    /// </summary>
    public static WindowSubBuffer? TryOpen(string renderer)
    {
        if (!OperatingSystem.IsLinux() || !IsSoftware(renderer) || !TryLoadGl(out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
            return null;
        var display = ((delegate* unmanaged<nint>)getDisplay)();
        var drawable = ((delegate* unmanaged<nint>)getDrawable)();
        if (display == 0 || drawable == 0) return null;
        var screen = DefaultScreen(display);
        var names = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<nint, int, byte*>)extensions)(display, screen)) ?? "";
        if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
        var name = Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0");
        nint copy;
        fixed (byte* n = name) copy = ((delegate* unmanaged<byte*, nint>)getProc)(n);
        return copy == 0 ? null : new WindowSubBuffer(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy);
    }

    /// <summary>
    /// Shows the box (window pixels, top row 0) of a back buffer <paramref name="height"/> pixels high; flushes what
    /// was drawn first.
    /// </summary>
    public void Show(PixelBox box, int height)
    {
        if (box.IsEmpty) return;
        // GL counts rows from the bottom
        _copy(_display, _drawable, box.X0, height - box.Y1, box.Width, box.Height);
    }

    private static bool TryLoadGl(out nint library) =>
        NativeLibrary.TryLoad("libGL.so.1", out library) || NativeLibrary.TryLoad("libGL.so", out library);

    private static int DefaultScreen(nint display) =>
        NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var f)
            ? ((delegate* unmanaged<nint, int>)f)(display)
            : 0;
}
