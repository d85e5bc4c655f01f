/*
 * Runs the built server DLL as a child dotnet process on a free local port and keeps what it
 * prints. The constructor only fixes the settings; Start launches the process and returns once the
 * health address answers, so it comes before any request to Url. Output callbacks append to a
 * shared list under a lock, and Output joins that list under the same lock. Dispose goes through
 * Kill, which ends the process tree, before it releases the handle.
 */
using System.Diagnostics;

namespace Lines.Server.Tests;

/// <summary>A real server process over the test engines; it can be stopped like any process, SIGKILL included.</summary>
public sealed class ServerProcess : IDisposable
{
    private Process? _process;
    private readonly List<string> _output = new();

    public ServerProcess(string postgres, string redis, int submissionsPerMinute = 1000)
    {
        Postgres = postgres;
        Redis = redis;
        SubmissionsPerMinute = submissionsPerMinute;
        Port = Engines.FreePort();
    }

    public string Postgres { get; }
    public string Redis { get; }
    public int SubmissionsPerMinute { get; }
    public int Port { get; }
    public Uri Url => new("http://127.0.0.1:" + Port + "/");

    public static string Dll
    {
        get
        {
            // Climbs from the test binaries to the folder that holds Lines.slnx; if none does, dir
            // ends as null and the path below throws.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lines.slnx"))) dir = dir.Parent;
            var config = AppContext.BaseDirectory.Contains("/Debug/") ? "Debug" : "Release";
            return Path.Combine(dir!.FullName, "src", "Lines.Server", "bin", config, "net10.0", "Lines.Server.dll");
        }
    }

    public ServerProcess Start()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     Dll, "--urls", Url.ToString().TrimEnd('/'), "--Postgres", Postgres, "--Redis", Redis,
                     "--SubmissionsPerMinute", SubmissionsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture), "--MaxBodyBytes", "65536",
                 })
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        // Both pipes are read all the time, since a full one would block the server. A null Data
        // marks the end of the stream.
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var http = new HttpClient { BaseAddress = Url, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        // Polls for up to 60 seconds, but a server that has already exited ends the wait at once
        // with its output in the message.
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited) throw new InvalidOperationException("server exited: " + Output);
            try
            {
                // Result wraps a refused connection or a timeout in an AggregateException, which
                // here only means "not up yet".
                if (http.GetAsync("v1/health").Result.IsSuccessStatusCode) return this;
            }
            catch (AggregateException) { }
            Thread.Sleep(100);
        }
        throw new TimeoutException("server did not answer: " + Output);
    }

    public string Output
    {
        get
        {
            lock (_output) return string.Join("\n", _output);
        }
    }

    /// <summary>
    /// Before Start there is no process, and that counts as exited.
    /// </summary>
    public bool HasExited => _process?.HasExited ?? true;

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void Kill()
    {
        if (_process is { HasExited: false }) _process.Kill(entireProcessTree: true);
        _process?.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill();
        _process?.Dispose();
    }
}
