using Npgsql;
using StackExchange.Redis;

namespace Lines.Server.Scores;

/// <summary>One ranked entry: equal scores share a place and the next place skips (1, 2, 2, 4).</summary>
public sealed record RankedScore(long Rank, Guid PlayerId, long Score);

/// <summary>
/// The leaderboards: PostgreSQL's best_scores table is the truth, a Redis sorted set per board answers the top and
/// a player's own place in O(log n). A board's set counts only once its "ready" marker is there; a lost or flushed
/// Redis has no marker, so the first read refills the set from PostgreSQL (one process at a time, by a lock) and
/// answers from PostgreSQL meanwhile. Scores only ever go up (ZADD GT), so a refill and live submissions can
/// interleave in any order and still end at each player's best.
/// </summary>
public sealed class Leaderboard(NpgsqlDataSource db, IConnectionMultiplexer redis, ILogger<Leaderboard> log)
{
    private const int RefillBatch = 10_000;
    private readonly Dictionary<string, Task> _refills = new();

    private static RedisKey SetKey(string board) => "lb:" + board;
    private static RedisKey ReadyKey(string board) => "lb:" + board + ":ready";
    private static RedisKey LockKey(string board) => "lb:" + board + ":lock";

    /// <summary>Called after the score is committed to PostgreSQL.</summary>
    public async Task OfferAsync(string board, Guid player, long best)
    {
        try
        {
            await redis.GetDatabase().SortedSetAddAsync(SetKey(board), player.ToString(), best, SortedSetWhen.GreaterThan);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            ServerLog.BoardNotUpdated(log, board, e.Message);
            try
            {
                await redis.GetDatabase().KeyDeleteAsync(ReadyKey(board));
            }
            catch (Exception again) when (again is RedisException or TimeoutException)
            {
                // Redis is away altogether: whatever it holds when back is checked by the next refill
            }
        }
    }

    // One round trip for a whole read: the ready marker, the player's score and how many score above it (equal
    // scores share a place), and the top of the board. Nothing when the marker is missing.
    private const string ReadScript = """
        if redis.call('exists', KEYS[2]) == 0 then return false end
        local own = redis.call('zscore', KEYS[1], ARGV[1])
        local above = -1
        if own then above = redis.call('zcount', KEYS[1], '(' .. own, '+inf') end
        local n = tonumber(ARGV[2])
        local top = {}
        if n > 0 then top = redis.call('zrevrange', KEYS[1], 0, n - 1, 'withscores') end
        return {own or '', above, top}
        """;

    public async Task<(IReadOnlyList<RankedScore> Top, RankedScore? Own)> ReadAsync(string board, Guid player, int count, CancellationToken ct)
    {
        try
        {
            if (await ReadRedisAsync(board, player, count) is { } fromRedis) return fromRedis;
            // no marker: a lost or flushed Redis, refilled now (a small board before this answer)
            if (await IsReadyAsync(board) && await ReadRedisAsync(board, player, count) is { } refilled) return refilled;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            ServerLog.BoardReadFromPostgres(log, board, e.Message);
        }
        return await ReadPostgresAsync(board, player, count, ct);
    }

    private async Task<(IReadOnlyList<RankedScore>, RankedScore?)?> ReadRedisAsync(string board, Guid player, int count)
    {
        var result = await redis.GetDatabase().ScriptEvaluateAsync(ReadScript, [SetKey(board), ReadyKey(board)],
            [player.ToString(), count]);
        if (result.IsNull) return null;
        var parts = (RedisResult[])result!;
        var top = (RedisResult[])parts[2]!;
        var rows = new List<RankedScore>(top.Length / 2);
        for (var i = 0; i + 1 < top.Length; i += 2)
        {
            var score = (long)(double)top[i + 1];
            var rank = rows.Count > 0 && rows[^1].Score == score ? rows[^1].Rank : rows.Count + 1;
            rows.Add(new RankedScore(rank, Guid.Parse(top[i].ToString()), score));
        }
        RankedScore? own = null;
        var ownScore = parts[0].ToString();
        if (ownScore.Length > 0)
            own = new RankedScore((long)parts[1] + 1, player, (long)double.Parse(ownScore, System.Globalization.CultureInfo.InvariantCulture));
        return (rows, own);
    }

    private async Task<(IReadOnlyList<RankedScore>, RankedScore?)> ReadPostgresAsync(string board, Guid player, int count, CancellationToken ct)
    {
        var rows = new List<RankedScore>();
        await using (var cmd = db.CreateCommand(
            "select player_id, score from best_scores where board = @b order by score desc, player_id limit @n"))
        {
            cmd.Parameters.AddWithValue("b", board);
            cmd.Parameters.AddWithValue("n", count);
            await using var reader = await cmd.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                var score = reader.GetInt64(1);
                var rank = rows.Count > 0 && rows[^1].Score == score ? rows[^1].Rank : rows.Count + 1;
                rows.Add(new RankedScore(rank, reader.GetGuid(0), score));
            }
        }
        await using (var cmd = db.CreateCommand("""
            select s.score, (select count(*) from best_scores o where o.board = @b and o.score > s.score)
            from best_scores s where s.board = @b and s.player_id = @p
            """))
        {
            cmd.Parameters.AddWithValue("b", board);
            cmd.Parameters.AddWithValue("p", player);
            await using var reader = await cmd.ExecuteReaderAsync(ct);
            if (await reader.ReadAsync(ct))
                return (rows, new RankedScore(reader.GetInt64(1) + 1, player, reader.GetInt64(0)));
        }
        return (rows, null);
    }

    private async Task<bool> IsReadyAsync(string board)
    {
        try
        {
            if (await redis.GetDatabase().KeyExistsAsync(ReadyKey(board))) return true;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return false;
        }
        Task refill;
        lock (_refills)
        {
            if (!_refills.TryGetValue(board, out refill!) || refill.IsCompleted)
                _refills[board] = refill = Task.Run(() => RefillAsync(board));
        }
        // a small board is refilled before this answer; a large one is answered from PostgreSQL meanwhile
        await Task.WhenAny(refill, Task.Delay(TimeSpan.FromSeconds(2)));
        return refill.IsCompletedSuccessfully && await ((Task<bool>)refill);
    }

    /// <summary>Loads every best score of the board into its set, then marks it ready. Only the process holding
    /// the lock refills; the others keep answering from PostgreSQL until the marker appears.</summary>
    public async Task<bool> RefillAsync(string board)
    {
        var rdb = redis.GetDatabase();
        var token = Guid.NewGuid().ToString();
        try
        {
            if (!await rdb.StringSetAsync(LockKey(board), token, TimeSpan.FromMinutes(2), When.NotExists))
                return false;
            var started = DateTime.UtcNow;
            long total = 0;
            await using (var conn = await db.OpenConnectionAsync())
            await using (var cmd = new NpgsqlCommand("select player_id, score from best_scores where board = @b", conn))
            {
                cmd.Parameters.AddWithValue("b", board);
                await using var reader = await cmd.ExecuteReaderAsync();
                var batch = new List<SortedSetEntry>(RefillBatch);
                while (await reader.ReadAsync())
                {
                    batch.Add(new SortedSetEntry(reader.GetGuid(0).ToString(), reader.GetInt64(1)));
                    if (batch.Count == RefillBatch)
                    {
                        await rdb.SortedSetAddAsync(SetKey(board), batch.ToArray(), SortedSetWhen.GreaterThan);
                        total += batch.Count;
                        batch.Clear();
                    }
                }
                if (batch.Count > 0) await rdb.SortedSetAddAsync(SetKey(board), batch.ToArray(), SortedSetWhen.GreaterThan);
                total += batch.Count;
            }
            await rdb.StringSetAsync(ReadyKey(board), "1");
            ServerLog.BoardRefilled(log, board, total, (long)(DateTime.UtcNow - started).TotalMilliseconds);
            return true;
        }
        catch (Exception e) when (e is RedisException or TimeoutException or NpgsqlException)
        {
            ServerLog.BoardRefillFailed(log, board, e.Message);
            return false;
        }
        finally
        {
            try
            {
                // release only our own lock
                await rdb.ScriptEvaluateAsync("if redis.call('get', KEYS[1]) == ARGV[1] then return redis.call('del', KEYS[1]) end return 0",
                    [LockKey(board)], [token]);
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                // it expires by itself
            }
        }
    }
}
