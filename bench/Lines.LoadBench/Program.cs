using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Lines.LoadBench;
using Npgsql;
using StackExchange.Redis;

// The online service under load, on this machine, over loopback only. Every phase sends a fixed number of requests
// and ends; every figure is printed beside a baseline taken in the same run (the health call, which touches neither
// engine), so the ratio says what the work itself costs.
//   dotnet Lines.LoadBench.dll [--players N] [--requests N] [--clients N] [--records N] [--turns N]
// It needs a PostgreSQL and Redis of its own (bench/load-bench.sh starts them and passes where they listen).
var players = Option("--players", 1_000_000);
var requests = Option("--requests", 20_000);
var clients = Option("--clients", 200);
var recordCount = Option("--records", 12);
var turns = Option("--turns", 300);
var coresPerServer = Option("--cores-per-server", 3);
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

var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 4 * clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
var servers = new List<ServerHost>();
try
{
    servers.Add(await ServerHost.StartAsync(postgres, redis));
    var first = servers[0].Url;

    // the players who play here: one per client, plus one who reads the board
    var tokens = new List<string>();
    var ids = new List<Guid>();
    for (var i = 0; i <= clients; i++)
    {
        using var answer = await http.PostAsync(new Uri(first, "v1/players"), new StringContent("{\"name\":\"bench " + i + "\"}", Encoding.UTF8, "application/json"));
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        tokens.Add((string)body["token"]!);
        ids.Add(Guid.Parse((string)body["playerId"]!));
    }
    var reader = tokens[^1];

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

    Func<int, int, Task<bool>> Health(IReadOnlyList<ServerHost> to) => async (c, i) =>
    {
        using var answer = await http.GetAsync(new Uri(to[i % to.Count].Url, "v1/health"));
        return answer.IsSuccessStatusCode;
    };
    Func<int, int, Task<bool>> Read(int count) => async (c, i) =>
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(first, "v1/leaderboards/" + Board + "?count=" + count));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", reader);
        using var answer = await http.SendAsync(request);
        if (!answer.IsSuccessStatusCode) return false;
        var page = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        return page["own"] != null && ((JsonArray)page["rows"]!).Count == count;
    };
    Func<int, int, Task<bool>> Submit(IReadOnlyList<ServerHost> to) => async (c, i) =>
    {
        var record = records[i % records.Count];
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(to[i % to.Count].Url, "v1/scores/" + Board))
        {
            Content = new StringContent("{\"key\":\"" + Guid.NewGuid().ToString("N") + "\"," + record.Head, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[c]);
        using var answer = await http.SendAsync(request);
        return answer.IsSuccessStatusCode;
    };

    var meter = new CpuMeter(() => servers.Select(s => s.Pid).ToHashSet());
    async Task<LoadFigures> Measure(string name, int n, int k, Func<int, int, Task<bool>> send)
    {
        await LoadRun.RunAsync("warm-up", k, Math.Max(k * 5, n / 10), send);
        meter.Start();
        var figures = await LoadRun.RunAsync(name, k, n, send);
        Console.WriteLine(figures);
        Console.WriteLine("    " + meter.Stop());
        return figures;
    }

    Console.WriteLine();
    Console.WriteLine($"-- leaderboard reads, {players:N0} players on the board (target: p99 < 5 ms)");
    // the floors under a read: one round trip to each engine from here, nothing else
    await using (var direct = NpgsqlDataSource.Create(postgres))
    {
        await Measure("floor: PostgreSQL \"select 1\"", requests, 1, async (c, i) =>
        {
            await using var cmd = direct.CreateCommand("select 1");
            return await cmd.ExecuteScalarAsync() is 1;
        });
    }
    var rdb = mux.GetDatabase(1);
    await Measure("floor: Redis PING", requests, 1, async (c, i) => await rdb.PingAsync() >= TimeSpan.Zero);
    foreach (var k in new[] { 1, 16 })
    {
        await Measure("baseline: health", requests, k, Health(servers));
        await Measure("own rank (count=0)", requests, k, Read(0));
        await Measure("top-10 and own rank (count=10)", requests, k, Read(10));
    }

    Console.WriteLine();
    Console.WriteLine($"-- verified submissions of {turns}-turn records (target: >= 1,000/s, p99 < 50 ms)");
    var health1 = await Measure("baseline: health, one server", requests * 5, clients, Health(servers));
    var submit1 = await Measure("submissions, one server", requests, clients, Submit(servers));

    servers.Add(await ServerHost.StartAsync(postgres, redis));
    var health2 = await Measure("baseline: health, two servers", requests * 5, clients, Health(servers));
    var submit2 = await Measure("submissions, two servers", requests, clients, Submit(servers));

    // every process above could use every core, so a second one adds no processors: here each server gets cores of
    // its own, as one machine each behind a load balancer would (PostgreSQL, Redis and the clients share the rest)
    foreach (var s in servers) s.Dispose();
    servers.Clear();
    string Cores(int i) => (i * coresPerServer).ToString(CultureInfo.InvariantCulture) + "-" + ((i + 1) * coresPerServer - 1).ToString(CultureInfo.InvariantCulture);
    Console.WriteLine();
    Console.WriteLine($"-- the same with each server process on {coresPerServer} cores of its own");
    servers.Add(await ServerHost.StartAsync(postgres, redis, Cores(0)));
    var pinnedHealth1 = await Measure($"baseline: health, one server (cores {Cores(0)})", requests * 5, clients, Health(servers));
    var pinned1 = await Measure($"submissions, one server (cores {Cores(0)})", requests, clients, Submit(servers));
    servers.Add(await ServerHost.StartAsync(postgres, redis, Cores(1)));
    var pinnedHealth2 = await Measure($"baseline: health, two servers (+ cores {Cores(1)})", requests * 5, clients, Health(servers));
    var pinned2 = await Measure($"submissions, two servers (+ cores {Cores(1)})", requests, clients, Submit(servers));

    Console.WriteLine();
    Console.WriteLine($"submissions / health, one server:           {submit1.PerSecond / health1.PerSecond:0.000}");
    Console.WriteLine($"two servers / one, all cores, health:       {health2.PerSecond / health1.PerSecond:0.00}x");
    Console.WriteLine($"two servers / one, all cores, submissions:  {submit2.PerSecond / submit1.PerSecond:0.00}x");
    Console.WriteLine($"two servers / one, own cores, health:       {pinnedHealth2.PerSecond / pinnedHealth1.PerSecond:0.00}x");
    Console.WriteLine($"two servers / one, own cores, submissions:  {pinned2.PerSecond / pinned1.PerSecond:0.00}x");
    var stored = 0L;
    await using (var check = NpgsqlDataSource.Create(postgres))
    await using (var cmd = check.CreateCommand("select count(*) from scores"))
        stored = (long)(await cmd.ExecuteScalarAsync())!;
    Console.WriteLine($"scores stored: {stored:N0} (every accepted submission, warm-ups included)");
}
finally
{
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
