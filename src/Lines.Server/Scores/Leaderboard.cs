using Npgsql;
using StackExchange.Redis;

namespace Lines.Server.Scores;

/// <summary>One ranked entry: equal scores share a place and the next place skips (1, 2, 2, 4). <see cref="Name"/>
/// is the player's name where the read asked for it ("" for a player without one).</summary>
public sealed record RankedScore(long Rank, Guid PlayerId, long Score)
{
    public string? Name { get; init; }
}

/// <summary>
/// The leaderboards: PostgreSQL's best_scores table is the truth, a Redis sorted set per board answers the top and
/// a player's own place in O(log n). A board's set counts only once its "ready" marker is there; a lost or flushed
/// Redis has no marker, so the first read refills the set from PostgreSQL (one process at a time, by a lock) and
/// answers from PostgreSQL meanwhile. Scores only ever go up (ZADD GT), so a refill and live submissions can
/// interleave in any order and still end at each player's best.
/// The names shown on a board's rows are kept beside its set, in a hash filled from PostgreSQL as rows are shown,
/// so a read is one Redis round trip and no query; the hash expires as a whole (<see cref="NamesLifetime"/>), which
/// bounds how long a rename that Redis missed can show the old name.
/// </summary>
public sealed class Leaderboard(NpgsqlDataSource db, IConnectionMultiplexer redis, ServerOptions options, ILogger<Leaderboard> log)
{
    private const int RefillBatch = 10_000;
    public static readonly TimeSpan NamesLifetime = TimeSpan.FromMinutes(10);
    private readonly Dictionary<string, Task> _refills = new();

    private static RedisKey SetKey(string board) => "lb:" + board;
    private static RedisKey ReadyKey(string board) => "lb:" + board + ":ready";
    private static RedisKey LockKey(string board) => "lb:" + board + ":lock";
    private static RedisKey NamesKey(string board) => "lb:" + board + ":names";

    // The best score into the set, then the player's place, in one round trip; nothing when the marker is missing.
    private const string OfferScript = """
        redis.call('zadd', KEYS[1], 'GT', ARGV[2], ARGV[1])
        if redis.call('exists', KEYS[2]) == 0 then return false end
        return redis.call('zcount', KEYS[1], '(' .. redis.call('zscore', KEYS[1], ARGV[1]), '+inf')
        """;

    /// <summary>Called after the score is committed to PostgreSQL: puts the player's best on the board and returns
    /// their place (0 when they have none).</summary>
    public async Task<long> OfferAsync(string board, Guid player, long best, CancellationToken ct)
    {
        try
        {
            var above = await redis.GetDatabase().ScriptEvaluateAsync(OfferScript, [SetKey(board), ReadyKey(board)],
                [player.ToString(), best]);
            if (!above.IsNull) return (long)above + 1;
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
        // no marker, or no Redis: the place as a read finds it (refilling the board, or from PostgreSQL)
        var (_, own) = await ReadAsync(board, player, 0, ct);
        return own?.Rank ?? 0;
    }

    /// <summary>After a rename: the board hashes drop the old name (PostgreSQL already holds the new one). Should
    /// Redis miss this, the hash's expiry ends the old name.</summary>
    public async Task ForgetNameAsync(Guid player)
    {
        try
        {
            var rdb = redis.GetDatabase();
            await Task.WhenAll(options.Boards.Select(b => rdb.HashDeleteAsync(NamesKey(b), player.ToString())));
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            ServerLog.NameNotForgotten(log, player, e.Message);
        }
    }

    // One round trip for a whole read: the ready marker, the player's score and how many score above it (equal
    // scores share a place), the top of the board, and the names known for the player and the top's rows (false
    // where not known). Nothing when the marker is missing.
    private const string ReadScript = """
        if redis.call('exists', KEYS[2]) == 0 then return false end
        local own = redis.call('zscore', KEYS[1], ARGV[1])
        local above = -1
        if own then above = redis.call('zcount', KEYS[1], '(' .. own, '+inf') end
        local n = tonumber(ARGV[2])
        local top = {}
        if n > 0 then top = redis.call('zrevrange', KEYS[1], 0, n - 1, 'withscores') end
        local ids = {ARGV[1]}
        for i = 1, #top, 2 do ids[#ids + 1] = top[i] end
        return {own or '', above, top, redis.call('hmget', KEYS[3], unpack(ids))}
        """;

    /// <summary>The top <paramref name="count"/> rows and the player's own, with their names.</summary>
    public async Task<(IReadOnlyList<RankedScore> Top, RankedScore? Own)> ReadAsync(string board, Guid player, int count, CancellationToken ct)
    {
        try
        {
            if (await ReadRedisAsync(board, player, count, ct) is { } fromRedis) return fromRedis;
            // no marker: a lost or flushed Redis, refilled now (a small board before this answer)
            if (await IsReadyAsync(board) && await ReadRedisAsync(board, player, count, ct) is { } refilled) return refilled;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            ServerLog.BoardReadFromPostgres(log, board, e.Message);
        }
        return await ReadPostgresAsync(board, player, count, ct);
    }

    private async Task<(IReadOnlyList<RankedScore>, RankedScore?)?> ReadRedisAsync(string board, Guid player, int count, CancellationToken ct)
    {
        var rdb = redis.GetDatabase();
        var result = await rdb.ScriptEvaluateAsync(ReadScript, [SetKey(board), ReadyKey(board), NamesKey(board)],
            [player.ToString(), count]);
        if (result.IsNull) return null;
        var parts = (RedisResult[])result!;
        var top = (RedisResult[])parts[2]!;
        var known = (RedisResult[])parts[3]!;
        // the names Redis does not hold yet: read from PostgreSQL once, then kept beside the board
        var names = new Dictionary<Guid, string>();
        var missing = new List<Guid>();
        void Name(Guid id, RedisResult name)
        {
            if (name.IsNull) missing.Add(id);
            else names[id] = name.ToString();
        }
        Name(player, known[0]);
        var rows = new List<(long Rank, Guid Id, long Score)>(top.Length / 2);
        for (var i = 0; i + 1 < top.Length; i += 2)
        {
            var score = (long)(double)top[i + 1];
            var rank = rows.Count > 0 && rows[^1].Score == score ? rows[^1].Rank : rows.Count + 1;
            var id = Guid.Parse(top[i].ToString());
            rows.Add((rank, id, score));
            Name(id, known[1 + i / 2]);
        }
        if (missing.Count > 0)
        {
            var found = await ScoresNames.LoadAsync(db, missing, ct);
            foreach (var (id, name) in found) names[id] = name;
            if (found.Count > 0)
            {
                rdb.HashSet(NamesKey(board), found.Select(f => new HashEntry(f.Key.ToString(), f.Value)).ToArray(), CommandFlags.FireAndForget);
                rdb.KeyExpire(NamesKey(board), NamesLifetime, ExpireWhen.HasNoExpiry, CommandFlags.FireAndForget);
            }
        }
        RankedScore? own = null;
        var ownScore = parts[0].ToString();
        if (ownScore.Length > 0)
            own = new RankedScore((long)parts[1] + 1, player, (long)double.Parse(ownScore, System.Globalization.CultureInfo.InvariantCulture))
                { Name = names.GetValueOrDefault(player, "") };
        return (rows.Select(r => new RankedScore(r.Rank, r.Id, r.Score) { Name = names.GetValueOrDefault(r.Id, "") }).ToList(), own);
    }

    private async Task<(IReadOnlyList<RankedScore>, RankedScore?)> ReadPostgresAsync(string board, Guid player, int count, CancellationToken ct)
    {
        var rows = new List<RankedScore>();
        await using (var cmd = db.CreateCommand(
            "select b.player_id, b.score, coalesce(p.name, '') from best_scores b left join players p on p.id = b.player_id " +
            "where b.board = @b order by b.score desc, b.player_id limit @n"))
        {
            cmd.Parameters.AddWithValue("b", board);
            cmd.Parameters.AddWithValue("n", count);
            await using var reader = await cmd.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                var score = reader.GetInt64(1);
                var rank = rows.Count > 0 && rows[^1].Score == score ? rows[^1].Rank : rows.Count + 1;
                rows.Add(new RankedScore(rank, reader.GetGuid(0), score) { Name = reader.GetString(2) });
            }
        }
        await using (var cmd = db.CreateCommand("""
            select s.score, (select count(*) from best_scores o where o.board = @b and o.score > s.score),
                coalesce((select name from players where id = @p), '')
            from best_scores s where s.board = @b and s.player_id = @p
            """))
        {
            cmd.Parameters.AddWithValue("b", board);
            cmd.Parameters.AddWithValue("p", player);
            await using var reader = await cmd.ExecuteReaderAsync(ct);
            if (await reader.ReadAsync(ct))
                return (rows, new RankedScore(reader.GetInt64(1) + 1, player, reader.GetInt64(0)) { Name = reader.GetString(2) });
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
