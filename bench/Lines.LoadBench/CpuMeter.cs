using System.Globalization;

namespace Lines.LoadBench;

/// <summary>Where a phase's processor time went: the server processes, PostgreSQL's, Redis and the load generator
/// (this process and its workers), read from /proc before and after (in cores busy on average over the phase).</summary>
public sealed class CpuMeter
{
    private readonly Func<IReadOnlyCollection<int>> _serverPids;
    private Dictionary<string, double> _start = new();
    private DateTime _startedAt;

    public CpuMeter(Func<IReadOnlyCollection<int>> serverPids) => _serverPids = serverPids;

    public void Start()
    {
        _start = Read();
        _startedAt = DateTime.UtcNow;
    }

    /// <param name="generatorSeconds">Processor seconds of the load generator's workers, which have ended by now.</param>
    public string Stop(double generatorSeconds)
    {
        var seconds = (DateTime.UtcNow - _startedAt).TotalSeconds;
        var end = Read();
        end["load generator"] += generatorSeconds;
        return string.Join("  ", end.Select(kv => kv.Key + " " + ((kv.Value - _start.GetValueOrDefault(kv.Key)) / seconds).ToString("0.0", CultureInfo.InvariantCulture)))
            + " cores busy; machine load " + LoadAverage();
    }

    /// <summary>The one-minute load average: other work on the machine shows here (and in the tails).</summary>
    public static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private Dictionary<string, double> Read()
    {
        var servers = _serverPids();
        var self = Environment.ProcessId;
        var sums = new Dictionary<string, double> { ["server"] = 0, ["postgres"] = 0, ["redis"] = 0, ["load generator"] = 0 };
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                continue; // the process ended meanwhile
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }
            // "pid (comm) state ..." : the name may hold spaces, the fields after it do not
            var open = stat.IndexOf('(', StringComparison.Ordinal);
            var close = stat.LastIndexOf(')');
            if (open < 0 || close < open) continue;
            var comm = stat[(open + 1)..close];
            var fields = stat[(close + 2)..].Split(' ');
            // utime and stime are fields 14 and 15 of the line, 11 and 12 after the name and state
            var ticks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
            var key = pid == self ? "load generator" : servers.Contains(pid) ? "server" : comm == "postgres" ? "postgres" : comm.StartsWith("redis-server", StringComparison.Ordinal) ? "redis" : null;
            if (key != null) sums[key] += ticks / 100.0;
        }
        return sums;
    }
}
