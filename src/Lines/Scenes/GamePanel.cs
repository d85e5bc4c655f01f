/*
 * Assembles the playing screen from back to front: background, header, then the combo text,
 * message line and praise. BuildHeader runs early because it returns the preview slots, which the
 * board template captures together with the combo text and its clip. GamePlayController receives
 * that template as a delegate, so the field is built when the delegate is called, not where it is
 * passed. Header buttons are tied to a GamePlayManager inside BuildHeader, and PlayButtons adds to
 * the finished header at the end. Positions are fixed numbers that depend on each other, so moving
 * one part usually means checking its neighbours.
 */
using Lines.Localization;
using System.Numerics;
using Lines.Board;
using Lines.Board.Hints;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;
using Lines.Shell.Game;

namespace Lines.Scenes;

using static UiKit;

/// <summary>The game screen: header (pause, score, best, coins, next balls), the board and the combo message.</summary>
public static class GamePanel
{
    /// <summary>
    /// The header covers 28 to 256, which leaves 12 above the board at 268. Change these three
    /// values together.
    /// </summary>
    private const float HeaderTop = 28;
    private const float HeaderHeight = 228;
    private const float BoardTop = 268;
    // the header's lower row: coins, level, and the hint and video buttons
    private const float RowTop = 160;
    /// <summary>
    /// Also used to place the buttons from the header's right edge, so a wider button moves both to
    /// the left.
    /// </summary>
    private const float PriceButtonWidth = 108;

    /// <summary>Builds the panel "Game" under the canvas; its <see cref="GamePlayController"/> holds the board.</summary>
    public static SceneElement Build(SceneElement canvas)
    {
        var panel = canvas.CreateChild("Game");
        panel.Stretch();
        panel.AddComponent<CanvasGroup>();
        PanelAnimations.AddFadeScale(panel);

        var background = panel.CreateChild("Background");
        background.Stretch();
        var bg = background.AddComponent<Image>();
        bg.Color = GameBackgroundTop;
        bg.GradientBottom = GameBackgroundBottom;
        bg.RaycastTarget = true; // taps that miss the board stop here

        // Called after the background, so the header draws over it. The returned slots go into the
        // board template below.
        var slots = BuildHeader(panel);

        // The board holder puts the board third, after the background and the header; the rest draws over it.
        var comboElement = panel.CreateChild("Combo");
        // Starts 18 below the board. With a nine-cell tray of 690 that is 976, and the height of
        // 96 ends it at 1072, just above the message line at 1078.
        comboElement.Place(Anchors.TopCenter, new Vector2(0, BoardTop + GameField.TraySize + 18), new Vector2(600, 96));
        // "Combo" comes translated: the face follows the language
        var combo = comboElement.AddComponent(new MultiLanguageText { FontStylePreset = UiKit.Preset(72, bold: true) });
        combo.Color = Accent;
        combo.Wrap = false;
        // The scale grows from 0.6 to 1.15 at t = 0.15, falls back to 1 at t = 0.3 and then stays
        // there. Over 1.2 seconds the pop takes 0.36. The branches meet at 1.15 and at 1, so the
        // size never jumps; keep that when changing a number.
        var comboClip = new AnimationClip("combo", 1.2f, (e, t) =>
        {
            // a quick pop, then a gentle hold
            var pop = t < 0.15f ? 0.6f + t / 0.15f * 0.55f : t < 0.3f ? 1.15f - (t - 0.15f) / 0.15f * 0.15f : 1f;
            e.UniformScale = pop;
        });
        // Plays on scaled time, so the pop slows or stops with the game's time.
        comboElement.AddComponent<Animator>().UseUnscaledTime = false;
        comboElement.SetActive(false);

        var messagesElement = panel.CreateChild("Messages");
        messagesElement.Place(Anchors.TopCenter, new Vector2(0, BoardTop + GameField.TraySize + 120), new Vector2(640, 70));
        var messageText = LineLabel(messagesElement, "Text", "", 36, TextSoft);
        messageText.Element.Stretch();
        // The two presets differ in size and weight, 36 regular and 40 bold. The component sits on
        // the outer element and writes to the text child.
        messagesElement.AddComponent(new GameMessages
        {
            _messages = messagesElement,
            _text = messageText,
            _defaultStylePreset = UiKit.Preset(36, bold: false),
            _bigStylePreset = UiKit.Preset(40, bold: true),
        });

        // praise for a clear worth it, in the message line's place (under the board, over no ball)
        var praiseElement = panel.CreateChild("Praise");
        // Same rectangle as the message line, so the two would overlap if both showed. That is why
        // PraiseBanner below is given the message text's element too.
        praiseElement.Place(Anchors.TopCenter, new Vector2(0, BoardTop + GameField.TraySize + 120), new Vector2(640, 70));
        var praiseText = LineLabel(praiseElement, "Text", "", 44, Accent, bold: true);
        praiseText.Element.Stretch();
        praiseText.Element.AddComponent<Animator>().UseUnscaledTime = false;
        var compliment = praiseElement.AddComponent(new Compliment { _text = praiseText });
        // Gets the text child as MessageLine, not the element that carries GameMessages. The pop
        // rises from 0.7 to 1.15 at half time, then settles at 1; Math.Min holds it at 1 even if t
        // runs past the end.
        panel.AddComponent(new PraiseBanner
        {
            Compliment = compliment,
            MessageLine = messageText.Element,
            // a quick pop (t runs 0 to 1 over the clip): up to a little over full size, then settling at it
            Pop = new AnimationClip("praise", 0.35f, (e, t) =>
                e.UniformScale = t < 0.5f ? 0.7f + t / 0.5f * 0.45f : 1.15f - Math.Min(1f, (t - 0.5f) / 0.5f) * 0.15f),
        });

        // The template keeps references to these slots, this combo text and this clip, so each
        // field it builds drives the same elements of this panel.
        var controller = new GamePlayController
        {
            _gameFieldPrefab = GameField.Template(slots, combo, comboClip, BoardTop),
        };
        panel.AddComponent(controller);
        var keys = panel.AddComponent<BoardKeys>();
        panel.AddComponent<HintMarks>();
        // Looks the header up by the name given in BuildHeader. Renaming it there would make this
        // lookup fail, since the "!" only silences the compiler. The keys component is passed in,
        // so it has to be added first.
        PlayButtons.Build(panel.Find("Header")!, panel, keys);
        return panel;
    }

    /// <summary>
    /// Builds the bar and connects its own buttons and texts. Only the preview slots are returned,
    /// because the board needs them.
    /// </summary>
    private static NextColorBehavior[] BuildHeader(SceneElement panel)
    {
        var header = panel.CreateChild("Header");
        header.Place(Anchors.TopCenter, new Vector2(0, HeaderTop), new Vector2(GameField.TraySize, HeaderHeight));
        var bar = Rounded(header, Bar, 34, Theme.BarBottom);
        bar.OutlineColor = BarEdge;
        bar.OutlineWidth = 2;
        bar.ShadowColor = Theme.BarShadow;

        // pack colour accent along the bottom of the bar
        var accent = header.CreateChild("Accent");
        accent.Place(Anchors.BottomCenter, new Vector2(0, -8), new Vector2(GameField.TraySize - 120, 6));
        var accentImage = Rounded(accent, Accent, 3);

        var pause = header.CreateChild("Pause");
        pause.PlaceTopLeft(22, 22, 92, 92);
        // Rounded images are set up for decoration here, so a shape meant to be pressed turns
        // RaycastTarget on itself, as the price buttons also do.
        var pauseImage = Rounded(pause, ButtonSecond, 26);
        pauseImage.RaycastTarget = true;
        pauseImage.OutlineColor = BarEdge;
        pauseImage.OutlineWidth = 2;
        // Two bars 12 wide at -11 and 11 leave a gap of 10 between them. The sign of the offset
        // also picks the name.
        foreach (var dx in new[] { -11f, 11f })
        {
            var barElement = pause.CreateChild(dx < 0 ? "BarLeft" : "BarRight");
            barElement.PlaceCentered(dx, 0, 12, 40);
            Rounded(barElement, TextMain, 4);
        }
        pause.AddComponent<Button>().OnClick += () => GameManager.GameState = GameState.Pause;

        var score = LineText(header, "Score", "0", 60, TextMain, bold: true);
        // Shifted 40 left of centre to clear the Next box. In a header 690 wide the score ends 110
        // right of the centre, and the box begins at 129.
        score.Element.Place(Anchors.TopCenter, new Vector2(-40, 16), new Vector2(300, 76));
        score.Element.AddComponent(new ScoreController { _isHighScore = false });

        var bestLabel = LineLabel(header, "BestLabel", "Best", 28, TextSoft, TextAnchor.MiddleRight);
        // The label's right edge and the value's left edge meet around -50 with 12 between them,
        // so both can grow outwards.
        bestLabel.Element.Place(Anchors.TopCenter, new Vector2(-56, 98), new Vector2(140, 40), Anchors.TopRight);
        var best = LineText(header, "BestScore", "0", 34, Accent, TextAnchor.MiddleLeft, bold: true);
        best.Element.Place(Anchors.TopCenter, new Vector2(-44, 98), new Vector2(160, 40), Anchors.TopLeft);
        best.Element.AddComponent(new ScoreController { _isHighScore = true });

        var coinIcon = header.CreateChild("CoinIcon");
        // Everything in this row is centred on RowTop + 24: the icon (9 + 15), the amount (5 +
        // 19), the level chip (1 + 23) and the price buttons (48 high).
        coinIcon.PlaceTopLeft(26, RowTop + 9, 30, 30);
        var coinImage = coinIcon.AddComponent<Image>();
        coinImage.Shape = ImageShape.Circle;
        coinImage.Color = Accent;
        coinImage.GradientBottom = Theme.CoinBottom;
        coinImage.RaycastTarget = false;
        var coins = LineText(header, "Coins", "0", 30, TextMain, TextAnchor.MiddleLeft, bold: true);
        coins.Element.PlaceTopLeft(64, RowTop + 5, 110, 38);
        coins.Element.AddComponent<Lines.Extras.Coins.CoinsDisplayer>();

        var next = header.CreateChild("Next");
        next.Place(Anchors.TopRight, new Vector2(-20, 16), new Vector2(196, 132));
        Rounded(next, Theme.Inset, 24).OutlineColor = BarEdge;
        var nextLabel = LineLabel(next, "Label", "Next", 28, TextSoft);
        nextLabel.Element.Place(Anchors.TopCenter, new Vector2(0, 6), new Vector2(180, 36));
        var slots = new NextColorBehavior[3];
        // A step of 58 leaves 8 between slots 50 wide, so three slots take 166 of the box's 196.
        // The array order is the left-to-right order the board receives.
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = next.CreateChild("Slot" + (i + 1));
            slot.Place(Anchors.TopCenter, new Vector2(RowLayout.Centered(i, slots.Length, 58), 56), new Vector2(50, 50));
            var image = slot.AddComponent<Image>();
            image.Sprite = new Sprite("ball/0");
            image.RaycastTarget = false;
            slots[i] = slot.AddComponent<NextColorBehavior>();
        }

        var difficulty = LineLabel(header, "Difficulty", "", 24, TextSoft, TextAnchor.MiddleLeft);
        difficulty.Element.PlaceTopLeft(130, 132, 120, 34);
        difficulty.Element.SetActive(false); // the classic board has one difficulty; kept for packs that set one

        var (level, levelNumber) = BuildLevelChip(header);
        // Placed from the right edge: with a header of 690 the hint button covers 442 to 550 and
        // the video button 560 to 668, leaving 10 between them and a margin of 22.
        var (hint, hintCost) = BuildPriceButton(header, "Hint", "icon/hint", GameField.TraySize - 22 - 2 * PriceButtonWidth - 10, ButtonMain);
        var (video, reward) = BuildPriceButton(header, "Video", "icon/video", GameField.TraySize - 22 - PriceButtonWidth, VideoGreen);

        // The references are set before the component is attached to the header, and the click
        // handlers are added afterwards. Texts and images that the manager updates must be passed
        // in here.
        var manager = new GamePlayManager
        {
            _mainImageLevel = accentImage,
            _secondImageLevel = level,
            _textLevel = levelNumber,
            _levelElement = level.Element,
            _difficultyText = difficulty,
            _coinsText = coins,
            _hintButton = hint,
            _hintCostText = hintCost,
            _rewardCostText = reward,
            _hintEnabledColor = ButtonMain,
            _hintDisabledColor = ButtonSecond,
        };
        header.AddComponent(manager);
        hint.OnClick += manager.OnHint;
        video.OnClick += manager.ShowRewarded;
        return slots;
    }

    /// <summary>The chosen level in the pack's second colour ("Level" and its number); hidden on the classic board,
    /// which is played outside the levels.</summary>
    private static (Image Chip, Text Number) BuildLevelChip(SceneElement header)
    {
        var chip = header.CreateChild("Level");
        chip.PlaceTopLeft(186, RowTop + 1, 124, 46);
        var image = Rounded(chip, ButtonSecond, 14);
        var word = LineLabel(chip, "Label", "Level", 22, TextMain, TextAnchor.MiddleLeft);
        // The word may use 12 to 80 of the chip's 124 and the number 60 to 114. These areas
        // overlap, but opposite alignment keeps a short word and a short number apart.
        word.Element.Stretch(12, 0, 44, 0);
        var number = LineText(chip, "Number", "0", 26, TextMain, TextAnchor.MiddleRight, bold: true);
        number.Element.Stretch(60, 0, 10, 0);
        return (image, number);
    }

    /// <summary>A small button of the header: an icon and a coin amount ("-15" to pay, "+15" to earn).</summary>
    internal static (Button Button, Text Amount) BuildPriceButton(SceneElement header, string name, string icon, float left, Color color)
    {
        var e = header.CreateChild(name);
        e.PlaceTopLeft(left, RowTop, PriceButtonWidth, 48);
        var image = Rounded(e, color, 16);
        image.RaycastTarget = true;
        image.OutlineColor = BarEdge;
        image.OutlineWidth = 2;
        var iconElement = e.CreateChild("Icon");
        iconElement.Place(Anchors.MiddleLeft, new Vector2(8, 0), new Vector2(30, 30));
        var iconImage = iconElement.AddComponent<Image>();
        iconImage.Sprite = new Sprite(icon);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var amount = LineText(e, "Amount", "", 26, TextMain, TextAnchor.MiddleCenter, bold: true);
        // Starts at 38, where the icon ends (8 + 30). The amount is left empty for the caller's
        // side to fill in.
        amount.Element.Stretch(38, 0, 4, 0);
        return (e.AddComponent<Button>(), amount);
    }
}
