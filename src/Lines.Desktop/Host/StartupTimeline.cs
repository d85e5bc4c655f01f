using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Lines.Desktop.Host;

/// <summary>
/// Where the time between the process's start and the first frame goes: marks from any thread, in milliseconds
/// since the process started, told in one log line once the first frame is up.
/// </summary>
internal static class StartupTimeline
{
    private const int Capacity = 64;

    // a plain array of the program's own type: nothing here needs compiling at run time before the window opens
    private static readonly Entry[] Entries = new Entry[Capacity];
    private static readonly long Origin = Stopwatch.GetTimestamp();
    private static int s_count;

    // how long the process had run when the clock started (the runtime's own start); read when the line is written
    private static double s_offset = double.NaN;

    /// <summary>Notes that <paramref name="what"/> is done now, on this thread; marks past the first few dozen are dropped.</summary>
    public static void Mark(string what)
    {
        var at = Stopwatch.GetTimestamp();
        var index = Interlocked.Increment(ref s_count) - 1;
        if (index < Capacity) Entries[index] = new Entry(at, Environment.CurrentManagedThreadId, what);
    }

    /// <summary>"Start-up: name ms (thread), ..." in the order of the marks' times.</summary>
    public static string Describe()
    {
        if (double.IsNaN(s_offset))
            s_offset = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;
        var count = Math.Min(Volatile.Read(ref s_count), Capacity);
        var marks = Entries[..count];
        Array.Sort(marks, static (a, b) => a.Timestamp.CompareTo(b.Timestamp));
        var line = new StringBuilder("Start-up (ms after the process started; t: thread): ");
        for (var i = 0; i < marks.Length; i++)
        {
            if (i > 0) line.Append(", ");
            var ms = s_offset + Stopwatch.GetElapsedTime(Origin, marks[i].Timestamp).TotalMilliseconds;
            line.Append(CultureInfo.InvariantCulture, $"{marks[i].What} {ms:F0} t{marks[i].Thread}");
        }
        return line.ToString();
    }

    private readonly record struct Entry(long Timestamp, int Thread, string What);
}
