using System.Globalization;
using Npgsql;
using NpgsqlTypes;
using StackExchange.Redis;

namespace Lines.LoadBench;

/// <summary>Puts a million players on a board the way the server keeps them: rows in players and best_scores
/// (bulk COPY), the board's sorted set in Redis (pipelined ZADD) and its "ready" marker, so the server reads the
/// set and does not refill it.</summary>
public static class Seeder
{
    public static async Task SeedAsync(NpgsqlDataSource db, IDatabase redis, string board, int players, IReadOnlyList<Guid> alsoRanked, int seed)
    {
        var random = new Random(seed);
        var ids = new Guid[players];
        var scores = new long[players];
        for (var i = 0; i < players; i++)
        {
            ids[i] = i < alsoRanked.Count ? alsoRanked[i] : Guid.NewGuid();
            // a long tail as real boards have: many small scores, few large ones
            scores[i] = (long)(Math.Pow(random.NextDouble(), 3) * 50_000);
        }

        await using (var conn = await db.OpenConnectionAsync())
        {
            await using (var copy = await conn.BeginBinaryImportAsync("copy players(id, name) from stdin (format binary)"))
            {
                for (var i = alsoRanked.Count; i < players; i++)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(ids[i], NpgsqlDbType.Uuid);
                    await copy.WriteAsync("P" + i.ToString(CultureInfo.InvariantCulture), NpgsqlDbType.Text);
                }
                await copy.CompleteAsync();
            }
            await using (var copy = await conn.BeginBinaryImportAsync("copy best_scores(board, player_id, score) from stdin (format binary)"))
            {
                for (var i = 0; i < players; i++)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(board, NpgsqlDbType.Text);
                    await copy.WriteAsync(ids[i], NpgsqlDbType.Uuid);
                    await copy.WriteAsync(scores[i], NpgsqlDbType.Bigint);
                }
                await copy.CompleteAsync();
            }
        }

        // the server's own key names ("lb:" + board, and its ready marker)
        RedisKey key = "lb:" + board;
        const int batch = 2_000;
        var pending = new List<Task>();
        for (var start = 0; start < players; start += batch)
        {
            var entries = new SortedSetEntry[Math.Min(batch, players - start)];
            for (var j = 0; j < entries.Length; j++) entries[j] = new SortedSetEntry(ids[start + j].ToString(), scores[start + j]);
            pending.Add(redis.SortedSetAddAsync(key, entries, SortedSetWhen.GreaterThan));
            if (pending.Count >= 64)
            {
                await Task.WhenAll(pending);
                pending.Clear();
            }
        }
        await Task.WhenAll(pending);
        await redis.StringSetAsync("lb:" + board + ":ready", "1");
    }
}
