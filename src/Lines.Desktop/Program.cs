/*
 * Parses the command line, then exits with 2 on bad arguments, 0 after help, or the host's own
 * result.
 */
using Lines.Desktop.Host;

namespace Lines.Desktop;

/// <summary>Entry point of the desktop game.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Lines.Desktop.Host.StartupTimeline.Mark("main");
        // Must precede big allocations; the result is ignored because the game runs either way.
        Lines.Desktop.Platform.NativeHeap.ReturnLargeBlocks();
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        return new DesktopHost(options).Run();
    }
}
