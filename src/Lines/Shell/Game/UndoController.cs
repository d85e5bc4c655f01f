using System.Globalization;
using Lines.Board;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Shell.Game;

/// <summary>
/// The undo button of the game screen: offered while the board can take back its last turn and the coins pay for
/// it; the coins go only when a turn was taken back.
/// </summary>
public sealed class UndoController : Component
{
    public Button? UndoButton { get; set; }
    public Text? CostText { get; set; }
    public Color EnabledColor { get; set; } = Color.White;
    public Color DisabledColor { get; set; } = Color.White;

    private bool? _offered;

    /// <summary>The price of an undo; a price below zero in the application record counts as free, never as a gift.</summary>
    public static int Cost => Math.Max(0, GameRewards.NumCoinForUndo);

    protected internal override void OnEnable()
    {
        if (CostText != null) CostText.text = "-" + Cost.ToString(CultureInfo.InvariantCulture);
        _offered = null;
        Refresh();
    }

    // the board's state (at rest, a move in the record, game over) changes with every turn, so it is looked at
    // each frame; the button is only touched when the answer changes
    protected internal override void Update() => Refresh();

    // turns and coins change in frame steps of their own: a frame is asked for only when the button is behind them
    protected internal override double SecondsUntilChange =>
        UndoButton != null && Offered != _offered ? 0 : double.PositiveInfinity;

    /// <summary>True when pressing undo now would take back a turn.</summary>
    public static bool Offered => LogicEightManager.Instance is { CanUndo: true } && Scores.Instance.Coin >= Cost;

    public void OnUndo()
    {
        var profile = Scores.Instance;
        var board = LogicEightManager.Instance;
        if (board == null || profile.Coin < Cost || !board.Undo())
            return;
        profile.Coin -= Cost;
        Scores.Save();
        Refresh();
    }

    private void Refresh()
    {
        var offered = Offered;
        if (offered == _offered || UndoButton == null) return;
        _offered = offered;
        UndoButton.Interactable = offered;
        if (UndoButton.TargetGraphic is { } image)
            image.Color = offered ? EnabledColor : DisabledColor;
    }
}
