using StackExchange.Redis;

namespace Lines.Server.Http;

/// <summary>Counts per key and per minute in Redis, so the limit holds across every server process. When Redis does
/// not answer the call is let through: the counts are a guard against floods, not part of the record.</summary>
public sealed class RateLimiter(IConnectionMultiplexer redis, ILogger<RateLimiter> log)
{
    public async Task<bool> TryTakeAsync(string key, int perMinute)
    {
        var window = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 60;
        RedisKey k = "rl:" + key + ":" + window;
        try
        {
            var db = redis.GetDatabase();
            var count = await db.StringIncrementAsync(k);
            if (count == 1) await db.KeyExpireAsync(k, TimeSpan.FromSeconds(120), flags: CommandFlags.FireAndForget);
            return count <= perMinute;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            ServerLog.RateLimitNotCounted(log, e.Message);
            return true;
        }
    }
}
