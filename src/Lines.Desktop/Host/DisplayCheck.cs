using System.Runtime.InteropServices;

namespace Lines.Desktop.Host;

/// <summary>
/// Whether the window system can be reached before Raylib tries: the Raylib that comes with Raylib-cs goes on
/// setting up its drawing after its window library failed to start (no X server at $DISPLAY, no right to use it)
/// and the process dies of a segmentation fault without a word. On Linux the window library speaks X11, so an X
/// connection opened here tells beforehand. It stays open until the window is up: an X server resets itself when its
/// last client leaves, and one closed at once would have the window library knock while it resets.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>
    /// Null when the display can be opened (or cannot be checked here); else why not, for the log. The connection
    /// made to find out is in <paramref name="held"/>: <see cref="Release"/> it once the window is open.
    /// </summary>
    public static string? WhyNot(out nint held)
    {
        held = 0;
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no X display is set (DISPLAY is empty" + (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? ")" : "; the game needs X11 or XWayland)");
        try
        {
            held = XOpenDisplay(0);
            return held == 0 ? $"the X display {name} cannot be opened (no X server there, or no right to use it)" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // no X library to ask: Raylib finds out itself
            return null;
        }
    }

    /// <summary>Closes the connection <see cref="WhyNot"/> held.</summary>
    public static void Release(nint held)
    {
        if (held != 0) _ = XCloseDisplay(held);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
