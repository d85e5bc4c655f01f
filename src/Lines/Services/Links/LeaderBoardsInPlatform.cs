namespace Lines.Services.Links;

/// <summary>The leaderboards of one games service.</summary>
public sealed record LeaderBoardsInPlatform
{
    public GamesServicePlatform Platform { get; init; }
    public LeaderBoard[] LeaderBoards { get; init; } = [];
}
