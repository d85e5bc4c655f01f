using System.Numerics;
using Lines.Board;
using Lines.Board.Hints;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell.Game;

namespace Lines.Scenes;

using static GameScreenLook;

/// <summary>The game header's help buttons: undo (and the paid hint), on the header's lower row.</summary>
internal static class PlayButtons
{
    private const float RowTop = 160;
    private const float ButtonWidth = 108;
    private const float HintLeft = GameField.TraySize - 22 - 2 * ButtonWidth - 10;

    public static void Build(SceneElement header, SceneElement panel, HintMarks marks, BoardKeys keys)
    {
        var (undo, undoCost) = PriceButton(header, "Undo", "icon/undo", HintLeft - 10 - ButtonWidth);
        var undoController = panel.AddComponent(new UndoController
        {
            UndoButton = undo,
            CostText = undoCost,
            EnabledColor = ButtonMain,
            DisabledColor = ButtonSecond,
        });
        undo.OnClick += undoController.OnUndo;
        keys.Undo = undoController.OnUndo;

        var (hint, hintCost) = PriceButton(header, "Hint", "icon/hint", HintLeft);
        hintCost.text = "-" + GameRewards.NumCoinForHint.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var hintController = panel.AddComponent(new HintController { Marks = marks });
        hint.OnClick += hintController.OnHint;
        keys.Hint = hintController.OnHint;
    }

    /// <summary>A small header button: an icon and a coin amount ("-15").</summary>
    private static (Button Button, Text Amount) PriceButton(SceneElement header, string name, string icon, float left)
    {
        var e = header.CreateChild(name);
        e.PlaceTopLeft(left, RowTop, ButtonWidth, 48);
        var image = Rounded(e, ButtonMain, 16);
        image.RaycastTarget = true;
        image.OutlineColor = BarEdge;
        image.OutlineWidth = 2;
        var iconElement = e.CreateChild("Icon");
        iconElement.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(30, 30), new Vector2(0, 0.5f));
        var iconImage = iconElement.AddComponent<Image>();
        iconImage.Sprite = new Sprite(icon);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var amount = Label(e, "Amount", "", 26, TextMain, TextAnchor.MiddleCenter, bold: true);
        amount.Element.Stretch(38, 0, 4, 0);
        return (e.AddComponent<Button>(), amount);
    }
}
