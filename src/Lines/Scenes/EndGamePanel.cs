/*
 * Builds the result screen under the canvas and hands its movable parts to an EndGameManager on
 * the panel. The manager is added halfway through because the button handlers bind to its methods,
 * while its references are filled in at the end, once every element exists. Here the elements only
 * get their starting state: empty rings, a score of 0, and the star and the Rate button switched
 * off. Home and Rate bypass the manager and set the game state directly.
 */
using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;
using Lines.Shell.EndGame;

namespace Lines.Scenes;

/// <summary>The end-of-game screen: result title, the record and score rings with the counting score, and its buttons.</summary>
public static class EndGamePanel
{
    /// <summary>
    /// Diameters, so the radii are 220 and 175. That distance of 45 is more than either ring's
    /// thickness (26 and 30), which keeps the two rings apart; check it again when changing any of
    /// these numbers.
    /// </summary>
    private const float OuterRing = 440;
    private const float InnerRing = 350;

    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "EndGame");
        var title = UiKit.Title(panel, "Game Over", 210);
        title.Element.SizeDelta = new Vector2(620, 110);
        title.FontStylePreset = UiKit.Preset(72, bold: true);

        var circles = panel.CreateChild("Circles").Place(Anchors.TopCenter, new Vector2(0, 560), new Vector2(OuterRing, OuterRing), Anchors.Center);
        // Each coloured ring lies over a darker full ring of the same size and thickness, created
        // just before it so that it ends up underneath. The track shows wherever the fill has not
        // reached.
        Ring(circles, "RecordTrack", OuterRing, UiKit.Darker(UiKit.Gold, 0.35f), 26);
        var record = Ring(circles, "Record", OuterRing, UiKit.Gold, 26);
        Ring(circles, "CurrentTrack", InnerRing, UiKit.Darker(UiKit.Green, 0.35f), 30);
        var current = Ring(circles, "Current", InnerRing, UiKit.Green, 30);
        record.FillMethod = FillMethod.Radial360;
        current.FillMethod = FillMethod.Radial360;
        // Both fills start empty, so only the dark tracks are visible until a fill amount is set.
        record.FillAmount = 0;
        current.FillAmount = 0;

        var caption = UiKit.Label(circles, "Caption", "Your score", 32, UiKit.TextMuted);
        caption.Element.PlaceCentered(0, -70, 280, 50);
        caption.MinFontSize = 20;
        caption.Wrap = false;
        var scoreText = UiKit.Label(circles, "Score", "", 96, UiKit.TextMain, bold: true);
        scoreText.Element.PlaceCentered(0, 10, 280, 120);
        scoreText.MinFontSize = 48;
        scoreText.Wrap = false;
        scoreText.text = "0";
        var recordLabel = UiKit.Label(panel, "RecordLabel", "Record", 36, UiKit.Gold, alignment: TextAnchor.MiddleRight);
        // The label ends 10 left of the centre line and the value starts 10 right of it. With
        // right and left alignment the pair keeps a gap of 20 there, however long the word or the
        // number is.
        recordLabel.Element.Place(Anchors.TopCenter, new Vector2(-10, 815), new Vector2(300, 56), Anchors.MiddleRight);
        recordLabel.MinFontSize = 22;
        recordLabel.Wrap = false;
        var recordValue = UiKit.Label(panel, "RecordValue", "", 36, UiKit.Gold, bold: true, alignment: TextAnchor.MiddleLeft);
        recordValue.Element.Place(Anchors.TopCenter, new Vector2(10, 815), new Vector2(300, 56), Anchors.MiddleLeft);
        recordValue.Wrap = false;

        // Shares its centre with the rings, at 560 from the top, and comes after them so it draws
        // over them.
        var victory = panel.CreateChild("Victory").Place(Anchors.TopCenter, new Vector2(0, 560), new Vector2(300, 300), Anchors.Center);
        var star = victory.AddComponent<Image>();
        star.Sprite = new Sprite("icon/star");
        star.Color = UiKit.Gold;
        star.PreserveAspect = true;
        star.RaycastTarget = false;
        victory.SetActive(false);

        // Must exist before the buttons below, whose handlers are bound to this instance.
        var manager = panel.AddComponent<EndGameManager>();

        var restart = UiKit.Button(panel, "Restart", "Restart", UiKit.Green, 460, 110, "icon/restart", 44);
        restart.Element.Place(Anchors.TopCenter, new Vector2(0, 900), new Vector2(460, 110), Anchors.Center);
        restart.OnClick += manager.Restart;

        // Takes exactly the same place as Restart and is created later, so it would cover Restart
        // if both were active. Only one of the two should be switched on at a time.
        var rate = UiKit.Button(panel, "Rate", "Rate us", UiKit.Gold, 460, 110, "icon/star", 44);
        rate.Element.Place(Anchors.TopCenter, new Vector2(0, 900), new Vector2(460, 110), Anchors.Center);
        rate.OnClick += () => GameManager.GameState = GameState.Rate;
        rate.Element.SetActive(false);

        var share = UiKit.Button(panel, "Share", "Share", UiKit.Blue, 300, 96, "icon/share", 34);
        // Share and Store are 300 wide with centres at -160 and 160, which leaves 20 between them.
        share.Element.Place(Anchors.TopCenter, new Vector2(-160, 1040), new Vector2(300, 96), Anchors.Center);
        share.OnClick += manager.Share;

        var store = UiKit.Button(panel, "Store", "More games", UiKit.Purple, 300, 96, "icon/store", 34);
        store.Element.Place(Anchors.TopCenter, new Vector2(160, 1040), new Vector2(300, 96), Anchors.Center);
        store.OnClick += manager.OpenStore;

        // top-right, across from the back button: the bottom of the screen belongs to the banner
        var home = UiKit.IconButton(panel, "Home", "icon/home", UiKit.Gray, 88);
        home.Element.Place(Anchors.TopRight, new Vector2(-76, 90), new Vector2(88, 88), Anchors.Center);
        home.OnClick += () => GameManager.GameState = GameState.Home;

        UiKit.BackButton(panel, GameManager.ToLastState);

        // Runs last because the buttons and texts must all have been created. A new element that
        // the manager drives has to be assigned here as well.
        manager.VictoryAnimation = victory;
        manager.ScoreCircles = circles;
        manager.RecordScoreCircle = record;
        manager.CurrentScoreCircle = current;
        manager.StoreButton = store;
        manager.RestartButton = restart;
        manager.RateButton = rate;
        manager.ShareButton = share;
        manager.CurrentScoreText = scoreText;
        manager.EndGameText = title;
        manager.BestScoreText = recordValue;
        manager.GameOverColor = UiKit.Red;
        manager.VictoryColor = UiKit.Green;
        return panel;
    }

    /// <summary>
    /// Adds a ring centred in the parent that lets taps through. The image is returned so the
    /// caller can set up its fill; the tracks need no further setup and ignore it.
    /// </summary>
    private static Image Ring(SceneElement parent, string name, float size, Color color, float thickness)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, size, size);
        var img = e.AddComponent<Image>();
        img.Shape = ImageShape.Ring;
        img.RingThickness = thickness;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }
}
