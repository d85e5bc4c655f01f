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
        ui.SetPanel(GameState.GamePlay, PlaceholderPanel.Build(canvas, "Game", "Play"));
        ui.SetPanel(GameState.Packages, PlaceholderPanel.Build(canvas, "Packages", "Packs"));
        ui.SetPanel(GameState.Levels, PlaceholderPanel.Build(canvas, "Levels", "Levels"));
        ui.SetPanel(GameState.Statistics, PlaceholderPanel.Build(canvas, "Statistics", "Statistics"));
        ui.SetPanel(GameState.LeaderBoards, PlaceholderPanel.Build(canvas, "LeaderBoards", "Leaderboards"));
        ui.SetPanel(GameState.LeaderBoard, PlaceholderPanel.Build(canvas, "LeaderBoard", "Leaderboard"));
        var languages = Languages.Load();
        var settings = SettingsPanel.Build(canvas, languages);
        ui.SetPanel(GameState.Settings, settings);
        ui.SetPanel(GameState.Languages, LanguagesPanel.Build(canvas, languages, settings.GetComponent<SettingsManager>()!));
        ui.SetPanel(GameState.Rank, PlaceholderPanel.Build(canvas, "Rank", "Rank"));
        ui.SetPanel(GameState.Pause, PlaceholderPanel.Build(canvas, "Pause", "Pause"));
        ui.SetPanel(GameState.EndGame, EndGamePanel.Build(canvas));
        ui.SetPanel(GameState.LevelClear, PlaceholderPanel.Build(canvas, "LevelClear", "Level cleared"));
        ui.SetPanel(GameState.Rate, RatePanel.Build(canvas));
        ui.SetPanel(GameState.Wheel, PlaceholderPanel.Build(canvas, "Wheel", "Daily wheel"));
        ui.SetPanel(GameState.GamePlatformMessage, PlaceholderPanel.Build(canvas, "GamePlatformMessage", "Connect"));
    }
}
