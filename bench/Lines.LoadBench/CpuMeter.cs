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

    private Dictionary<int, (double Busy, double All)> _coresStart = new();

    /// <summary>Named core sets (taskset's lists) whose whole use is shown beside ours: on a shared machine other
    /// work runs on the same cores, and the cores left to us are what a figure really had.</summary>
    public List<(string Name, string Cores)> CoreSets { get; } = new();

    public void Start()
    {
        _coresStart = ReadCores();
        _start = Read();
        _startedAt = DateTime.UtcNow;
    }

    /// <param name="generatorSeconds">Processor seconds of the load generator's workers, which have ended by now.</param>
    public string Stop(double generatorSeconds)
    {
        var seconds = (DateTime.UtcNow - _startedAt).TotalSeconds;
        var end = Read();
        end["load generator"] += generatorSeconds;
        var coresEnd = ReadCores();
        return string.Join("  ", end.Select(kv => kv.Key + " " + ((kv.Value - _start.GetValueOrDefault(kv.Key)) / seconds).ToString("0.0", CultureInfo.InvariantCulture)))
            + " cores busy; machine load " + LoadAverage()
            + string.Concat(CoreSets.Select(set => "; " + set.Name + " cores " + set.Cores + " " + Busy(set.Cores, coresEnd) + " busy in all"));
    }

    // the share of the set's time that any process (ours or not) ran on it, from /proc/stat
    private string Busy(string cores, Dictionary<int, (double Busy, double All)> end)
    {
        double busy = 0, all = 0;
        foreach (var c in Expand(cores))
        {
            if (!end.TryGetValue(c, out var e) || !_coresStart.TryGetValue(c, out var s)) continue;
            busy += e.Busy - s.Busy;
            all += e.All - s.All;
        }
        return all > 0 ? (busy / all).ToString("0%", CultureInfo.InvariantCulture) : "?";
    }

    private static IEnumerable<int> Expand(string cores) =>
        cores.Split(',').SelectMany(part =>
        {
            var ends = part.Split('-').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1);
        });

    private static Dictionary<int, (double Busy, double All)> ReadCores()
    {
        var cores = new Dictionary<int, (double, double)>();
        foreach (var line in File.ReadLines("/proc/stat"))
        {
            // "cpuN user nice system idle iowait irq softirq steal ..."
            if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsDigit(line[3])) continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var v = f.Skip(1).Take(8).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            var idle = v[3] + v[4];
            cores[int.Parse(f[0][3..], CultureInfo.InvariantCulture)] = (v.Sum() - idle, v.Sum());
        }
        return cores;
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
