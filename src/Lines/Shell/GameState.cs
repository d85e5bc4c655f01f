namespace Lines.Shell;

/// <summary>Which screen the player is on. The values are fixed: the history rules and saved logs rely on them.</summary>
public enum GameState
{
    None = 0,
    Home = 1,
    Settings = 2,
    Packages = 3,
    Levels = 4,
    Wheel = 5,
    Statistics = 6,
    Rank = 7,
    Pause = 8,
    LevelClear = 9,
    GamePlay = 10,
    Rate = 11,
    Languages = 12,
    LeaderBoard = 13,
    EndGame = 14,
    LeaderBoards = 15,
    GamePlatformMessage = 16,
}
