using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Lines.LoadBench;

/// <summary>One server process on a loopback port of its own, stopped (and its process tree with it) on dispose.</summary>
public sealed class ServerHost : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Filled by the two output handlers on background threads, so it is read and written only
    /// under its own lock.
    /// </summary>
    private readonly List<string> _output = new();

    private ServerHost(Process process, Uri url)
    {
        _process = process;
        Url = url;
    }

    public Uri Url { get; }

    /// <summary>The server build it runs: this checkout's, or another one named by LOAD_BENCH_SERVER_DLL (to
    /// compare an older build in the same conditions).</summary>
    public static string Dll
    {
        get
        {
            if (Environment.GetEnvironmentVariable("LOAD_BENCH_SERVER_DLL") is { Length: > 0 } other) return other;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lines.slnx"))) dir = dir.Parent;
            var config = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
            return Path.Combine(dir!.FullName, "src", "Lines.Server", "bin", config, "net10.0", "Lines.Server.dll");
        }
    }

    /// <summary>
    /// taskset replaces itself with dotnet, so this is the id of the server and not of a wrapper.
    /// </summary>
    public int Pid => _process.Id;

    /// <param name="dll">Another server build than <see cref="Dll"/>.</param>
    /// <param name="cores">The processors it may run on (taskset's list, e.g. "0-2"), so a process stands for a
    /// machine of that size; all of them when null.</param>
    public static async Task<ServerHost> StartAsync(string postgres, string redis, string? cores = null, string? dll = null)
    {
        var url = new Uri("http://127.0.0.1:" + FreePort().ToString(CultureInfo.InvariantCulture));
        var psi = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, RedirectStandardError = true };
        // the bench's players submit far more often than a person could: the per-minute guard is lifted
        foreach (var a in new[] { "-c", cores ?? "0-" + (Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture), "dotnet", dll ?? Dll, "--urls", url.ToString().TrimEnd('/'), "--Postgres", postgres, "--Redis", redis, "--SubmissionsPerMinute", "100000000" })
            psi.ArgumentList.Add(a);
        var host = new ServerHost(Process.Start(psi)!, url);
        host._process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (host._output) host._output.Add(e.Data); };
        host._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (host._output) host._output.Add(e.Data); };
        host._process.BeginOutputReadLine();
        host._process.BeginErrorReadLine();
        using var http = new HttpClient { BaseAddress = url, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            if (host._process.HasExited) break;
            try
            {
                if ((await http.GetAsync(new Uri("v1/health", UriKind.Relative))).IsSuccessStatusCode) return host;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        var output = host.Output;
        host.Dispose();
        throw new InvalidOperationException("the server did not start: " + output);
    }

    public string Output
    {
        get
        {
            lock (_output) return string.Join("\n", _output);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the listener must stop before the server can bind the
        // same port.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            // Kill does not wait for the exit, so this gives the process up to ten seconds to be
            // gone.
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
