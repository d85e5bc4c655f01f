namespace Lines.Services.Links;

/// <summary>A leaderboard as the game names it, and its identifier on one games service.</summary>
public sealed record LeaderBoard
{
    // settable, not init-only, so the application record's build-time reader keeps the defaults of missing members
    public string Name { get; set; } = "";
    public string Id { get; set; } = "";
}
