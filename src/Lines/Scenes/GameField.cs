using System.Numerics;
using Lines.Board;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Scenes;

/// <summary>The board template: a rounded tray with nine line containers; the cells are made by the board.</summary>
public static class GameField
{
    public const float CellSize = 74;
    public const float TrayPadding = 12;
    public const float TraySize = LogicEightManager.Size * CellSize + 2 * TrayPadding;

    /// <summary>Ball colours by index 1 to 7 (0 is the empty cell); the host shades "ball/N" from these.</summary>
    public static readonly Color[] BallColors =
    [
        Color.Clear,
        Color.FromHex("#E8453C"), // red
        Color.FromHex("#F39C2B"), // orange
        Color.FromHex("#F5D33F"), // yellow
        Color.FromHex("#4CC66B"), // green
        Color.FromHex("#2EC4C9"), // cyan
        Color.FromHex("#3F7EE8"), // blue
        Color.FromHex("#9B59D6"), // purple
    ];

    public static ColorBallPreset[] Presets()
    {
        var presets = new ColorBallPreset[BallColors.Length];
        for (var i = 0; i < presets.Length; i++)
            presets[i] = new ColorBallPreset { BallColor = i == 0 ? Color.White : BallColors[i], BallSprite = new Sprite("ball/" + i) };
        return presets;
    }

    /// <summary>A template for the game screen's board holder; the preview slots and combo text live in the panel.</summary>
    public static Func<SceneElement> Template(NextColorBehavior[] nextColors, Text comboText, AnimationClip comboClip, float top) => () =>
    {
        var field = new SceneElement("Field");
        field.Place(Anchors.TopCenter, new Vector2(0, top), new Vector2(TraySize, TraySize));
        var tray = field.AddComponent<Image>();
        tray.Shape = ImageShape.RoundedRectangle;
        tray.CornerRadius = 28;
        tray.Color = Theme.BoardTop;
        tray.GradientBottom = Theme.BoardBottom;
        tray.OutlineColor = Theme.BoardEdge;
        tray.OutlineWidth = 2;
        tray.ShadowColor = Theme.BoardShadow;
        tray.ShadowOffset = 8;
        tray.RaycastTarget = false;

        var lines = new SceneElement[LogicEightManager.Size];
        for (var x = 0; x < lines.Length; x++)
        {
            var line = field.CreateChild("Line" + (x + 1));
            line.PlaceTopLeft(TrayPadding, TrayPadding + x * CellSize, LogicEightManager.Size * CellSize, CellSize);
            var grid = line.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(CellSize, CellSize);
            grid.ColumnCount = LogicEightManager.Size;
            grid.ChildAlignment = TextAnchor.UpperLeft;
            lines[x] = line;
        }

        var board = new LogicEightManager
        {
            CurrentPresets = Presets(),
            NextColors = nextColors,
            LineParents = lines,
            ColorTilePrefab = Cell,
            txtComboText = comboText,
            comboText = comboClip,
        };
        field.AddComponent(board);
        return field;
    };

    /// <summary>One cell: a subtle tile that takes the press, the reachability dot, the shadow, the ball and its flare.</summary>
    public static SceneElement Cell()
    {
        var cell = new SceneElement("Tile");
        cell.SizeDelta = new Vector2(CellSize, CellSize);
        var background = cell.AddComponent<Image>();
        background.Sprite = new Sprite("board/cell");
        background.Color = Color.White;

        var dotElement = cell.CreateChild("Dot");
        dotElement.PlaceCentered(0, 0, 22, 22);
        var dot = dotElement.AddComponent<Image>();
        dot.Sprite = new Sprite("board/dot");
        dot.Color = Color.Clear;
        dot.RaycastTarget = false;

        var shadowElement = cell.CreateChild("Shadow");
        shadowElement.PlaceCentered(3, 6, 60, 60);
        shadowElement.UniformScale = 0;
        var shadow = shadowElement.AddComponent<Image>();
        shadow.Sprite = new Sprite("board/shadow");
        shadow.RaycastTarget = false;
        shadowElement.SetActive(false);

        var ballElement = cell.CreateChild("Ball");
        ballElement.PlaceCentered(0, 0, 62, 62);
        ballElement.UniformScale = 0;
        var ball = ballElement.AddComponent<Image>();
        ball.Sprite = new Sprite("ball/0");
        ball.RaycastTarget = false;
        shadowElement.AddComponent(new BallShadow { Ball = ballElement });

        // A soft glint over the ball for a look that wants one; the board never drives it, so it starts switched off.
        var flareElement = cell.CreateChild("Flare");
        flareElement.PlaceCentered(-10, -12, 26, 26);
        var flare = flareElement.AddComponent<Image>();
        flare.Sprite = new Sprite("shape/soft");
        flare.Color = Theme.Flare;
        flare.RaycastTarget = false;
        flareElement.SetActive(false);

        var tile = cell.AddComponent(new ColorTileBehavior
        {
            BallImage = ball,
            DotImage = dot,
            ShadowObj = shadowElement,
            FlareObj = flareElement,
        });
        cell.AddComponent(new HoverMark { Tile = tile, MarkElement = HoverMark.BuildMark(cell) });
        return cell;
    }
}
