using System.Diagnostics;

namespace Lines.LoadBench;

/// <summary>What one closed-loop run measured: requests per second over the whole run, latency percentiles, and
/// how many answers were not the expected status.</summary>
public sealed record LoadFigures(string Name, int Clients, int Requests, double PerSecond, double P50Ms, double P99Ms, int Failures)
{
    public override string ToString() =>
        $"{Name,-44} {Clients,4} clients {Requests,7} req  {PerSecond,9:0} /s  p50 {P50Ms,7:0.000} ms  p99 {P99Ms,7:0.000} ms" +
        (Failures > 0 ? $"  FAILED {Failures}" : "");
}

/// <summary>Runs a fixed number of requests from a number of clients, each waiting for its answer before sending
/// the next (closed loop), and stops when they are spent.</summary>
public static class LoadRun
{
    /// <param name="send">One request by client <c>c</c>, its <c>i</c>-th; true when the answer was the expected one.</param>
    public static async Task<LoadFigures> RunAsync(string name, int clients, int requests, Func<int, int, Task<bool>> send)
    {
        var latencies = new long[requests];
        var next = -1;
        var failures = 0;
        var watch = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < requests)
            {
                var start = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await send(c, i);
                }
                catch (HttpRequestException)
                {
                    ok = false;
                }
                latencies[i] = Stopwatch.GetTimestamp() - start;
                if (!ok) Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var seconds = watch.Elapsed.TotalSeconds;
        Array.Sort(latencies);
        double Ms(double q) => latencies[Math.Min(requests - 1, (int)(q * requests))] * 1000.0 / Stopwatch.Frequency;
        return new LoadFigures(name, clients, requests, requests / seconds, Ms(0.50), Ms(0.99), failures);
    }
}
