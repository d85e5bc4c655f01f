/*
 * Maps the account routes onto the application: sign-up, reading and changing the player's own
 * name, looking up names by id, and joining a second device by code. A player is one row in
 * `players`, and each device holds its own token, whose hash in `devices` points to that player.
 * Sign-up and a redeemed code both end by adding such a row and returning the raw token. The other
 * routes first resolve the caller through `Auth.RequirePlayerAsync`. The handlers keep no state of
 * their own between requests; what must last goes to the database.
 */
using Lines.Rules;
using Lines.Server.Http;
using Microsoft.AspNetCore.Http.Features;
using Npgsql;

namespace Lines.Server.Accounts;

public sealed record SignUpRequest(string? Name);
/// <summary>
/// The reply to sign-up and to a redeemed code. It carries the token in the clear, while the
/// database gets only the hash, so the token cannot be read back from there later.
/// </summary>
public sealed record DeviceGrant(Guid PlayerId, string Token, string Name);
public sealed record PlayerInfo(Guid PlayerId, string Name);
public sealed record NameRequest(string? Name);
public sealed record LinkCode(string Code, DateTimeOffset ExpiresAt);
public sealed record LinkRequest(string? Code);
public sealed record PlayerName(Guid Id, string Name);

/// <summary>Sign-up, the player's name, and joining another computer to the same player by a one-time code.</summary>
public static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServerOptions options)
    {
        app.MapPost("/v1/players", async (HttpContext http, NpgsqlDataSource db) =>
        {
            // no body at all is a sign-up without a name; a chunked body has no length but is read like any other
            var hasBody = http.Request.ContentLength is > 0
                || (http.Request.ContentLength is null && http.Features.Get<IHttpRequestBodyDetectionFeature>()?.CanHaveBody == true);
            // A content length of 0 skips the JSON reader, which would otherwise be given nothing
            // to parse.
            var body = hasBody ? await JsonBody.ReadAsync<SignUpRequest>(http.Request) : new SignUpRequest(null);
            var id = Guid.NewGuid();
            // A missing name, or one that `Clean` reduces to nothing, is replaced rather than
            // refused: an id starting 3f2a gives "Player 3F2A". Four hex digits can repeat between
            // players, so the id alone identifies one.
            var name = PlayerNames.Clean(body.Name) ?? "Player " + id.ToString("N")[..4].ToUpperInvariant();
            var token = Secrets.NewToken();
            await using var batch = db.CreateBatch();
            batch.BatchCommands.Add(Command("insert into players(id, name) values (@id, @name)", ("id", id), ("name", name)));
            batch.BatchCommands.Add(Command("insert into devices(token_hash, player_id) values (@h, @id)", ("h", Secrets.Hash(token)), ("id", id)));
            // Npgsql runs a batch as one implicit transaction, so a failed device insert leaves no
            // player behind without a token. The player goes first because the device row refers
            // to it.
            await batch.ExecuteNonQueryAsync(http.RequestAborted);
            return Results.Json(new DeviceGrant(id, token, name), JsonBody.Options, statusCode: 201);
        });

        app.MapGet("/v1/me", async (HttpContext http, NpgsqlDataSource db) =>
        {
            var player = await Auth.RequirePlayerAsync(http, db);
            await using var cmd = db.CreateCommand("select name from players where id = @id");
            cmd.Parameters.AddWithValue("id", player);
            var name = (string?)await cmd.ExecuteScalarAsync(http.RequestAborted) ?? "";
            return Results.Json(new PlayerInfo(player, name), JsonBody.Options);
        });

        app.MapPut("/v1/me/name", async (HttpContext http, NpgsqlDataSource db, Scores.Leaderboard leaderboard) =>
        {
            var player = await Auth.RequirePlayerAsync(http, db);
            var body = await JsonBody.ReadAsync<NameRequest>(http.Request);
            // Unlike sign-up, a rename has no fallback: a name with nothing left after cleaning
            // ends in a 400 and the old one stays.
            var name = PlayerNames.Clean(body.Name)
                ?? throw new ApiException(400, "bad_name", "A name needs at least one visible character.");
            await using var cmd = db.CreateCommand("update players set name = @n where id = @id");
            cmd.Parameters.AddWithValue("n", name);
            cmd.Parameters.AddWithValue("id", player);
            await cmd.ExecuteNonQueryAsync(http.RequestAborted);
            // Comes after the update has completed, so a name read from the table from here on is
            // the new one.
            await leaderboard.ForgetNameAsync(player);
            return Results.Json(new PlayerInfo(player, name), JsonBody.Options);
        });

        app.MapGet("/v1/players/names", async (HttpContext http, NpgsqlDataSource db) =>
        {
            await Auth.RequirePlayerAsync(http, db);
            var ids = new List<Guid>();
            // Repeated `ids` parameters are joined with commas by `ToString`, so ids=a&ids=b reads
            // like ids=a,b. A missing parameter gives an empty list.
            foreach (var part in http.Request.Query["ids"].ToString().Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!Guid.TryParse(part, out var g)) throw new ApiException(400, "bad_id", "Player ids are UUIDs.");
                ids.Add(g);
                // Checked after adding, so 100 ids pass and the 101st is refused; duplicates count
                // too.
                if (ids.Count > 100) throw new ApiException(400, "too_many", "At most 100 ids per call.");
            }
            var names = await ScoresNames.LoadAsync(db, ids, http.RequestAborted);
            // Answers follow the order of the request, repeats included, and an id without a name
            // gets an empty string instead of being dropped.
            return Results.Json(ids.Select(i => new PlayerName(i, names.GetValueOrDefault(i, ""))).ToList(), JsonBody.Options);
        });

        app.MapPost("/v1/link-codes", async (HttpContext http, NpgsqlDataSource db) =>
        {
            var player = await Auth.RequirePlayerAsync(http, db);
            var code = Secrets.NewLinkCode();
            var expires = DateTimeOffset.UtcNow.AddMinutes(options.LinkCodeMinutes);
            await using var batch = db.CreateBatch();
            // one live code per player: a new one replaces the last, and spent or old codes go
            batch.BatchCommands.Add(Command("delete from link_codes where player_id = @p or expires_at < now()", ("p", player)));
            // Must follow the delete, which matches on the player and would otherwise remove the
            // new code as well.
            batch.BatchCommands.Add(Command("insert into link_codes(code_hash, player_id, expires_at) values (@h, @p, @e)",
                ("h", Secrets.Hash(code)), ("p", player), ("e", expires)));
            await batch.ExecuteNonQueryAsync(http.RequestAborted);
            return Results.Json(new LinkCode(code, expires), JsonBody.Options, statusCode: 201);
        });

        app.MapPost("/v1/link", async (HttpContext http, NpgsqlDataSource db, RateLimiter limits) =>
        {
            var body = await JsonBody.ReadAsync<LinkRequest>(http.Request);
            // codes are short: tries per address are counted so they cannot be walked through
            var address = http.Connection.RemoteIpAddress?.ToString() ?? "?";
            // Taken before the code's form is checked, so malformed codes use up tries too.
            // Requests without a remote address share the one key "link:?".
            if (!await limits.TryTakeAsync("link:" + address, 20))
                throw new ApiException(429, "too_many_tries", "Too many link codes tried; wait a minute.");
            var code = Secrets.NormalizeCode(body.Code)
                ?? throw new ApiException(400, "bad_code", "A link code is 8 letters and digits.");
            // Finding and spending the code is a single statement, so when two requests bring the
            // same code only one gets the player id back.
            await using var cmd = db.CreateCommand(
                "delete from link_codes where code_hash = @h and expires_at > now() returning player_id");
            cmd.Parameters.AddWithValue("h", Secrets.Hash(code));
            // No deleted row yields null, which fails the `Guid` pattern; wrong, spent and expired
            // codes therefore get the same answer.
            if (await cmd.ExecuteScalarAsync(http.RequestAborted) is not Guid player)
                throw new ApiException(404, "unknown_code", "This code is not valid (wrong, used or older than 10 minutes).");
            var token = Secrets.NewToken();
            // Adds a device beside the existing ones, whose tokens keep working, and fetches the
            // name in the same round trip.
            await using var add = db.CreateCommand(
                "insert into devices(token_hash, player_id) values (@h, @p) returning (select name from players where id = @p)");
            add.Parameters.AddWithValue("h", Secrets.Hash(token));
            add.Parameters.AddWithValue("p", player);
            var name = (string?)await add.ExecuteScalarAsync(http.RequestAborted) ?? "";
            return Results.Json(new DeviceGrant(player, token, name), JsonBody.Options);
        });
    }

    /// <summary>
    /// Builds one batch command; argument names come without the @ used in the SQL, and values
    /// travel as parameters, never as SQL text.
    /// </summary>
    internal static NpgsqlBatchCommand Command(string sql, params (string Name, object Value)[] args)
    {
        var c = new NpgsqlBatchCommand(sql);
        foreach (var (n, v) in args) c.Parameters.AddWithValue(n, v);
        return c;
    }
}
