using Lines.Platform;
using Lines.Localization;
using Lines.Shell;
using Lines.Shell.Settings;

namespace Lines.Scenes;

/// <summary>Builds every panel of the game under the canvas and hands them to the screen manager.</summary>
public static class SceneBuilder
{
    public static void Build(SceneElement canvas, UiManager ui)
    {
        // order = draw order: the game below the overlays that open over it
        ui.SetPanel(GameState.Home, PlaceholderPanel.Build(canvas, "Home", "Home"));
        ui.SetPanel(GameState.GamePlay, GamePanel.Build(canvas));
        ui.SetPanel(GameState.Packages, PackagesPanel.Build(canvas));
        ui.SetPanel(GameState.Levels, LevelsPanel.Build(canvas));
        ui.SetPanel(GameState.Statistics, StatisticsPanel.Build(canvas));
        ui.SetPanel(GameState.LeaderBoards, PlaceholderPanel.Build(canvas, "LeaderBoards", "Leaderboards"));
        ui.SetPanel(GameState.LeaderBoard, PlaceholderPanel.Build(canvas, "LeaderBoard", "Leaderboard"));
        var languages = Languages.Load();
        var settings = SettingsPanel.Build(canvas, languages);
        ui.SetPanel(GameState.Settings, settings);
        ui.SetPanel(GameState.Languages, LanguagesPanel.Build(canvas, languages, settings.GetComponent<SettingsManager>()!));
        ui.SetPanel(GameState.Rank, RankPanel.Build(canvas));
        ui.SetPanel(GameState.Pause, PausePanel.Build(canvas));
        ui.SetPanel(GameState.EndGame, EndGamePanel.Build(canvas));
        ui.SetPanel(GameState.LevelClear, LevelClearPanel.Build(canvas));
        ui.SetPanel(GameState.Rate, RatePanel.Build(canvas));
        ui.SetPanel(GameState.Wheel, WheelPanel.Build(canvas));
        ui.SetPanel(GameState.GamePlatformMessage, PlaceholderPanel.Build(canvas, "GamePlatformMessage", "Connect"));

        // every screen starts hidden; the screen manager shows the first one on the first frame
        foreach (GameState state in Enum.GetValues<GameState>())
            ui.GetPanel(state)?.SetActive(false);
    }
}
