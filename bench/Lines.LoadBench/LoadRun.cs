using System.Diagnostics;

namespace Lines.LoadBench;

/// <summary>What one run measured: requests per second over the whole run, latency percentiles, and how many
/// answers were not the expected status. <see cref="Offered"/> is the rate the clients were paced to (0: closed
/// loop, each client sending the next request the moment the last is answered).</summary>
public sealed record LoadFigures(string Name, int Clients, int Requests, double Offered, double PerSecond, double P50Ms, double P99Ms, int Failures)
{
    public override string ToString() =>
        $"{Name,-44} {Clients,4} clients {Requests,7} req  " + (Offered > 0 ? $"offered {Offered,6:0} /s  " : "") +
        $"{PerSecond,8:0} /s  p50 {P50Ms,7:0.000} ms  p99 {P99Ms,7:0.000} ms" + (Failures > 0 ? $"  FAILED {Failures}" : "");

    public static LoadFigures Of(string name, int clients, double offered, double seconds, long[] latencyTicks, int failures)
    {
        Array.Sort(latencyTicks);
        var n = latencyTicks.Length;
        double Ms(double q) => n == 0 ? 0 : latencyTicks[Math.Min(n - 1, (int)(q * n))] * 1000.0 / Stopwatch.Frequency;
        return new LoadFigures(name, clients, n, offered, n / seconds, Ms(0.50), Ms(0.99), failures);
    }
}

/// <summary>Runs a fixed number of requests from a number of clients and stops when they are spent.</summary>
public static class LoadRun
{
    /// <param name="send">One request by client <c>c</c>, its <c>i</c>-th; true when the answer was the expected one.</param>
    /// <param name="perSecond">0: closed loop. Otherwise request i is due at start + i / perSecond and its latency is
    /// counted from that due time, not from when a client got free to send it: a server that falls behind is
    /// charged the wait of every request queued behind the slow one (no coordinated omission).</param>
    /// <returns>The latencies in stopwatch ticks, the failures and the seconds the run took.</returns>
    public static async Task<(long[] Latencies, int Failures, double Seconds)> RunAsync(int clients, int requests, double perSecond,
        Func<int, int, Task<bool>> send)
    {
        var latencies = new long[requests];
        var next = -1;
        var failures = 0;
        var started = Stopwatch.GetTimestamp();
        var ticksPerRequest = perSecond > 0 ? Stopwatch.Frequency / perSecond : 0;
        var workers = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < requests)
            {
                var due = perSecond > 0 ? started + (long)(i * ticksPerRequest) : Stopwatch.GetTimestamp();
                var wait = due - Stopwatch.GetTimestamp();
                if (wait > 0) await Wait(wait);
                var from = perSecond > 0 ? due : Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await send(c, i);
                }
                catch (HttpRequestException)
                {
                    ok = false;
                }
                catch (TaskCanceledException)
                {
                    ok = false;
                }
                latencies[i] = Stopwatch.GetTimestamp() - from;
                if (!ok) Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        return (latencies, failures, Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    // never early: the timer wakes up to a millisecond late, and that is counted in the latency (from the due time)
    private static Task Wait(long ticks) => Task.Delay(TimeSpan.FromMilliseconds(Math.Ceiling(ticks * 1000.0 / Stopwatch.Frequency)));
}
