using Npgsql;

namespace Lines.Server;

/// <summary>Player names for the rows of a leaderboard: one query for the whole page.</summary>
public static class ScoresNames
{
    public static async Task<Dictionary<Guid, string>> LoadAsync(NpgsqlDataSource db, IReadOnlyCollection<Guid> ids, CancellationToken ct)
    {
        var names = new Dictionary<Guid, string>();
        if (ids.Count == 0) return names;
        await using var cmd = db.CreateCommand("select id, name from players where id = any(@ids)");
        cmd.Parameters.AddWithValue("ids", ids.Distinct().ToArray());
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) names[reader.GetGuid(0)] = reader.GetString(1);
        return names;
    }
}
