using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Lines.Server.Tests;

/// <summary>The PostgreSQL and Redis that tools/test.sh started for this run (it exports where they listen).</summary>
public static class Engines
{
    private static int _nextRedisDb;

    public static string Postgres => Environment.GetEnvironmentVariable("LINES_TEST_POSTGRES")
        ?? throw new InvalidOperationException("LINES_TEST_POSTGRES is not set: run the server tests through tools/test.sh, which starts PostgreSQL and Redis");

    public static string Redis => Environment.GetEnvironmentVariable("LINES_TEST_REDIS")
        ?? throw new InvalidOperationException("LINES_TEST_REDIS is not set: run the server tests through tools/test.sh");

    /// <summary>A database of its own for one fixture, so fixtures never see each other's rows.</summary>
    public static string NewDatabase()
    {
        var name = "t" + Guid.NewGuid().ToString("N")[..12];
        // no pool: a test stops and starts PostgreSQL, which would leave pooled connections dead
        using (var conn = new NpgsqlConnection(Postgres + ";Pooling=false"))
        {
            conn.Open();
            using var cmd = new NpgsqlCommand("create database " + name, conn);
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(Postgres) { Database = name }.ConnectionString;
    }

    /// <summary>A Redis database number of its own (1-15; 0 is left alone).</summary>
    public static string NewRedis() => Redis + ",defaultDatabase=" + (Interlocked.Increment(ref _nextRedisDb) % 15 + 1);

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Runs pg_ctl on the test cluster (stop or start), as tools/engines.sh does.</summary>
    public static void PgCtl(string action)
    {
        var ctl = Environment.GetEnvironmentVariable("LINES_TEST_PG_CTL")!;
        var data = Environment.GetEnvironmentVariable("LINES_TEST_PG_DATA")!;
        var dir = Environment.GetEnvironmentVariable("LINES_TEST_ENGINES_DIR")!;
        var port = Environment.GetEnvironmentVariable("LINES_TEST_PG_PORT")!;
        var args = new List<string>();
        var root = Environment.UserName == "root";
        var file = root ? "runuser" : ctl;
        if (root) args.AddRange(["-u", "postgres", "--", ctl]);
        args.AddRange(["-D", data, "-w", "-t", "60"]);
        if (action == "start")
            args.AddRange(["-o", $"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c max_connections=400", "-l", Path.Combine(dir, "pg.log")]);
        else
            args.AddRange(["-m", "fast"]);
        args.Add(action);
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(90_000);
        if (p.ExitCode != 0) throw new InvalidOperationException("pg_ctl " + action + " failed: " + p.StandardError.ReadToEnd());
    }
}
