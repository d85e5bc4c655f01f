/*
 * Builds and runs the server: it reads the options, registers the PostgreSQL and Redis clients
 * with the services that share them, applies the migrations, then maps the calls and listens.
 * Migrations are awaited before app.Run, so requests are taken only after they finish, and an
 * exception from them stops the start.
 */
using Lines.Server;
using Lines.Server.Accounts;
using Lines.Server.Http;
using Lines.Server.Saves;
using Lines.Server.Scores;
using Lines.Server.Storage;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Npgsql;
using StackExchange.Redis;

var builder = WebApplication.CreateBuilder(args);
var options = builder.Configuration.Get<ServerOptions>() ?? new ServerOptions();
builder.Services.AddSingleton(options);
builder.Services.Configure<KestrelServerOptions>(k =>
{
    k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
    k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
    k.AddServerHeader = false;
});
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

var postgres = new NpgsqlConnectionStringBuilder(options.Postgres);
// every request runs the same few statements: prepared once per connection, they skip the planner (which costs
// more than running them)
if (postgres.MaxAutoPrepare == 0) postgres.MaxAutoPrepare = 32;
// This one instance serves both the migrator below and the handlers that ask for an
// NpgsqlDataSource.
var db = new NpgsqlDataSourceBuilder(postgres.ConnectionString).Build();
builder.Services.AddSingleton(db);
var redisConfig = ConfigurationOptions.Parse(options.Redis);
// the server starts, and keeps answering from PostgreSQL, while Redis is away
redisConfig.AbortOnConnectFail = false;
// Milliseconds: a Redis call that takes longer fails with a timeout, which RateLimiter and
// Leaderboard catch and carry on without Redis.
redisConfig.ConnectTimeout = 2000;
redisConfig.SyncTimeout = 2000;
redisConfig.AsyncTimeout = 2000;
// The factory runs when the multiplexer is first asked for, and the one connection is then shared.
builder.Services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(redisConfig));
builder.Services.AddSingleton<Leaderboard>();
builder.Services.AddSingleton<RateLimiter>();
builder.Services.AddSingleton<KnownTokens>();

var app = builder.Build();
var applied = await Migrator.ApplyAsync(db, Path.Combine(AppContext.BaseDirectory, "Migrations"));
if (applied.Count > 0)
{
    var names = string.Join(", ", applied);
    ServerLog.MigrationsApplied(app.Logger, names);
}

app.UseMiddleware<ErrorMiddleware>();
app.MapGet("/v1/health", () => Results.Json(new { ok = true }));
AccountEndpoints.Map(app, options);
SaveEndpoints.Map(app, options);
ScoreEndpoints.Map(app, options);
// Read only after the start, when app.Urls holds the addresses really bound.
app.Lifetime.ApplicationStarted.Register(() =>
    Console.WriteLine("Lines server listening on " + string.Join(", ", app.Urls)));
app.Run();

/// <summary>The entry point's type, for in-process test hosts.</summary>
public partial class Program;
