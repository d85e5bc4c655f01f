using Lines.Board;
using Lines.Shell.Game;

namespace Lines.Scenes;

using Lines.Platform;
using static UiKit;

/// <summary>The game header's undo button, on the header's lower row before the hint, and the keys' help.</summary>
internal static class PlayButtons
{
    private const float ButtonWidth = 108;
    // the hint button's left edge (the header puts hint and video at the right end of its lower row)
    private const float HintLeft = GameField.TraySize - 22 - 2 * ButtonWidth - 10;

    public static void Build(SceneElement header, SceneElement panel, BoardKeys keys)
    {
        var (undo, undoCost) = GamePanel.BuildPriceButton(header, "Undo", "icon/undo", HintLeft - 10 - ButtonWidth, ButtonSecond);
        var undoController = panel.AddComponent(new UndoController
        {
            UndoButton = undo,
            CostText = undoCost,
            EnabledColor = ButtonMain,
            DisabledColor = ButtonSecond,
        });
        undo.OnClick += undoController.OnUndo;
        keys.Undo = undoController.OnUndo;
        // H asks as the header's hint button does: paid only when the board showed a move
        if (header.GetComponent<GamePlayManager>() is { } manager)
            keys.Hint = manager.OnHint;
    }
}
