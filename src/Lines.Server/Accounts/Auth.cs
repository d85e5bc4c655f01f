using Lines.Server.Http;
using Npgsql;

namespace Lines.Server.Accounts;

/// <summary>Every call but sign-up and joining by code names its player by the device token alone: the player id
/// it acts for is the one the token's hash was issued to, never one taken from the request.</summary>
public static class Auth
{
    public static async Task<Guid> RequirePlayerAsync(HttpContext context, NpgsqlDataSource db)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.Ordinal) || header.Length > prefix.Length + 128)
            throw new ApiException(401, "no_token", "Sign in first: the call needs the device token.");
        var token = header[prefix.Length..].Trim();
        var hash = Secrets.Hash(token);
        var known = context.RequestServices.GetService<KnownTokens>();
        if (known != null && known.TryGet(hash, out var cached)) return cached;
        await using var cmd = db.CreateCommand("select player_id from devices where token_hash = @h");
        cmd.Parameters.AddWithValue("h", hash);
        if (await cmd.ExecuteScalarAsync(context.RequestAborted) is not Guid player)
            throw new ApiException(401, "bad_token", "This device token is not known.");
        known?.Add(hash, player);
        return player;
    }
}
