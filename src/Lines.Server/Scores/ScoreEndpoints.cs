/*
 * Maps two HTTP calls, one that takes a finished game's score for a board and one that reads a
 * board's top rows with the caller's own. Both settle the player from the device token first and
 * then check the board's name, so a call without a token gets 401 even for an unknown board. A
 * submission is replayed, written to PostgreSQL in one statement and only then offered to the
 * Redis-backed leaderboard, which supplies the place. Refusals are thrown as ApiException and
 * leave no score written.
 */
using Lines.Server.Accounts;
using Lines.Server.Http;
using Npgsql;

namespace Lines.Server.Scores;

/// <summary>A finished game offered to a board; <see cref="Key"/> (made once by the client per game) makes a resent
/// submission count once.</summary>
public sealed record ScoreSubmission(string? Key, long ClaimedScore, SubmittedRecord? Record);

/// <summary>
/// Score is what this request's replay reached, while Best and Rank describe the player's standing
/// on the board, so a weaker game can return Score 300 with Best 500.
/// </summary>
public sealed record ScoreAccepted(long Score, long Best, long Rank, bool Duplicate);

public sealed record LeaderboardRow(long Rank, Guid PlayerId, string Name, long Score);

public sealed record LeaderboardPage(string Board, IReadOnlyList<LeaderboardRow> Rows, LeaderboardRow? Own);

public static class ScoreEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServerOptions options)
    {
        // Built once at mapping and shared by both handlers; the ordinal comparison makes a name
        // in another letter case a 404.
        var boards = new HashSet<string>(options.Boards, StringComparer.Ordinal);
        void CheckBoard(string board)
        {
            if (!boards.Contains(board)) throw new ApiException(404, "unknown_board", "There is no leaderboard of this name.");
        }

        app.MapPost("/v1/scores/{board}", async (string board, HttpContext http, NpgsqlDataSource db, Leaderboard leaderboard, RateLimiter limits) =>
        {
            var player = await Auth.RequirePlayerAsync(http, db);
            CheckBoard(board);
            var body = await JsonBody.ReadAsync<ScoreSubmission>(http.Request);
            if (body.Key is not { Length: >= 1 and <= 64 })
                throw new ApiException(400, "bad_key", "A submission needs a \"key\" of 1 to 64 characters.");
            // Counted per player across all boards and before the replay, so refused records and
            // resent submissions use up the minute's allowance too.
            if (!await limits.TryTakeAsync("sub:" + player, options.SubmissionsPerMinute))
                throw new ApiException(429, "too_many_submissions", "Too many scores this minute; the rest wait.");
            var score = RecordVerifier.Verify(body.Record, body.ClaimedScore, options.MaxRecordActions);

            // With a stored best of 500, a new 300 gives (1, 500). Resending its key leaves
            // "added" empty, so "best" writes nothing and the fallback reads the stored row: (0,
            // 500). The key is unique per player, not per board.
            await using var cmd = db.CreateCommand("""
                with added as (
                    insert into scores(player_id, board, score, idem_key) values (@p, @b, @s, @k)
                    on conflict (player_id, idem_key) do nothing
                    returning score
                ), best as (
                    insert into best_scores(board, player_id, score) select @b, @p, score from added
                    on conflict (board, player_id) do update set score = greatest(best_scores.score, excluded.score)
                    returning score
                )
                select (select count(*) from added), coalesce((select score from best),
                    (select score from best_scores where board = @b and player_id = @p), @s)
                """);
            cmd.Parameters.AddWithValue("p", player);
            cmd.Parameters.AddWithValue("b", board);
            cmd.Parameters.AddWithValue("s", (long)score);
            cmd.Parameters.AddWithValue("k", body.Key);
            long added, best;
            await using (var reader = await cmd.ExecuteReaderAsync(http.RequestAborted))
            {
                // The outer select has no FROM, so exactly one row comes back, duplicate or not.
                await reader.ReadAsync(http.RequestAborted);
                added = reader.GetInt64(0);
                best = reader.GetInt64(1);
            }
            // Offers the best rather than this score, on duplicates too, so a resend can still put
            // on the board a best that Redis missed.
            var rank = await leaderboard.OfferAsync(board, player, best, http.RequestAborted);
            return Results.Json(new ScoreAccepted(score, best, rank, added == 0), JsonBody.Options);
        });

        app.MapGet("/v1/leaderboards/{board}", async (string board, HttpContext http, NpgsqlDataSource db, Leaderboard leaderboard) =>
        {
            var player = await Auth.RequirePlayerAsync(http, db);
            CheckBoard(board);
            // Stands when the query has no count; 0 is accepted and returns just the player's own
            // row.
            var count = 10;
            if (http.Request.Query.TryGetValue("count", out var raw) && (!int.TryParse(raw, out count) || count is < 0 or > 100))
                throw new ApiException(400, "bad_count", "\"count\" is a whole number from 0 to 100.");
            var (top, own) = await leaderboard.ReadAsync(board, player, count, http.RequestAborted);
            LeaderboardRow Row(RankedScore r) => new(r.Rank, r.PlayerId, r.Name ?? "", r.Score);
            return Results.Json(new LeaderboardPage(board, top.Select(Row).ToList(), own == null ? null : Row(own)), JsonBody.Options);
        });
    }
}
