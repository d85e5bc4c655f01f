/*
 * Declares the server's log events as partial methods whose bodies the logging source generator
 * writes from the attributes. Each placeholder is filled from the parameter of the same name,
 * ignoring case, so renaming one means renaming the other. The Redis and refill warnings carry
 * only a message string, while the two request events take the whole exception.
 */
namespace Lines.Server;

/// <summary>The server's log lines, compiled once (no formatting work when a level is off).</summary>
internal static partial class ServerLog
{
    /// <summary>
    /// Takes one string, so a caller with several names must join them first.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "migrations applied: {Names}")]
    public static partial void MigrationsApplied(ILogger log, string names);

    [LoggerMessage(Level = LogLevel.Warning, Message = "leaderboard {Board} not updated in Redis ({Message}); it will be refilled")]
    public static partial void BoardNotUpdated(ILogger log, string board, string message);

    [LoggerMessage(Level = LogLevel.Warning, Message = "leaderboard {Board} read from PostgreSQL, Redis failed: {Message}")]
    public static partial void BoardReadFromPostgres(ILogger log, string board, string message);

    /// <summary>
    /// Count and Ms stay numbers in structured output, so log queries can compare them.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "leaderboard {Board} refilled from PostgreSQL: {Count} players in {Ms} ms")]
    public static partial void BoardRefilled(ILogger log, string board, long count, long ms);

    [LoggerMessage(Level = LogLevel.Warning, Message = "leaderboard {Board} refill failed: {Message}")]
    public static partial void BoardRefillFailed(ILogger log, string board, string message);

    /// <summary>
    /// The exception has no placeholder: the generator hands it to the logger separately, which
    /// lets providers print its stack trace.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "storage unavailable for {Path}")]
    public static partial void StorageUnavailable(ILogger log, Exception e, string path);

    [LoggerMessage(Level = LogLevel.Error, Message = "request {Path} failed")]
    public static partial void RequestFailed(ILogger log, Exception e, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "old name of {Player} not dropped from Redis ({Message}); it expires by itself")]
    public static partial void NameNotForgotten(ILogger log, Guid player, string message);

    [LoggerMessage(Level = LogLevel.Warning, Message = "rate limit not counted, Redis unavailable: {Message}")]
    public static partial void RateLimitNotCounted(ILogger log, string message);
}
