using Lines.Platform;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>Builds every panel of the game under the canvas and hands them to the screen manager.</summary>
public static class SceneBuilder
{
    public static void Build(SceneElement canvas, UiManager ui)
    {
        // order = draw order: the game below the overlays that open over it
        ui.SetPanel(GameState.Home, PlaceholderPanel.Build(canvas, "Home", "Home"));
        ui.SetPanel(GameState.GamePlay, PlaceholderPanel.Build(canvas, "Game", "Play"));
        ui.SetPanel(GameState.Packages, PlaceholderPanel.Build(canvas, "Packages", "Packs"));
        ui.SetPanel(GameState.Levels, PlaceholderPanel.Build(canvas, "Levels", "Levels"));
        ui.SetPanel(GameState.Statistics, PlaceholderPanel.Build(canvas, "Statistics", "Statistics"));
        ui.SetPanel(GameState.LeaderBoards, LeaderBoardsPanel.Build(canvas));
        ui.SetPanel(GameState.LeaderBoard, LeaderBoardPanel.Build(canvas));
        ui.SetPanel(GameState.Settings, PlaceholderPanel.Build(canvas, "Settings", "Settings"));
        ui.SetPanel(GameState.Languages, PlaceholderPanel.Build(canvas, "Languages", "Language"));
        ui.SetPanel(GameState.Rank, PlaceholderPanel.Build(canvas, "Rank", "Rank"));
        ui.SetPanel(GameState.Pause, PlaceholderPanel.Build(canvas, "Pause", "Pause"));
        ui.SetPanel(GameState.EndGame, PlaceholderPanel.Build(canvas, "EndGame", "Game Over"));
        ui.SetPanel(GameState.LevelClear, PlaceholderPanel.Build(canvas, "LevelClear", "Level cleared"));
        ui.SetPanel(GameState.Rate, PlaceholderPanel.Build(canvas, "Rate", "Rate us"));
        ui.SetPanel(GameState.Wheel, PlaceholderPanel.Build(canvas, "Wheel", "Daily wheel"));
        ui.SetPanel(GameState.GamePlatformMessage, GamePlatformPanel.Build(canvas));
    }
}
