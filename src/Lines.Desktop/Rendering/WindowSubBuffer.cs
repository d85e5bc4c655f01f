using System.Runtime.CompilerServices;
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
/// a drawing pass over the whole window every frame however little changed. A graphics card does that pass for next to
/// nothing, and its drivers may give copy-sub-buffer a slower path than a swap: there the texture is kept (see
/// <see cref="TryOpen"/>).
/// Mesa's software driver gives the back buffer the window's size only when it is swapped (at the first drawing after
/// the swap it asks the X server), never after a copy. A box copied from outside the back buffer is an X error, and
/// Xlib's own handler for it ends the program with exit code 1: so the size is taken again by a swap after every
/// change (<see cref="Swap"/>, <see cref="WindowSize"/>), and the copies run under an error handler of ours that reports a refused
/// copy instead (the window may be resized again between the swap and the copy).
/// Main thread only, with the window's context current.
/// </remarks>
internal sealed unsafe class WindowSubBuffer
{
    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;

    private static int s_errors;

    private readonly nint _display;
    private readonly nint _drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;
    private readonly delegate* unmanaged<nint, nint, void> _swap;
    private readonly delegate* unmanaged<nint, nint, int, uint*, void> _query;
    private readonly X11 _x;

    private WindowSubBuffer(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy,
        delegate* unmanaged<nint, nint, void> swap, delegate* unmanaged<nint, nint, int, uint*, void> query, X11 x)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
        _swap = swap;
        _query = query;
        _x = x;
    }

    /// <summary>Copies refused by the X server (boxes outside the back buffer) since the window was opened.</summary>
    public int Refused { get; private set; }

    /// <summary>Whether GL draws in software (Mesa's llvmpipe or softpipe), where every pixel drawn costs CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The window's copy-sub-buffer when the renderer draws in software and the window is a GLX one that has it; null
    /// otherwise (another renderer, Wayland, Windows, macOS), and then frames are kept in a texture.
    /// </summary>
    public static WindowSubBuffer? TryOpen(string renderer)
    {
        if (!OperatingSystem.IsLinux() || !IsSoftware(renderer) || Gl.Library == 0 || !X11.TryLoad(out var x)) return null;
        var gl = Gl.Library;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(gl, "glXSwapBuffers", out var swap)
            || !NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out var query))
            return null;
        var display = ((delegate* unmanaged<nint>)getDisplay)();
        var drawable = ((delegate* unmanaged<nint>)getDrawable)();
        if (display == 0 || drawable == 0) return null;
        var names = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<nint, int, byte*>)extensions)(display, x.DefaultScreen(display))) ?? "";
        if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
        var name = Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0");
        nint copy;
        fixed (byte* n = name) copy = ((delegate* unmanaged<byte*, nint>)getProc)(n);
        return copy == 0 ? null : new WindowSubBuffer(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy,
            (delegate* unmanaged<nint, nint, void>)swap, (delegate* unmanaged<nint, nint, int, uint*, void>)query, x);
    }

    /// <summary>
    /// Swaps the buffers, so that the driver gives the back buffer the window's size at the next drawing (its pixels
    /// are undefined after that: the whole frame must be drawn again). Flush what was drawn first.
    /// </summary>
    public void Swap() => _swap(_display, _drawable);

    /// <summary>
    /// The window's size as the X server has it now (0 by 0 when it cannot be asked). Asked right after the first
    /// drawing that follows <see cref="Swap"/>, it is the size the driver just gave the back buffer.
    /// </summary>
    public (int Width, int Height) WindowSize()
    {
        // the current drawable is GLFW's GLX window, which plain X calls do not know: GLX answers for it
        uint width = 0, height = 0;
        var refused = s_errors;
        var previous = _x.SetErrorHandler(&OnError);
        try
        {
            _query(_display, _drawable, GlxWidth, &width);
            _query(_display, _drawable, GlxHeight, &height);
        }
        finally
        {
            _x.SetErrorHandler(previous);
        }
        return s_errors == refused ? ((int)width, (int)height) : (0, 0);
    }

    /// <summary>
    /// Shows the boxes (window pixels, top row 0) of a back buffer <paramref name="height"/> pixels high; flushes what
    /// was drawn first. False when the X server refused a copy (the back buffer is not the size it was taken for):
    /// then the window may show anything, and the next frame must take the size again and be drawn whole.
    /// </summary>
    public bool Show(IReadOnlyList<PixelBox> boxes, int height)
    {
        var refused = s_errors;
        var previous = _x.SetErrorHandler(&OnError);
        try
        {
            for (var i = 0; i < boxes.Count; i++)
            {
                var box = boxes[i];
                // GL counts rows from the bottom
                if (!box.IsEmpty) _copy(_display, _drawable, box.X0, height - box.Y1, box.Width, box.Height);
            }
            // the errors of these copies arrive while this handler is in place
            _x.Sync(_display, 0);
        }
        finally
        {
            _x.SetErrorHandler(previous);
        }
        if (s_errors == refused) return true;
        Refused++;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        s_errors++;
        return 0;
    }

    // the few Xlib calls used here
    private sealed class X11
    {
        public delegate* unmanaged<nint, int> DefaultScreen;
        public delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> SetErrorHandler;
        public delegate* unmanaged<nint, int, int> Sync;

        public static bool TryLoad(out X11 x)
        {
            x = new X11();
            if (!NativeLibrary.TryLoad("libX11.so.6", out var library)
                || !NativeLibrary.TryGetExport(library, "XDefaultScreen", out var defaultScreen)
                || !NativeLibrary.TryGetExport(library, "XSetErrorHandler", out var setErrorHandler)
                || !NativeLibrary.TryGetExport(library, "XSync", out var sync))
                return false;
            x.DefaultScreen = (delegate* unmanaged<nint, int>)defaultScreen;
            x.SetErrorHandler = (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)setErrorHandler;
            x.Sync = (delegate* unmanaged<nint, int, int>)sync;
            return true;
        }
    }
}
