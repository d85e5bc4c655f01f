using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Lines.LoadBench;

/// <summary>One share of a phase, as a worker process is told it on its standard input: what to send (health, a
/// leaderboard read of <see cref="Count"/> rows, or a submission of one of <see cref="Records"/>), to which
/// servers, from how many clients, how many requests, and the rate they are paced to (0: closed loop).</summary>
public sealed record Job(string Kind, string[] Urls, string[] Tokens, int Count, string[] Records, string Board,
    int Clients, int Requests, double PerSecond, int WarmUp);

/// <summary>The result a worker writes back: latencies in stopwatch ticks (the same clock in every process of
/// the machine), failures and its own duration.</summary>
public sealed record JobResult(long[] Latencies, int Failures, double Seconds, double CpuSeconds);

/// <summary>
/// A load-generating process: the bench starts several, each pinned to a core of its own, so that the clients are
/// not the bottleneck of what they measure and do not take the cores of the servers they drive. It warms up, says
/// "ready", waits for "go" (so that every worker starts together), runs its share and writes the result.
/// </summary>
public static class Worker
{
    public static async Task<int> RunAsync()
    {
        var job = JsonSerializer.Deserialize<Job>(Console.ReadLine() ?? throw new InvalidOperationException("no job"))!;
        foreach (var url in job.Urls)
            if (new Uri(url).Host != "127.0.0.1") throw new InvalidOperationException("the load bench speaks only to 127.0.0.1, not " + url);
        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = job.Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var urls = job.Urls.Select(u => new Uri(u)).ToArray();
        var send = Send(job, http, urls);

        await LoadRun.RunAsync(job.Clients, job.WarmUp, 0, send);
        Console.WriteLine("ready");
        if (Console.ReadLine() != "go") return 1;
        var cpuAtGo = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        var (latencies, failures, seconds) = await LoadRun.RunAsync(job.Clients, job.Requests, job.PerSecond, send);
        Console.WriteLine(JsonSerializer.Serialize(new JobResult(latencies, failures, seconds, Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - cpuAtGo)));
        return 0;
    }

    private static Func<int, int, Task<bool>> Send(Job job, HttpClient http, Uri[] urls)
    {
        switch (job.Kind)
        {
            case "health":
                return async (c, i) =>
                {
                    using var answer = await http.GetAsync(new Uri(urls[i % urls.Length], "v1/health"));
                    return answer.IsSuccessStatusCode;
                };
            case "read":
                return async (c, i) =>
                {
                    using var request = new HttpRequestMessage(HttpMethod.Get,
                        new Uri(urls[i % urls.Length], "v1/leaderboards/" + job.Board + "?count=" + job.Count));
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", job.Tokens[c % job.Tokens.Length]);
                    using var answer = await http.SendAsync(request);
                    if (!answer.IsSuccessStatusCode) return false;
                    using var page = JsonDocument.Parse(await answer.Content.ReadAsStreamAsync());
                    return page.RootElement.GetProperty("own").ValueKind == JsonValueKind.Object
                        && page.RootElement.GetProperty("rows").GetArrayLength() == job.Count
                        && page.RootElement.GetProperty("own").GetProperty("name").GetString() is { Length: > 0 };
                };
            case "submit":
                return async (c, i) =>
                {
                    var record = job.Records[i % job.Records.Length];
                    using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(urls[i % urls.Length], "v1/scores/" + job.Board))
                    {
                        Content = new StringContent("{\"key\":\"" + Guid.NewGuid().ToString("N") + "\"," + record, Encoding.UTF8, "application/json"),
                    };
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", job.Tokens[c % job.Tokens.Length]);
                    using var answer = await http.SendAsync(request);
                    return answer.IsSuccessStatusCode;
                };
            default:
                throw new InvalidOperationException("unknown job " + job.Kind);
        }
    }
}

/// <summary>Splits a phase over worker processes, each pinned to one of the given cores, starts them together and
/// merges what they measured.</summary>
public sealed class WorkerPool(IReadOnlyList<int> cores)
{
    /// <summary>Processor seconds the workers of the last phase used from "go" to their result.</summary>
    public double LastCpuSeconds { get; private set; }

    /// <param name="going">Called just before the workers are told to go (after their start and warm-up).</param>
    public async Task<LoadFigures> RunAsync(string name, Job whole, Action going)
    {
        var n = Math.Min(cores.Count, whole.Clients);
        var processes = new List<Process>();
        try
        {
            for (var w = 0; w < n; w++)
            {
                int Share(int total) => total / n + (w < total % n ? 1 : 0);
                var clients = Share(whole.Clients);
                var firstClient = Enumerable.Range(0, w).Sum(v => whole.Clients / n + (v < whole.Clients % n ? 1 : 0));
                var job = whole with
                {
                    Clients = clients,
                    Requests = Share(whole.Requests),
                    WarmUp = Share(whole.WarmUp),
                    PerSecond = whole.PerSecond / n,
                    // each client keeps its own player, as 200 people on 200 computers would
                    Tokens = Enumerable.Range(firstClient, clients).Select(c => whole.Tokens[c % whole.Tokens.Length]).ToArray(),
                };
                var psi = new ProcessStartInfo("taskset") { RedirectStandardInput = true, RedirectStandardOutput = true };
                foreach (var a in new[] { "-c", cores[w].ToString(System.Globalization.CultureInfo.InvariantCulture), "dotnet",
                             typeof(Worker).Assembly.Location, "--worker" })
                    psi.ArgumentList.Add(a);
                // one core each: a workstation collector, not one heap per core of the machine
                psi.Environment["DOTNET_gcServer"] = "0";
                var p = Process.Start(psi)!;
                processes.Add(p);
                await p.StandardInput.WriteLineAsync(JsonSerializer.Serialize(job));
                await p.StandardInput.FlushAsync();
            }
            foreach (var p in processes)
                if (await p.StandardOutput.ReadLineAsync() != "ready") throw new InvalidOperationException("a load worker failed to start");
            going();
            foreach (var p in processes)
            {
                await p.StandardInput.WriteLineAsync("go");
                await p.StandardInput.FlushAsync();
            }
            var results = new List<JobResult>();
            foreach (var p in processes)
                results.Add(JsonSerializer.Deserialize<JobResult>(await p.StandardOutput.ReadLineAsync() ?? "null")
                    ?? throw new InvalidOperationException("a load worker gave no result"));
            LastCpuSeconds = results.Sum(r => r.CpuSeconds);
            return LoadFigures.Of(name, whole.Clients, whole.PerSecond, results.Max(r => r.Seconds),
                results.SelectMany(r => r.Latencies).ToArray(), results.Sum(r => r.Failures));
        }
        finally
        {
            foreach (var p in processes)
            {
                if (!p.WaitForExit(5_000)) p.Kill();
                p.Dispose();
            }
        }
    }
}
