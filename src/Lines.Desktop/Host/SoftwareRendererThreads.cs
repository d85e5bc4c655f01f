using System.Runtime.InteropServices;

namespace Lines.Desktop.Host;

/// <summary>
/// Caps the threads Mesa's software renderer (llvmpipe) draws with, unless the player set their number.
/// </summary>
/// <remarks>
/// llvmpipe starts one drawing thread per core and wakes them all for every flush, however small: on a screen that
/// redraws a few boxes a frame the waking costs more than the drawing. A few threads still share a whole-window
/// redraw (a screen change) so that it stays inside a frame. The variable is read by llvmpipe alone, once, when the
/// window's GL context is made, so it is set before the window opens; other drivers never look at it.
/// </remarks>
internal static partial class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Threads = 4;

    /// <summary>
    /// Sets the variable for this process when it is not set already; the value in effect ("" when none: not on Linux,
    /// or it could not be set).
    /// </summary>
    public static string Limit()
    {
        if (!OperatingSystem.IsLinux()) return "";
        if (Environment.GetEnvironmentVariable(Variable) is { } given) return given;
        var threads = Math.Min(Threads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // the native environment, where Mesa reads it (Environment.SetEnvironmentVariable stays inside .NET)
        return setenv(Variable, threads, 0) == 0 ? threads : "";
    }

    // marshalled by generated code, which is compiled ahead of time with the rest: a runtime-marshalled import has its
    // stub compiled on first call, here on the window's thread just before it opens
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
