/*
 * ApplyAsync brings a database up to date and returns the names of the files it ran, empty when
 * there was nothing to do. All the work goes through one connection, because the advisory lock
 * belongs to that session.
 */
using Npgsql;

namespace Lines.Server.Storage;

/// <summary>Applies the numbered SQL files of the Migrations folder that the database has not seen yet, each in
/// its own transaction, in file-name order. Processes starting together take turns on an advisory lock.</summary>
public static class Migrator
{
    private const long LockKey = 0x4C494E4553; // "LINES"

    public static async Task<IReadOnlyList<string>> ApplyAsync(NpgsqlDataSource db, string folder, CancellationToken ct = default)
    {
        // Ordinal order compares characters, not numbers: "10_a.sql" comes before "2_a.sql", so
        // the numbers need equal width.
        var files = Directory.GetFiles(folder, "*.sql").OrderBy(Path.GetFileName, StringComparer.Ordinal).ToList();
        var applied = new List<string>();
        await using var conn = await db.OpenConnectionAsync(ct);
        await using (var cmd = new NpgsqlCommand("select pg_advisory_lock(@k)", conn))
        {
            cmd.Parameters.AddWithValue("k", LockKey);
            await cmd.ExecuteNonQueryAsync(ct);
        }
        try
        {
            await using (var cmd = new NpgsqlCommand(
                "create table if not exists schema_migrations (name text primary key, applied_at timestamptz not null default now())", conn))
                await cmd.ExecuteNonQueryAsync(ct);
            // Read only once the lock is held, so a process that waited sees what the previous
            // holder committed.
            var done = new HashSet<string>();
            await using (var cmd = new NpgsqlCommand("select name from schema_migrations", conn))
            await using (var reader = await cmd.ExecuteReaderAsync(ct))
                while (await reader.ReadAsync(ct)) done.Add(reader.GetString(0));
            foreach (var file in files)
            {
                var name = Path.GetFileName(file);
                if (done.Contains(name)) continue;
                // The script and its schema_migrations row commit together, so a failed file
                // leaves neither and is tried again next time. Files before it stay applied, and
                // those after it are not reached. A script cannot hold statements that PostgreSQL
                // refuses inside a transaction, such as "create index concurrently".
                await using var tx = await conn.BeginTransactionAsync(ct);
                await using (var cmd = new NpgsqlCommand(await File.ReadAllTextAsync(file, ct), conn, tx))
                    await cmd.ExecuteNonQueryAsync(ct);
                await using (var cmd = new NpgsqlCommand("insert into schema_migrations(name) values (@n)", conn, tx))
                {
                    cmd.Parameters.AddWithValue("n", name);
                    await cmd.ExecuteNonQueryAsync(ct);
                }
                await tx.CommitAsync(ct);
                applied.Add(name);
            }
        }
        finally
        {
            await using var cmd = new NpgsqlCommand("select pg_advisory_unlock(@k)", conn);
            cmd.Parameters.AddWithValue("k", LockKey);
            // Ignores ct, so that a cancelled run still sends the unlock.
            await cmd.ExecuteNonQueryAsync(CancellationToken.None);
        }
        return applied;
    }
}
