using System.Diagnostics;

namespace Lines.LoadBench;

/// <summary>Moves processes onto a set of cores (taskset's list form, e.g. "6-9"), threads and all.</summary>
public static class Pin
{
    public static void Self(string cores) => Process(Environment.ProcessId, cores);

    /// <summary>The bench's own PostgreSQL (its postmaster, found by the data folder, and every process it has
    /// forked: backends forked later inherit the set) and its Redis (by the pid bench/load-bench.sh passes).</summary>
    public static void Engines(string cores)
    {
        var data = Environment.GetEnvironmentVariable("LINES_TEST_PG_DATA");
        if (data != null && File.Exists(Path.Combine(data, "postmaster.pid"))
            && int.TryParse(File.ReadLines(Path.Combine(data, "postmaster.pid")).First(), out var postmaster))
        {
            Process(postmaster, cores);
            var children = Path.Combine("/proc", postmaster.ToString(System.Globalization.CultureInfo.InvariantCulture), "task",
                postmaster.ToString(System.Globalization.CultureInfo.InvariantCulture), "children");
            foreach (var child in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Process(int.Parse(child, System.Globalization.CultureInfo.InvariantCulture), cores);
        }
        else Console.WriteLine("PostgreSQL not pinned: LINES_TEST_PG_DATA has no postmaster.pid");
        if (int.TryParse(Environment.GetEnvironmentVariable("LOAD_BENCH_REDIS_PID"), out var redis)) Process(redis, cores);
        else Console.WriteLine("Redis not pinned: LOAD_BENCH_REDIS_PID is not set");
    }

    private static void Process(int pid, string cores)
    {
        var psi = new ProcessStartInfo("taskset") { RedirectStandardOutput = true };
        foreach (var a in new[] { "-a", "-p", "-c", cores, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("taskset failed for process " + pid);
    }
}
