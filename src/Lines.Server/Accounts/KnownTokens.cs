using System.Collections.Concurrent;

namespace Lines.Server.Accounts;

/// <summary>
/// Token hashes this process has already found in PostgreSQL, with their player, for a minute: every call checks
/// its token, and without this each one would pay a database round trip before its own work. A device row is never
/// moved to another player, so an entry can only be stale by naming a device that was removed, for at most
/// <see cref="Lifetime"/>. Bounded: past <see cref="MaxEntries"/> it starts again empty.
/// </summary>
public sealed class KnownTokens
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(1);
    public const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<string, (Guid Player, long Until)> _known = new(StringComparer.Ordinal);

    public bool TryGet(byte[] hash, out Guid player)
    {
        if (_known.TryGetValue(Convert.ToHexString(hash), out var entry) && entry.Until > Environment.TickCount64)
        {
            player = entry.Player;
            return true;
        }
        player = default;
        return false;
    }

    public void Add(byte[] hash, Guid player)
    {
        if (_known.Count >= MaxEntries) _known.Clear();
        _known[Convert.ToHexString(hash)] = (player, Environment.TickCount64 + (long)Lifetime.TotalMilliseconds);
    }
}
