/*
 * Drives a running server over HTTP and checks what it lets players do with saves, scores, names,
 * link codes and leaderboards. Each test signs up its own players through the fixture, sends
 * requests with their tokens, and reads every answer as a status and a JSON body; the Games helper
 * builds the score records. Where an answer cannot prove the point, a test looks into Postgres,
 * ages rows there or flushes Redis. The tests share one server and its database, so they stay
 * apart by using fresh players, their own submission key or a separate board.
 */
using System.Net.Http.Json;

namespace Lines.Server.Tests;

/// <summary>
/// The class fixture is created once, before the first test, and disposed after the last, so rows
/// written by one test are still there for the next. Classes in the same collection do not run in
/// parallel with each other, which matters because some tests here flush Redis or update a whole
/// table.
/// </summary>
[Collection("server")]
public sealed class ApiTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Both players use the same save name, the same base version and the same key, so the token is
    /// the only thing that can keep their data apart.
    /// </summary>
    [Fact]
    public async Task A_token_reaches_only_its_own_player()
    {
        var (_, ann) = await server.SignUpAsync("Ann");
        var (_, bob) = await server.SignUpAsync("Bob");
        using var asAnn = server.Http(ann);
        using var asBob = server.Http(bob);
        // Base version 0 says that no save is stored yet; the accepted write becomes version 1,
        // which the end of the test checks.
        Assert.Equal(200, (int)(await asAnn.PutAsJsonAsync("v1/saves/GameSave", new { baseVersion = 0, data = "ann's game", key = "k1" })).StatusCode);

        // Bob sees his own (empty) save and writes only his own
        var (_, read) = await Games.ReadAsync(await asBob.GetAsync("v1/saves/GameSave"));
        // A save that was never written reads as version 0 with null data, and 0 is also the base
        // version a first write has to name.
        Assert.Equal(0, (long)read!["version"]!);
        Assert.Null(read["data"]);
        // Had Ann's write counted against Bob, base version 0 would be stale here, or key "k1"
        // would be taken for a resend.
        Assert.Equal(200, (int)(await asBob.PutAsJsonAsync("v1/saves/GameSave", new { baseVersion = 0, data = "bob's game", key = "k1" })).StatusCode);
        var (_, annCopy) = await Games.ReadAsync(await asAnn.GetAsync("v1/saves/GameSave"));
        Assert.Equal("ann's game", (string)annCopy!["data"]!);

        // a score Bob submits is Bob's
        var (actions, score) = Games.Genuine(11);
        var (status, accepted) = await Games.ReadAsync(await asBob.PostAsJsonAsync("v1/scores/local.top10", Games.Submission(11, actions, score)));
        Assert.Equal(200, status);
        var (_, annBoard) = await Games.ReadAsync(await asAnn.GetAsync("v1/leaderboards/local.top10"));
        // The board has Bob's score by now, but "own" stays null for Ann because she has submitted
        // nothing.
        Assert.Null(annBoard!["own"]);

        // no token, a made-up one, or one with the right shape but unknown: nothing
        foreach (var token in new[] { null, "x", new string('A', 43), ann + "x" })
        {
            // The last token in the list is Ann's real one with a character added, so comparing
            // only the beginning of a token would let it in.
            using var http = server.Http(token);
            Assert.Equal(401, (int)(await http.GetAsync("v1/saves/GameSave")).StatusCode);
            // Base version 1 is the version Ann's save really has, so a write wrongly let through
            // as hers would not be stopped as stale and would show in the checks after the loop.
            Assert.Equal(401, (int)(await http.PutAsJsonAsync("v1/saves/GameSave", new { baseVersion = 1, data = "evil", key = "k" })).StatusCode);
            Assert.Equal(401, (int)(await http.PostAsJsonAsync("v1/scores/local.top10", Games.Submission(11, actions, score))).StatusCode);
        }
        (_, annCopy) = await Games.ReadAsync(await asAnn.GetAsync("v1/saves/GameSave"));
        Assert.Equal("ann's game", (string)annCopy!["data"]!);
        Assert.Equal(1, (long)annCopy["version"]!);
        Assert.NotNull(accepted);
    }

    /// <summary>
    /// Versions go 0 to 1 to 2 with keys "a" and "b". After that, two writes both name base version
    /// 1: a new one under key "c", which must be refused, and the repeat of "b", which must not.
    /// </summary>
    [Fact]
    public async Task A_stale_write_is_refused_with_the_current_copy_and_a_resent_write_counts_once()
    {
        var (_, token) = await server.SignUpAsync();
        using var http = server.Http(token);
        Assert.Equal(200, (int)(await http.PutAsJsonAsync("v1/saves/GameSave", new { baseVersion = 0, data = "v1", key = "a" })).StatusCode);
        Assert.Equal(200, (int)(await http.PutAsJsonAsync("v1/saves/GameSave", new { baseVersion = 1, data = "v2", key = "b" })).StatusCode);
        // a second computer still at version 1
        var (status, body) = await Games.ReadAsync(await http.PutAsJsonAsync("v1/saves/GameSave", new { baseVersion = 1, data = "other", key = "c" }));
        // The refusal carries the stored data and version, so the losing computer can go on from
        // version 2 without another read.
        Assert.Equal(409, status);
        Assert.Equal("stale_version", (string)body!["error"]!);
        Assert.Equal("v2", (string)body["current"]!["data"]!);
        Assert.Equal(2, (long)body["current"]!["version"]!);
        // the answer to "b" was lost and it is sent again: already there, not a conflict, no new version
        (status, body) = await Games.ReadAsync(await http.PutAsJsonAsync("v1/saves/GameSave", new { baseVersion = 1, data = "v2", key = "b" }));
        // This request is as stale as the refused one, base 1 against version 2; only its key and
        // data match the write already stored. It is answered with version 2, not 3.
        Assert.Equal(200, status);
        Assert.Equal(2, (long)body!["version"]!);
    }

    [Fact]
    public async Task Forged_records_are_refused_and_a_genuine_one_counts_once()
    {
        var (_, token) = await server.SignUpAsync();
        using var http = server.Http(token);
        var (actions, score) = Games.Genuine(5, 80);
        // A score above zero keeps the "lower claimed score" case from going negative, so it is
        // refused for the mismatch alone.
        Assert.True(score > 0, "the bot's game should score");
        // A move takes four characters of the action text, two for each cell. The game needs at
        // least two moves, or the slices below throw.
        var firstMove = actions[..4];
        var swapped = actions[4..8] + firstMove + actions[8..];
        // Most cases change a single thing about the genuine game of seed 5. The claim is tried
        // both too high and too low, as it must equal the score exactly. The swapped case keeps
        // every move and the length and changes only the order, and cutting two characters leaves
        // half a move at the end.
        var cases = new (string Why, ulong Seed, string Actions, long Claimed)[]
        {
            ("higher claimed score", 5, actions, score + 10),
            ("lower claimed score", 5, actions, score - 1),
            ("another seed", 6, actions, score),
            ("moves swapped", 5, swapped, score),
            ("a move onto a taken cell", 5, firstMove[..2] + firstMove[..2] + actions[4..], score),
            ("cut mid-move", 5, actions[..^2], score),
            ("not the record's alphabet", 5, "99zz", 0),
        };
        foreach (var (why, seed, forged, claimed) in cases)
        {
            var (status, body) = await Games.ReadAsync(await http.PostAsJsonAsync("v1/scores/local.top10", Games.Submission(seed, forged, claimed)));
            Assert.True(status == 422, why + ": " + status + " " + body);
            Assert.Equal("record_refused", (string)body!["error"]!);
        }
        // Read before the genuine record is sent: a null "own" here shows that none of the refused
        // records left a score behind.
        var (_, board) = await Games.ReadAsync(await http.GetAsync("v1/leaderboards/local.top10"));
        Assert.Null(board!["own"]);

        // The same object is posted twice, so both requests carry the key "game-1". The second is
        // answered as a duplicate and not as an error.
        var submission = Games.Submission(5, actions, score, key: "game-1");
        var (okStatus, ok) = await Games.ReadAsync(await http.PostAsJsonAsync("v1/scores/local.top10", submission));
        Assert.Equal(200, okStatus);
        Assert.Equal(score, (long)ok!["best"]!);
        Assert.False((bool)ok["duplicate"]!);
        var (_, again) = await Games.ReadAsync(await http.PostAsJsonAsync("v1/scores/local.top10", submission));
        Assert.True((bool)again!["duplicate"]!);
        // This counts the rows of all players, so no other test on the same database may use the
        // key "game-1".
        Assert.Equal(1L, server.Scalar<long>("select count(*) from scores where idem_key = 'game-1'"));
    }

    [Fact]
    public async Task Bad_requests_get_clear_refusals_and_the_server_keeps_serving()
    {
        var (_, token) = await server.SignUpAsync();
        using var http = server.Http(token);
        // Bodies are raw text because a serializer could not produce broken JSON or numbers past
        // 64 bits. The statuses follow a pattern: 400 for a request that cannot be read or has a
        // bad field, 413 for one that is too large, 422 for a well-formed record the game's rules
        // refuse, and 404 for an unknown board or call. A new case needs its error code as well as
        // its status.
        var cases = new (string Why, HttpMethod Method, string Path, string Body, int Status, string Error)[]
        {
            ("malformed JSON", HttpMethod.Put, "v1/saves/GameSave", "{\"baseVersion\": 0, \"data\": ", 400, "bad_json"),
            ("not an object", HttpMethod.Put, "v1/saves/GameSave", "[1,2,3]", 400, "bad_json"),
            ("null body", HttpMethod.Put, "v1/saves/GameSave", "null", 400, "bad_json"),
            ("version past 64 bits", HttpMethod.Put, "v1/saves/GameSave", "{\"baseVersion\": 99999999999999999999999, \"data\": \"x\"}", 400, "bad_json"),
            ("version as a float", HttpMethod.Put, "v1/saves/GameSave", "{\"baseVersion\": 1e308, \"data\": \"x\"}", 400, "bad_json"),
            ("negative version", HttpMethod.Put, "v1/saves/GameSave", "{\"baseVersion\": -1, \"data\": \"x\"}", 400, "bad_version"),
            ("no data", HttpMethod.Put, "v1/saves/GameSave", "{\"baseVersion\": 0}", 400, "no_data"),
            ("save name with a path", HttpMethod.Put, "v1/saves/..%2Fx", "{\"baseVersion\": 0, \"data\": \"x\"}", 400, "bad_save_name"),
            ("deeply nested", HttpMethod.Put, "v1/saves/GameSave", new string('[', 5000) + new string(']', 5000), 400, "bad_json"),
            ("oversized body", HttpMethod.Put, "v1/saves/GameSave", "{\"baseVersion\":0,\"data\":\"" + new string('x', 200_000) + "\"}", 413, "too_large"),
            ("seed past 64 bits", HttpMethod.Post, "v1/scores/local.top10", "{\"key\":\"k\",\"claimedScore\":0,\"record\":{\"seed\":184467440737095516150,\"colors\":7,\"actions\":\"\"}}", 400, "bad_json"),
            ("negative seed", HttpMethod.Post, "v1/scores/local.top10", "{\"key\":\"k\",\"claimedScore\":0,\"record\":{\"seed\":-1,\"colors\":7,\"actions\":\"\"}}", 400, "bad_json"),
            ("claimed score past 64 bits", HttpMethod.Post, "v1/scores/local.top10", "{\"key\":\"k\",\"claimedScore\":1e400,\"record\":{\"seed\":1,\"colors\":7,\"actions\":\"\"}}", 400, "bad_json"),
            ("no record", HttpMethod.Post, "v1/scores/local.top10", "{\"key\":\"k\",\"claimedScore\":0}", 400, "no_record"),
            ("no key", HttpMethod.Post, "v1/scores/local.top10", "{\"claimedScore\":0,\"record\":{\"seed\":1,\"colors\":7,\"actions\":\"\"}}", 400, "bad_key"),
            ("colours out of range", HttpMethod.Post, "v1/scores/local.top10", "{\"key\":\"k\",\"claimedScore\":0,\"record\":{\"seed\":1,\"colors\":200,\"actions\":\"\"}}", 422, "record_refused"),
            ("too many actions", HttpMethod.Post, "v1/scores/local.top10", "{\"key\":\"k\",\"claimedScore\":0,\"record\":{\"seed\":1,\"colors\":7,\"actions\":\"" + new string('s', 60_000) + "\"}}", 413, "too_many_actions"),
            ("unknown board", HttpMethod.Post, "v1/scores/x'; drop table scores;--", "{}", 404, "unknown_board"),
            ("name of control characters only", HttpMethod.Put, "v1/me/name", "{\"name\":\"\\u0000\\u202e\\u200b\\u0007\"}", 400, "bad_name"),
            ("count out of range", HttpMethod.Get, "v1/leaderboards/local.top10?count=100000000000", "", 400, "bad_count"),
            ("no such call", HttpMethod.Get, "v1/nothing", "", 404, "not_found"),
        };
        foreach (var (why, method, path, body, status, error) in cases)
        {
            using var request = new HttpRequestMessage(method, path);
            // An empty body means that no content is sent at all, as in the GET cases.
            if (body.Length > 0) request.Content = Games.Json(body);
            var (got, answer) = await Games.ReadAsync(await http.SendAsync(request));
            // The status and the error code are checked together, so a case cannot pass by being
            // refused for another reason. The message names the case, since all of them run in one
            // test.
            Assert.True(got == status && answer?["error"]?.ToString() == error, why + ": got " + got + " " + answer?.ToJsonString());
            Assert.NotNull(answer!["message"]);
        }
        // After all the refusals the process must still be running, the scores table must have
        // survived the board name with SQL in it, and an ordinary request must still be answered.
        Assert.False(server.Server.HasExited);
        Assert.Equal(1L, server.Scalar<long>("select count(*) from pg_tables where tablename = 'scores'"));
        Assert.Equal(200, (int)(await http.GetAsync("v1/me")).StatusCode);
    }

    /// <summary>
    /// Runs of white space and line breaks become one space, the ends are trimmed, and other
    /// control and formatting characters vanish. The script text has 25 characters and loses its
    /// last. In the final row the first five characters and nine emoji of two units each make 23; a
    /// tenth emoji would make 25, so the name stops at 23.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Ann   \t  Lee  ", "Ann Lee")]
    [InlineData("\u202Eevil\u202C name", "evil name")]            // bidirectional override and pop
    [InlineData("a\u0000b\u001bc\u007f\u200bd\u2066e", "abcde")]  // controls, zero-width space, isolate
    [InlineData("line\nbreak\u2028here", "line break here")]
    [InlineData("<script>alert(1)</script>", "<script>alert(1)</script")] // plain text: kept as typed, only cut
    [InlineData("ÄÖÜ名前😀😀😀😀😀😀😀😀😀😀😀😀", "ÄÖÜ名前😀😀😀😀😀😀😀😀😀")]    // cut at 24 without splitting a pair
    public async Task Names_are_plain_text_of_at_most_24_characters(string typed, string kept)
    {
        var (_, token) = await server.SignUpAsync();
        using var http = server.Http(token);
        var (status, body) = await Games.ReadAsync(await http.PutAsJsonAsync("v1/me/name", new { name = typed }));
        Assert.Equal(200, status);
        Assert.Equal(kept, (string)body!["name"]!);
        // Length counts UTF-16 units, so an emoji counts as two towards the 24.
        Assert.True(kept.Length <= 24);
    }

    [Fact]
    public async Task A_link_code_joins_once_and_only_while_fresh()
    {
        var (id, token) = await server.SignUpAsync("Ann");
        using var asAnn = server.Http(token);
        using var anon = server.Http();
        var (_, made) = await Games.ReadAsync(await asAnn.PostAsync("v1/link-codes", null));
        var code = (string)made!["code"]!;
        Assert.Equal(8, code.Length);
        // Only the last character is changed, to A or, if it was A already, to B, so the code is
        // sure to differ. The failed try must not use up the real code, which is redeemed next.
        var (wrong, _) = await Games.ReadAsync(await anon.PostAsJsonAsync("v1/link", new { code = code[..7] + (code[7] == 'A' ? 'B' : 'A') }));
        Assert.Equal(404, wrong);
        // typed in lower case with a dash: the same code
        var (status, joined) = await Games.ReadAsync(await anon.PostAsJsonAsync("v1/link", new { code = code[..4].ToLowerInvariant() + "-" + code[4..] }));
        Assert.Equal(200, status);
        Assert.Equal(id, (string)joined!["playerId"]!);
        // Joining gives the second device a token of its own for the same player.
        Assert.NotEqual(token, (string)joined["token"]!);
        var (again, _) = await Games.ReadAsync(await anon.PostAsJsonAsync("v1/link", new { code }));
        // A used code gets the same 404 as a wrong or an expired one.
        Assert.Equal(404, again);
        // an expired code is refused though it was never used
        var (_, old) = await Games.ReadAsync(await asAnn.PostAsync("v1/link-codes", null));
        // With pooling off, disposing the connection really closes it, so none stays open to the
        // server's database after the test.
        using (var conn = new Npgsql.NpgsqlConnection(server.Postgres + ";Pooling=false"))
        {
            conn.Open();
            // Moving the expiry into the past saves waiting for it. The update has no condition
            // and expires every code in the table, so no other test may be holding a fresh one at
            // that moment.
            using var cmd = new Npgsql.NpgsqlCommand("update link_codes set expires_at = now() - interval '1 second'", conn);
            cmd.ExecuteNonQuery();
        }
        var (expired, _) = await Games.ReadAsync(await anon.PostAsJsonAsync("v1/link", new { code = (string)old!["code"]! }));
        Assert.Equal(404, expired);
    }

    /// <summary>
    /// The ranks are computed from these six players alone, so no other test may submit scores to
    /// local.easy on the same database.
    /// </summary>
    [Fact]
    public async Task Ranks_come_back_right_after_Redis_is_flushed()
    {
        using var board = server.Http();
        var players = new List<string>();
        var scores = new List<int>();
        for (ulong seed = 100; seed < 106; seed++)
        {
            var (_, token) = await server.SignUpAsync("P" + seed);
            using var http = server.Http(token);
            var (actions, score) = Games.Genuine(seed, 40 + (int)(seed - 100) * 10);
            Assert.Equal(200, (int)(await http.PostAsJsonAsync("v1/scores/local.easy", Games.Submission(seed, actions, score))).StatusCode);
            players.Add(token);
            scores.Add(score);
        }
        // Keeps each player's own entry and the board rows as JSON text, so the later comparison
        // also catches a changed order, name or score, not just a changed rank.
        async Task<List<string>> Snapshot()
        {
            var seen = new List<string>();
            foreach (var token in players)
            {
                using var http = server.Http(token);
                var (_, page) = await Games.ReadAsync(await http.GetAsync("v1/leaderboards/local.easy"));
                seen.Add(page!["own"]!.ToJsonString() + " " + page["rows"]!.ToJsonString());
            }
            return seen;
        }
        var before = await Snapshot();
        // competition ranks: each own rank is 1 + the number of strictly better scores
        for (var i = 0; i < players.Count; i++)
        {
            using var http = server.Http(players[i]);
            var (_, page) = await Games.ReadAsync(await http.GetAsync("v1/leaderboards/local.easy"));
            // Equal scores share a rank and the next one skips ahead: scores of 30, 30 and 10
            // would rank 1, 1 and 3.
            Assert.Equal(1 + scores.Count(s => s > scores[i]), (long)page!["own"]!["rank"]!);
        }
        server.FlushRedis();
        // The first snapshot was taken before the flush, so a match means the board can be rebuilt
        // in full, in the same order, with nothing kept only in Redis.
        Assert.Equal(before, await Snapshot());
    }

    [Fact]
    public async Task A_rename_shows_on_the_board_rows_already_shown_and_after_Redis_is_flushed()
    {
        var (_, token) = await server.SignUpAsync("Before");
        using var http = server.Http(token);
        var (actions, score) = Games.Genuine(31, 60);
        Assert.Equal(200, (int)(await http.PostAsJsonAsync("v1/scores/local.normal", Games.Submission(31, actions, score))).StatusCode);
        // Reads the player's name from both places the page shows it, the own entry and the row
        // with the same player id. Single throws unless exactly one row matches, so the player
        // must be among the rows returned.
        async Task<(string Own, string Row)> Names()
        {
            var (status, page) = await Games.ReadAsync(await http.GetAsync("v1/leaderboards/local.normal"));
            Assert.Equal(200, status);
            var mine = ((System.Text.Json.Nodes.JsonArray)page!["rows"]!).Single(r => (string)r!["playerId"]! == (string)page["own"]!["playerId"]!);
            return ((string)page["own"]!["name"]!, (string)mine!["name"]!);
        }
        // shown once, so the board holds the name beside its scores
        Assert.Equal(("Before", "Before"), await Names());
        Assert.Equal(200, (int)(await http.PutAsJsonAsync("v1/me/name", new { name = "After" })).StatusCode);
        // Read without a flush in between, so a name the board had kept from the first reading
        // would show up here as "Before".
        Assert.Equal(("After", "After"), await Names());
        server.FlushRedis();
        // After the flush the names have to be loaded afresh, which shows that the rename was
        // stored and did not only change what Redis held.
        Assert.Equal(("After", "After"), await Names());
    }
}
