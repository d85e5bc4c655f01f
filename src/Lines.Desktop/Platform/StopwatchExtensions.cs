/*
 * Wraps a stopwatch in a delegate that reads Elapsed afresh per call.
 */
using System.Diagnostics;

namespace Lines.Desktop.Platform;

internal static class StopwatchExtensions
{
    public static Func<TimeSpan> ElapsedFunc(this Stopwatch stopwatch) => () => stopwatch.Elapsed;
}
