namespace Lines.Services.Links;

/// <summary>The leaderboards of one games service.</summary>
public sealed record LeaderBoardsInPlatform
{
    // settable, not init-only, so the application record's build-time reader keeps the defaults of missing members
    public GamesServicePlatform Platform { get; set; }
    public LeaderBoard[] LeaderBoards { get; set; } = [];
}
