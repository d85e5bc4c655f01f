using System.Collections;
using System.Numerics;
using Lines.Board.Pathfinding;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Rules;

namespace Lines.Board;

using Search = Lines.Board.Pathfinding.Pathfinding;

// "Show the ball's path": the moved ball travels cell by cell along the route the path search finds, then lands
// with the usual animation. The model settled the turn already; this is playback only, and taps wait for it.
public sealed partial class LogicEightManager
{
    /// <summary>How long the travelling ball takes from one cell to the next.</summary>
    public const float TravelSecondsPerCell = 0.04f;

    private SceneElement? _traveller;

    /// <summary>The cells the last travelling ball went through, start excluded, target included (for tests).</summary>
    internal IReadOnlyList<Point> LastRoute { get; private set; } = [];

    // The route of a move while the setting is on, or none (the move then jumps, as it always did).
    private List<Point>? TravelRoute(TurnOutcome outcome)
    {
        if (!Scores.Instance.ShowPath || !IsActiveAndEnabled)
            return null;
        var walkable = new bool[Size, Size];
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                walkable[x, y] = _tiles[x, y].CurrentColorIndex == 0;
        var route = Search.FindPath(new Grid(walkable), new Point(outcome.From.X, outcome.From.Y),
            new Point(outcome.To.X, outcome.To.Y), Search.DistanceType.Manhattan);
        // the model found the move legal on the same cells; an empty route would mean the cells showed another board
        return route.Count > 0 ? route : null;
    }

    private IEnumerator TravelThenPlay(TurnOutcome outcome, List<Point> route)
    {
        LastRoute = route;
        var traveller = Traveller(outcome.MovedColor);
        var from = CellCentre(outcome.From.X, outcome.From.Y);
        foreach (var step in route)
        {
            var to = CellCentre(step.x, step.y);
            for (var t = 0f; t < TravelSecondsPerCell; t += GameTime.DeltaTime)
            {
                Place(traveller, Vector2.Lerp(from, to, t / TravelSecondsPerCell));
                yield return null;
            }
            from = to;
        }
        traveller.SetActive(false);
        _tiles[outcome.To.X, outcome.To.Y].ShowColor(outcome.MovedColor);
        yield return PlayTurn(outcome);
    }

    // One ball image over the cells (the field's last child), reused for every move.
    private SceneElement Traveller(int color)
    {
        if (_traveller == null || _traveller.IsDestroyed)
        {
            _traveller = Element.CreateChild("Traveller");
            var image = _traveller.AddComponent<Image>();
            image.RaycastTarget = false;
        }
        _traveller.SetAsLastSibling();
        var size = _tiles[0, 0].BallImage.Element.SizeDelta;
        _traveller.SizeDelta = size;
        if (_traveller.GetComponent<Image>() is { } ball)
        {
            ball.Color = Color.White;
            ball.Sprite = color >= 0 && color < CurrentPresets.Length ? CurrentPresets[color].BallSprite : null;
        }
        _traveller.SetActive(true);
        return _traveller;
    }

    private Vector2 CellCentre(int x, int y) => Element.ToLocal(_tiles[x, y].Element.CanvasCenter);

    private static void Place(SceneElement e, Vector2 centre) =>
        e.Place(Anchors.TopLeft, centre, e.SizeDelta, Anchors.Center);

    // a travel cut short by a pause or a hidden board leaves no ball in mid-air
    private void HideTraveller()
    {
        if (_traveller is { IsDestroyed: false })
            _traveller.SetActive(false);
    }
}
