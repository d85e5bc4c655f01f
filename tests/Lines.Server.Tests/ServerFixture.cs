/*
 * Gives a test class a real server process over its own PostgreSQL database and Redis number, with
 * helpers to call it over HTTP, sign up players and query the database directly. The Redis number
 * is flushed before the server starts, and a restart swaps the process but keeps both stores.
 * Bot-played games, cached for the whole run, supply score submissions whose moves can be
 * replayed.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lines.LoadBench;
using Npgsql;
using StackExchange.Redis;

namespace Lines.Server.Tests;

/// <summary>A database and a Redis database of their own, with one server process over them.</summary>
public sealed class ServerFixture : IDisposable
{
    public ServerFixture()
    {
        Postgres = Engines.NewDatabase();
        Redis = Engines.NewRedis();
        // the number may have served a fixture of an earlier run on the same Redis: its boards would count here
        FlushRedis();
        Server = new ServerProcess(Postgres, Redis).Start();
    }

    public string Postgres { get; }
    public string Redis { get; }
    /// <summary>
    /// Replaced by Restart, so read the Url from here again afterwards and make new clients with
    /// Http.
    /// </summary>
    public ServerProcess Server { get; private set; }

    public void Restart()
    {
        Server.Dispose();
        Server = new ServerProcess(Postgres, Redis).Start();
    }

    public HttpClient Http(string? token = null)
    {
        var http = new HttpClient { BaseAddress = Server.Url, Timeout = TimeSpan.FromSeconds(30) };
        if (token != null) http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return http;
    }

    /// <summary>Signs up a player; returns the id and token.</summary>
    public async Task<(string Id, string Token)> SignUpAsync(string? name = null)
    {
        using var http = Http();
        var response = await http.PostAsJsonAsync("v1/players", new { name });
        Assert.Equal(201, (int)response.StatusCode);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return ((string)body["playerId"]!, (string)body["token"]!);
    }

    /// <summary>
    /// T must be the exact type Npgsql returns, since the boxed value is only unboxed: count(*) is
    /// a bigint, so it needs long, and int would throw.
    /// </summary>
    public T Scalar<T>(string sql)
    {
        using var conn = new NpgsqlConnection(Postgres + ";Pooling=false");
        conn.Open();
        using var cmd = new NpgsqlCommand(sql, conn);
        return (T)cmd.ExecuteScalar()!;
    }

    public void FlushRedis()
    {
        using var mux = ConnectionMultiplexer.Connect(Redis + ",allowAdmin=true");
        var options = ConfigurationOptions.Parse(Redis);
        // FLUSHDB is an admin command, hence allowAdmin above; it empties only this fixture's
        // database number.
        mux.GetServer(mux.GetEndPoints()[0]).FlushDatabase(options.DefaultDatabase ?? 0);
    }

    public void Dispose() => Server.Dispose();
}

/// <summary>Genuine finished games, made once per run by the bot on the board model.</summary>
public static class Games
{
    private static readonly Dictionary<(ulong, int), (string Actions, int Score)> Made = new();

    public static (string Actions, int Score) Genuine(ulong seed, int turns = 60)
    {
        // Held while the bot plays too, so tests asking for the same seed and turns at once play
        // that game only once.
        lock (Made)
        {
            if (!Made.TryGetValue((seed, turns), out var game))
            {
                var (record, score) = RecordBot.Play(seed, turns);
                Made[(seed, turns)] = game = (record.EncodeActions(), score);
            }
            return game;
        }
    }

    /// <summary>
    /// Without a key each call makes a new one; pass the same key to repeat a submission. The
    /// claimed score is separate from the actions, so the two can be made to disagree.
    /// </summary>
    public static object Submission(ulong seed, string actions, long claimed, string? key = null) => new
    {
        key = key ?? Guid.NewGuid().ToString("N"),
        claimedScore = claimed,
        record = new { seed, colors = 7, actions },
    };

    public static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    public static async Task<(int Status, JsonNode? Body)> ReadAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        JsonNode? body = null;
        // An empty or non-JSON body gives null, so the caller can still check the status.
        try { body = text.Length == 0 ? null : JsonNode.Parse(text); } catch (JsonException) { }
        return ((int)response.StatusCode, body);
    }
}
