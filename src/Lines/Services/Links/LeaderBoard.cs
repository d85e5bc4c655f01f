namespace Lines.Services.Links;

/// <summary>A leaderboard as the game names it, and its identifier on one games service.</summary>
public sealed record LeaderBoard
{
    public string Name { get; init; } = "";
    public string Id { get; init; } = "";
}
