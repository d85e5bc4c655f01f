namespace Lines.Server;

/// <summary>What a server process is told at start (configuration keys of the same names).</summary>
public sealed class ServerOptions
{
    /// <summary>Npgsql connection string of the system of record.</summary>
    public string Postgres { get; set; } = "Host=127.0.0.1;Port=55432;Username=lines;Database=lines";

    /// <summary>StackExchange.Redis configuration of the leaderboard cache.</summary>
    public string Redis { get; set; } = "127.0.0.1:56379";

    /// <summary>Largest request body in bytes.</summary>
    public long MaxBodyBytes { get; set; } = 256 * 1024;

    /// <summary>Largest saved game, in characters.</summary>
    public int MaxSaveChars { get; set; } = 64 * 1024;

    /// <summary>Most actions one game record may hold.</summary>
    public int MaxRecordActions { get; set; } = 20_000;

    /// <summary>Score submissions one player may make per minute; more get 429.</summary>
    public int SubmissionsPerMinute { get; set; } = 30;

    /// <summary>Leaderboard ids the server keeps (the desktop ids of the application record).</summary>
    public string[] Boards { get; set; } = ["local.top10", "local.easy", "local.normal", "local.hard"];

    /// <summary>Minutes a link code stays usable.</summary>
    public int LinkCodeMinutes { get; set; } = 10;
}
