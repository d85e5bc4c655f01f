using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Lines.LoadBench;
using Npgsql;
using StackExchange.Redis;

// The online service under load, on this machine, over loopback only. Every phase sends a fixed number of requests
// and ends; every figure is printed beside a baseline taken in the same run (the health call, which touches neither
// engine), so the ratio says what the work itself costs.
//   dotnet Lines.LoadBench.dll [--players N] [--requests N] [--clients N] [--records N] [--turns N]
//     [--cores-per-server N] [--engine-cores N] [--step-seconds N]
// It needs a PostgreSQL and Redis of its own (bench/load-bench.sh starts them and passes where they listen).
if (args.Length > 0 && args[0] == "--worker") return await Worker.RunAsync();
var players = Option("--players", 1_000_000);
var requests = Option("--requests", 20_000);
var clients = Option("--clients", 200);
var recordCount = Option("--records", 12);
var turns = Option("--turns", 300);
var coresPerServer = Option("--cores-per-server", 3);
var stepSeconds = Option("--step-seconds", 3);
var postgresRoot = Environment.GetEnvironmentVariable("LINES_TEST_POSTGRES")
    ?? throw new InvalidOperationException("LINES_TEST_POSTGRES is not set: run bench/load-bench.sh");
var redisRoot = Environment.GetEnvironmentVariable("LINES_TEST_REDIS")
    ?? throw new InvalidOperationException("LINES_TEST_REDIS is not set: run bench/load-bench.sh");
foreach (var endpoint in new[] { new NpgsqlConnectionStringBuilder(postgresRoot).Host, redisRoot.Split(':')[0] })
    if (endpoint != "127.0.0.1") throw new InvalidOperationException("the load bench speaks only to 127.0.0.1, not " + endpoint);
const string Board = "local.top10";

Console.WriteLine($"load bench: {Environment.ProcessorCount} cores, {players:N0} players, {requests:N0} requests per phase, {clients} clients, machine load {CpuMeter.LoadAverage()}");

// genuine records: the bot plays games on the board model; those still running at the length asked for are cut
// there (a record that long replays like any other), the shorter ones are left out
var watch = Stopwatch.StartNew();
var records = RecordPool.Load(recordCount, turns)
    .Select(g => (Head: $"\"claimedScore\":{g.Score.ToString(CultureInfo.InvariantCulture)},\"record\":{{\"seed\":{g.Record.Seed.ToString(CultureInfo.InvariantCulture)},\"colors\":{g.Record.Colors.ToString(CultureInfo.InvariantCulture)},\"actions\":\"{g.Record.EncodeActions()}\"}}}}", g.Score))
    .ToList();
if (records.Count == 0) throw new InvalidOperationException("the bot made no record of " + turns + " turns");
Console.WriteLine($"records: {records.Count} of {turns} turns (scores {records.Min(r => r.Score)}-{records.Max(r => r.Score)}), made in {watch.Elapsed.TotalSeconds:0.0} s");

// a database and a Redis database of the bench's own
var dbName = "bench" + Guid.NewGuid().ToString("N")[..10];
await using (var admin = new NpgsqlConnection(postgresRoot + ";Pooling=false"))
{
    await admin.OpenAsync();
    await using var create = new NpgsqlCommand("create database " + dbName, admin);
    await create.ExecuteNonQueryAsync();
}
var postgres = new NpgsqlConnectionStringBuilder(postgresRoot) { Database = dbName }.ConnectionString;
var redis = redisRoot + ",defaultDatabase=1";
using var mux = await ConnectionMultiplexer.ConnectAsync(redis + ",allowAdmin=true");
await mux.GetServer(mux.GetEndPoints()[0]).FlushDatabaseAsync(1);

// the replay alone, in this process: the floor of what a verified submission costs
{
    var decoded = records.Select(r => JsonNode.Parse("{" + r.Head)!["record"]!).Select(n =>
    {
        Lines.Rules.GameRecord.TryDecodeActions((string)n["actions"]!, out var a);
        return new Lines.Rules.GameRecord((ulong)n["seed"]!, (int)n["colors"]!, a);
    }).ToList();
    for (var i = 0; i < 200; i++) decoded[i % decoded.Count].Replay();
    watch.Restart();
    var replays = 0;
    while (watch.Elapsed.TotalSeconds < 2)
    {
        decoded[replays % decoded.Count].Replay();
        replays++;
    }
    Console.WriteLine($"replay of one {turns}-turn record on one core: {watch.Elapsed.TotalMilliseconds * 1000 / replays:0.0} us ({replays / watch.Elapsed.TotalSeconds:0} /s)");
}

// The machine split as several would be: each server process on cores of its own (two of them side by side for the
// one-against-two comparison, both sets for the single server of the target phases), PostgreSQL and Redis on
// theirs, and the load generator's workers, one per core, on the rest
var cores = Environment.ProcessorCount;
var engineCores = Option("--engine-cores", 4);
if (coresPerServer * 2 + engineCores + 1 > cores) throw new InvalidOperationException("not enough cores for the layout asked for");
string Range(int from, int count) => from.ToString(CultureInfo.InvariantCulture) + "-" + (from + count - 1).ToString(CultureInfo.InvariantCulture);
var pairCores = new[] { Range(0, coresPerServer), Range(coresPerServer, coresPerServer) };
var bigServerCores = Range(0, 2 * coresPerServer);
var engineRange = Range(2 * coresPerServer, engineCores);
var generatorCores = Enumerable.Range(2 * coresPerServer + engineCores, cores - 2 * coresPerServer - engineCores).ToList();
Pin.Engines(engineRange);
Console.WriteLine($"cores: server {bigServerCores} (one process) or {pairCores[0]} and {pairCores[1]} (one against two), PostgreSQL and Redis {engineRange}, " +
    $"load generator {generatorCores[0]}-{generatorCores[^1]} ({generatorCores.Count} worker processes, one core each)");
Console.WriteLine("server: " + ServerHost.Dll);

using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
var servers = new List<ServerHost>();
ServerHost? older = null;
try
{
    servers.Add(await ServerHost.StartAsync(postgres, redis, bigServerCores));
    // an older build beside it on the same cores, driven in turn right after each phase: on a shared machine only
    // phases seconds apart see the same conditions
    var compareDll = Environment.GetEnvironmentVariable("LOAD_BENCH_COMPARE_DLL");
    if (compareDll is { Length: > 0 })
    {
        older = await ServerHost.StartAsync(postgres, redis, bigServerCores, compareDll);
        Console.WriteLine("compared with: " + compareDll);
    }

    // the players who play here: one per client, plus one who reads the board
    var tokens = new List<string>();
    var ids = new List<Guid>();
    for (var i = 0; i <= clients; i++)
    {
        using var answer = await http.PostAsync(new Uri(servers[0].Url, "v1/players"), new StringContent("{\"name\":\"bench " + i + "\"}", Encoding.UTF8, "application/json"));
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        tokens.Add((string)body["token"]!);
        ids.Add(Guid.Parse((string)body["playerId"]!));
    }
    var reader = tokens[^1];
    var players200 = tokens.Take(clients).ToArray();

    watch.Restart();
    await using (var seedDb = NpgsqlDataSource.Create(postgres))
    {
        await Seeder.SeedAsync(seedDb, mux.GetDatabase(1), Board, players, ids, seed: 17);
        // a board that has been live a while is vacuumed: without this the first reads meet the vacuum the bulk
        // load sets off
        foreach (var table in new[] { "players", "best_scores" })
        {
            await using var vacuum = seedDb.CreateCommand("vacuum analyze " + table);
            await vacuum.ExecuteNonQueryAsync();
        }
    }
    Console.WriteLine($"seeded {players:N0} players on {Board} (COPY into PostgreSQL, pipelined ZADD into Redis) in {watch.Elapsed.TotalSeconds:0.0} s; " +
        $"Redis holds {await mux.GetDatabase(1).SortedSetLengthAsync("lb:" + Board):N0}");
    // from here this process only waits for its workers: it stays off the servers' and engines' cores
    Pin.Self(generatorCores[0] + "-" + generatorCores[^1]);

    var pool = new WorkerPool(generatorCores);
    var meter = new CpuMeter(() => servers.Append(older).OfType<ServerHost>().Select(s => s.Pid).ToHashSet());
    meter.CoreSets.Add(("server", bigServerCores));
    meter.CoreSets.Add(("engine", engineRange));
    meter.CoreSets.Add(("generator", generatorCores[0] + "-" + generatorCores[^1]));
    Job JobOf(string kind, int n, int k, double perSecond = 0, int count = 0, string[]? who = null, ServerHost? to = null) =>
        new(kind, (to == null ? servers : [to]).Select(s => s.Url.ToString()).ToArray(), who ?? [reader], count, records.Select(r => r.Head).ToArray(), Board,
            k, n, perSecond, Math.Max(k * 5, n / 10));
    async Task<LoadFigures> Measure(string name, Job job)
    {
        var figures = await pool.RunAsync(name, job, meter.Start);
        Console.WriteLine(figures);
        Console.WriteLine("    " + meter.Stop(pool.LastCpuSeconds));
        return figures;
    }
    // the phase on this build, then the same on the older one when there is one
    async Task<(LoadFigures This, LoadFigures? Older)> MeasureBoth(string name, Func<ServerHost?, Job> job)
    {
        var figures = await Measure(name, job(null));
        return (figures, older == null ? null : await Measure(name + " [older build]", job(older)));
    }

    Console.WriteLine();
    Console.WriteLine($"-- leaderboard reads, {players:N0} players on the board, one server on cores {bigServerCores} (target: p99 < 5 ms)");
    // the floors under a read: one round trip to each engine from here, nothing else
    async Task Floor(string name, Func<Task<bool>> once)
    {
        for (var i = 0; i < 1000; i++) await once();
        var (lat, failed, seconds) = await LoadRun.RunAsync(1, requests, 0, (_, _) => once());
        Console.WriteLine(LoadFigures.Of(name, 1, 0, seconds, lat, failed));
    }
    await using (var direct = NpgsqlDataSource.Create(postgres))
    {
        await Floor("floor: PostgreSQL \"select 1\"", async () =>
        {
            await using var cmd = direct.CreateCommand("select 1");
            return await cmd.ExecuteScalarAsync() is 1;
        });
    }
    var rdb = mux.GetDatabase(1);
    await Floor("floor: Redis PING", async () => await rdb.PingAsync() >= TimeSpan.Zero);
    foreach (var k in new[] { 1, 16 })
    {
        await Measure("baseline: health", JobOf("health", requests, k));
        await MeasureBoth("own rank (count=0)", to => JobOf("read", requests, k, count: 0, to: to));
        await MeasureBoth("top-10 and own rank (count=10)", to => JobOf("read", requests, k, count: 10, to: to));
    }

    Console.WriteLine();
    Console.WriteLine($"-- verified submissions of {turns}-turn records, one server on cores {bigServerCores} (target: >= 1,000/s, p99 < 50 ms)");
    await Measure("baseline: health, closed loop", JobOf("health", requests * 5, clients));
    var (saturated, saturatedOlder) = await MeasureBoth("submissions, closed loop (saturation)", to => JobOf("submit", requests, clients, who: players200, to: to));
    // paced: the offered rate goes up in steps of a fixed length until p99 passes 50 ms or the server cannot keep up
    var steps = new List<LoadFigures>();
    var olderSteps = new List<LoadFigures>();
    static bool Holds(LoadFigures f) => f.P99Ms < 50 && f.PerSecond >= f.Offered * 0.95 && f.Failures == 0;
    foreach (var rate in new[] { 1000, 1500, 2000, 3000, 4000, 5000, 6000, 7000, 8000, 10000, 12000 })
    {
        if (rate > Math.Max(saturated.PerSecond, saturatedOlder?.PerSecond ?? 0) * 1.25) break;
        var (step, olderStep) = await MeasureBoth($"submissions paced to {rate}/s", to => JobOf("submit", rate * stepSeconds, clients, rate, who: players200, to: to));
        steps.Add(step);
        if (olderStep != null) olderSteps.Add(olderStep);
        if (!Holds(step) && (olderStep == null || !Holds(olderStep))) break;
    }
    static double BestPaced(List<LoadFigures> s) => s.TakeWhile(Holds).Select(f => f.Offered).DefaultIfEmpty(0).Max();
    var bestPaced = BestPaced(steps);
    older?.Dispose();
    older = null;

    // one against two: each process on cores of its own, as one machine each behind a load balancer would be
    foreach (var s in servers) s.Dispose();
    servers.Clear();
    Console.WriteLine();
    Console.WriteLine($"-- one server against two, each on {coresPerServer} cores of its own, {clients} clients, closed loop");
    servers.Add(await ServerHost.StartAsync(postgres, redis, pairCores[0]));
    var health1 = await Measure($"baseline: health, one server ({pairCores[0]})", JobOf("health", requests * 5, clients));
    var submit1 = await Measure($"submissions, one server ({pairCores[0]})", JobOf("submit", requests, clients, who: players200));
    servers.Add(await ServerHost.StartAsync(postgres, redis, pairCores[1]));
    var health2 = await Measure($"baseline: health, two servers (+ {pairCores[1]})", JobOf("health", requests * 5, clients));
    var submit2 = await Measure($"submissions, two servers (+ {pairCores[1]})", JobOf("submit", requests, clients, who: players200));

    // what stops the second process adding: the same two phases with PostgreSQL acknowledging a commit before
    // its WAL is flushed to disk. Not how the service runs (an acknowledged score must survive a crash): it shows
    // how much of a submission's time is the wait for the flush
    foreach (var s in servers) s.Dispose();
    servers.Clear();
    await using (var alter = new NpgsqlConnection(postgres))
    {
        await alter.OpenAsync();
        await using var cmd = new NpgsqlCommand("alter database " + dbName + " set synchronous_commit = off", alter);
        await cmd.ExecuteNonQueryAsync();
    }
    Console.WriteLine();
    Console.WriteLine("-- diagnosis only: the same with synchronous_commit = off (no wait for the WAL flush)");
    servers.Add(await ServerHost.StartAsync(postgres, redis, pairCores[0]));
    var async1 = await Measure($"submissions, one server ({pairCores[0]}), no flush wait", JobOf("submit", requests, clients, who: players200));
    servers.Add(await ServerHost.StartAsync(postgres, redis, pairCores[1]));
    var async2 = await Measure($"submissions, two servers (+ {pairCores[1]}), no flush wait", JobOf("submit", requests, clients, who: players200));

    Console.WriteLine();
    Console.WriteLine($"submissions: saturation {saturated.PerSecond:0}/s (p99 {saturated.P99Ms:0.0} ms closed loop); highest paced rate with p99 < 50 ms: {bestPaced:0}/s");
    if (saturatedOlder != null)
        Console.WriteLine($"older build:  saturation {saturatedOlder.PerSecond:0}/s (p99 {saturatedOlder.P99Ms:0.0} ms closed loop); highest paced rate with p99 < 50 ms: {BestPaced(olderSteps):0}/s; " +
            $"this build / older, saturation: {saturated.PerSecond / saturatedOlder.PerSecond:0.00}x");
    Console.WriteLine($"two servers / one, health:       {health2.PerSecond / health1.PerSecond:0.00}x");
    Console.WriteLine($"two servers / one, submissions:  {submit2.PerSecond / submit1.PerSecond:0.00}x");
    Console.WriteLine($"two servers / one, submissions without the flush wait (diagnosis):  {async2.PerSecond / async1.PerSecond:0.00}x");
    var stored = 0L;
    await using (var check = NpgsqlDataSource.Create(postgres))
    await using (var cmd = check.CreateCommand("select count(*) from scores"))
        stored = (long)(await cmd.ExecuteScalarAsync())!;
    Console.WriteLine($"scores stored: {stored:N0} (every accepted submission, warm-ups included); machine load {CpuMeter.LoadAverage()}");
}
finally
{
    older?.Dispose();
    foreach (var s in servers) s.Dispose();
    await using var admin = new NpgsqlConnection(postgresRoot + ";Pooling=false");
    await admin.OpenAsync();
    await using var drop = new NpgsqlCommand("drop database if exists " + dbName + " with (force)", admin);
    await drop.ExecuteNonQueryAsync();
}
return 0;

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}
