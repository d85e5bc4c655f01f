/*
 * Serves a player's saved games by name, with a version number that guards each write. A client
 * reads a save, changes it and sends it back with the version it read; the write succeeds only
 * while that version is still the stored one. When no row was written, the handler reads the
 * current copy and decides whether this is a resend of a write already stored, answered as a
 * success, or a real conflict, answered with 409 and that copy. Both routes find the player by
 * token and check the name before they touch the saves table.
 */
using System.Text.RegularExpressions;
using Lines.Server.Accounts;
using Lines.Server.Http;
using Npgsql;

namespace Lines.Server.Saves;

/// <summary>A saved game as the server holds it; version 0 with no data is a game never written.</summary>
public sealed record SavedGame(string Name, long Version, string? Data, DateTimeOffset? Modified);

/// <summary>A write names the version it was made from; <see cref="Key"/> makes a resent write count once.</summary>
public sealed record SaveWrite(long BaseVersion, string? Data, string? Key);

/// <summary>
/// The 409 body. Current carries the version the client has to name as its base when it writes
/// again, so no further read is needed.
/// </summary>
public sealed record SaveConflict(string Error, string Message, SavedGame Current);

/// <summary>Saved games per player. Each write is one statement that only succeeds against the version the
/// client read, so two computers never overwrite each other unseen, and a killed server leaves either the old
/// or the new copy (PostgreSQL's own transaction), never half of one.</summary>
public static partial class SaveEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServerOptions options)
    {
        app.MapGet("/v1/saves/{name}", async (string name, HttpContext http, NpgsqlDataSource db) =>
        {
            var player = await Auth.RequirePlayerAsync(http, db);
            CheckName(name);
            // A name never saved is answered with version 0 and null data, not with a 404.
            return Results.Json(await ReadAsync(db, player, name, http.RequestAborted), JsonBody.Options);
        });

        app.MapPut("/v1/saves/{name}", async (string name, HttpContext http, NpgsqlDataSource db) =>
        {
            var player = await Auth.RequirePlayerAsync(http, db);
            CheckName(name);
            var write = await JsonBody.ReadAsync<SaveWrite>(http.Request);
            if (write.Data == null) throw new ApiException(400, "no_data", "A save needs \"data\".");
            // Length counts UTF-16 characters, while the request limit set on Kestrel counts
            // bytes.
            if (write.Data.Length > options.MaxSaveChars)
                throw new ApiException(413, "save_too_large", "The saved game is larger than the server keeps.");
            if (write.BaseVersion < 0) throw new ApiException(400, "bad_version", "\"baseVersion\" cannot be negative.");
            // A null key passes; such a write is accepted, but a resend of it cannot be recognised
            // below.
            if (write.Key is { Length: > 64 }) throw new ApiException(400, "bad_key", "\"key\" is at most 64 characters.");

            // Base version 0 means "never written": the insert creates version 1, or returns no
            // row if the save exists. Any other base must equal the stored version: base 4 against
            // stored 4 writes 5, while base 4 against stored 5 matches nothing and returns no row.
            await using var cmd = db.CreateCommand(write.BaseVersion == 0
                ? """
                  insert into saves(player_id, name, version, data, modified_at, last_key)
                  values (@p, @n, 1, @d, now(), @k) on conflict do nothing
                  returning version, modified_at
                  """
                : """
                  update saves set version = version + 1, data = @d, modified_at = now(), last_key = @k
                  where player_id = @p and name = @n and version = @v
                  returning version, modified_at
                  """);
            cmd.Parameters.AddWithValue("p", player);
            cmd.Parameters.AddWithValue("n", name);
            cmd.Parameters.AddWithValue("d", write.Data);
            cmd.Parameters.AddWithValue("v", write.BaseVersion);
            // A missing key is stored as SQL null and replaces the previous write's key, so
            // last_key always belongs to the latest write.
            cmd.Parameters.AddWithValue("k", (object?)write.Key ?? DBNull.Value);
            await using (var reader = await cmd.ExecuteReaderAsync(http.RequestAborted))
            {
                // A returned row means the write took effect, and its version is the base for the
                // client's next one.
                if (await reader.ReadAsync(http.RequestAborted))
                    return Results.Json(new SavedGame(name, reader.GetInt64(0), write.Data, reader.GetFieldValue<DateTimeOffset>(1)), JsonBody.Options);
            }
            // Reached only when nothing was written.
            var (current, lastKey) = await ReadWithKeyAsync(db, player, name, http.RequestAborted);
            // the same write sent again after its answer was lost: it is already there
            if (write.Key != null && lastKey == write.Key && current.Data == write.Data)
                return Results.Json(current, JsonBody.Options);
            // If two computers both read version 4 and one writes 5, the other lands here and
            // receives version 5.
            return Results.Json(new SaveConflict("stale_version",
                "The save changed since version " + write.BaseVersion + "; the current copy is included.", current),
                JsonBody.Options, statusCode: 409);
        });
    }

    public static async Task<SavedGame> ReadAsync(NpgsqlDataSource db, Guid player, string name, CancellationToken ct) =>
        (await ReadWithKeyAsync(db, player, name, ct)).Game;

    /// <summary>
    /// The key is returned beside the game, not inside it, because SavedGame is what clients are
    /// sent.
    /// </summary>
    private static async Task<(SavedGame Game, string? LastKey)> ReadWithKeyAsync(NpgsqlDataSource db, Guid player, string name, CancellationToken ct)
    {
        await using var cmd = db.CreateCommand("select version, data, modified_at, last_key from saves where player_id = @p and name = @n");
        cmd.Parameters.AddWithValue("p", player);
        cmd.Parameters.AddWithValue("n", name);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        // Version 0 for a missing row is the same base that makes a first write take the insert.
        if (!await reader.ReadAsync(ct)) return (new SavedGame(name, 0, null, null), null);
        return (new SavedGame(name, reader.GetInt64(0), reader.GetString(1), reader.GetFieldValue<DateTimeOffset>(2)),
            reader.IsDBNull(3) ? null : reader.GetString(3));
    }

    /// <summary>
    /// Throws instead of returning a result, so a handler that calls it goes on only with a name
    /// that matched.
    /// </summary>
    private static void CheckName(string name)
    {
        if (!SafeName().IsMatch(name)) throw new ApiException(400, "bad_save_name", "Save names are 1 to 64 letters, digits, '_' or '-'.");
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeName();
}
