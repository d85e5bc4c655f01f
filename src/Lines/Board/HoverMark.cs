using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Input;
using Lines.Platform.Widgets;

namespace Lines.Board;

/// <summary>
/// With a ball selected, the reachable cell under the mouse pointer lights up: the player sees where a click would
/// send the ball before making it. Costs nothing while the pointer is elsewhere.
/// </summary>
public sealed class HoverMark : Component, IPointerHoverHandler
{
    private static readonly Color Mark = Theme.HoverMark;

    public ColorTileBehavior? Tile { get; set; }

    /// <summary>The mark's element (a ring in the cell), shown while hovered and reachable.</summary>
    public SceneElement? MarkElement { get; set; }

    public bool Shown => MarkElement is { ActiveSelf: true };

    public void OnPointerEnter(PointerEvent e)
    {
        if (Tile == null || !Tile.IsWalkable || LogicEightManager.Instance?.CurrentTile == null)
            return;
        MarkElement?.SetActive(true);
        // the selection ending (a move, a deselect) takes the mark away too
        LogicEightManager.TileMoved += Hide;
    }

    public void OnPointerExit(PointerEvent e) => Hide();

    protected internal override void OnDisable() => Hide();

    protected internal override void OnDestroy() => LogicEightManager.TileMoved -= Hide;

    private void Hide()
    {
        LogicEightManager.TileMoved -= Hide;
        if (MarkElement is { IsDestroyed: false })
            MarkElement.SetActive(false);
    }

    /// <summary>The mark for a cell template: a soft ring the size of a ball.</summary>
    public static SceneElement BuildMark(SceneElement cell)
    {
        var mark = cell.CreateChild("Hover");
        mark.PlaceCentered(0, 0, 56, 56);
        var image = mark.AddComponent<Image>();
        image.Shape = ImageShape.Ring;
        image.RingThickness = 4;
        image.Color = Mark;
        image.RaycastTarget = false;
        mark.SetActive(false);
        return mark;
    }
}
