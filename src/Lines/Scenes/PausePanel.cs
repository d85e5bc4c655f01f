using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;
using Lines.Shell.Game;

namespace Lines.Scenes;

using static GameScreenLook;

/// <summary>The pause screen: continue, restart, new next balls, and back to the home screen.</summary>
public static class PausePanel
{
    /// <summary>Builds the panel "Pause" with the buttons "Continue", "Restart", "Skip" and "Home".</summary>
    public static SceneElement Build(SceneElement canvas)
    {
        var panel = canvas.CreateChild("Pause");
        panel.Stretch();
        panel.AddComponent<CanvasGroup>();
        PanelAnimations.AddFadeScale(panel);

        var dim = panel.CreateChild("Dim");
        dim.Stretch();
        var dimImage = dim.AddComponent<Image>();
        // the game screen is hidden while paused: the pause screen brings its own background
        dimImage.Color = UiKit.BackgroundTop;
        dimImage.GradientBottom = UiKit.BackgroundBottom;

        var card = panel.CreateChild("Card");
        card.PlaceCentered(0, 0, 580, 720);
        var cardImage = Rounded(card, Bar, 40, Color.FromHex("#1A2139"));
        cardImage.OutlineColor = BarEdge;
        cardImage.OutlineWidth = 2;
        cardImage.ShadowColor = new Color(0, 0, 0, 0.5f);
        cardImage.ShadowOffset = 10;

        var title = TranslatedLabel(panel, "Title", "Pause", 64, TextMain, bold: true);
        title.Element.PlaceCentered(0, -270, 500, 90);

        var manager = new PauseManager();
        var size = new Vector2(440, 100);
        var resume = TextButton(panel, "Continue", "Continue", ButtonMain, new Vector2(0, -140), size);
        var restart = TextButton(panel, "Restart", "Restart", ButtonSecond, new Vector2(0, -10), size);
        var skip = TextButton(panel, "Skip", "Skip the next balls", ButtonSecond, new Vector2(0, 120), size);
        var home = TextButton(panel, "Home", "Home", ButtonSecond, new Vector2(0, 250), size);
        // the paragraph ends above the ad banner's strip, room for three lines in every language
        var howToPlay = HowToPlay.Build(panel, 28);
        howToPlay.PlaceCentered(0, 400, 620, 190);
        resume.OnClick += manager.Continue;
        restart.OnClick += manager.Restart;
        skip.OnClick += manager.Skip;
        home.OnClick += () => GameManager.GameState = GameState.Home;
        manager._skipButton = skip;
        panel.AddComponent(manager);
        return panel;
    }
}
