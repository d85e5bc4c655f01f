/*
 * Checks the ShowPath setting, which makes a moved ball travel along its route instead of jumping,
 * and the hover mark on cells a selected ball can reach. Ready starts an app, sets the option and
 * draws the walled board, and each test then taps (0,0) or moves its ball to (0,2). Game.LastRoute
 * gives the expected cells and the Traveller element the ball in flight; pausing during the flight
 * must still leave screen and model equal.
 */
using Lines.Board;
using Lines.Profile;
using Lines.Shell;
using Lines.Tests.Screens;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Board;

[Collection("Static")]
public sealed class TravelTests
{
    private const string E = GamePlayDriver.E;

    private static LogicEightManager Game => GamePlayDriver.Game;

    // A board with one way round a wall: from (0,0) to (0,2) the ball must go down, across and back up.
    private static readonly string[] Walled = ["120000000", "020000000", E, E, E, E, E, E, "000000345"];

    /// <summary>
    /// The option is set after the new game starts and before any move, so the first move already
    /// follows it. The preview is fixed to 1, 2, 3.
    /// </summary>
    private static AppDriver Ready(bool showPath)
    {
        var d = new AppDriver(seed: 12).NewGame();
        Scores.Instance.ShowPath = showPath;
        return d.Draw(Walled, [1, 2, 3]);
    }

    [Fact]
    public void With_the_setting_on_the_ball_travels_cell_by_cell_along_the_searched_route_and_taps_wait()
    {
        var d = Ready(showPath: true);
        // (0,0) holds 1, (0,1) and (1,1) hold 2: the way to (0,2) goes round (1,1)
        d.TapCell(0, 0).TapCell(0, 2);
        var route = Game.LastRoute;
        Assert.Equal(new[] { (1, 0), (2, 0), (2, 1), (2, 2), (1, 2), (0, 2) }, route.Select(p => (p.x, p.y)));

        var traveller = d.Get("Game/Field/Traveller");
        var seen = new List<System.Numerics.Vector2>();
        var frames = 0;
        // The cap of 120 frames ends the loop if the traveller never lands; the range check below
        // then fails instead of the test hanging.
        while (traveller.ActiveInHierarchy && frames < 120)
        {
            Assert.False(Game.IsReady); // a tap now would be ignored
            Assert.Equal(0, Game.Tile(0, 2).CurrentColorIndex); // not landed yet
            seen.Add(traveller.CanvasCenter);
            d.Step();
            frames++;
        }
        // about 40 ms a cell at 60 frames a second: 2 to 3 frames a cell
        Assert.InRange(frames, route.Count * 2, route.Count * 3 + 1);
        // it passed over every cell of the route
        foreach (var p in route)
        {
            var centre = Game.Tile(p.x, p.y).Element.CanvasCenter;
            // The loop stops once the traveller is hidden, so its last position was not recorded
            // and is added here. A frame need not fall exactly on a cell's centre, hence the
            // tolerance of 30.
            Assert.Contains(seen.Append(traveller.CanvasCenter), c => (c - centre).Length() < 30);
        }
        d.Until(() => Game.IsReady, 3, "turn played");
        Assert.Equal(1, Game.Tile(0, 2).CurrentColorIndex);
        Assert.False(traveller.ActiveSelf);
    }

    [Fact]
    public void With_the_setting_off_the_ball_jumps_as_before()
    {
        var d = Ready(showPath: false);
        d.TapCell(0, 0).TapCell(0, 2);
        Assert.Equal(1, Game.Tile(0, 2).CurrentColorIndex);
        // Find returns null for an element that does not exist: with the setting off the traveller
        // is not even created.
        Assert.Null(d.Find("Game/Field/Traveller"));
    }

    [Fact]
    public void A_pause_in_mid_travel_leaves_no_ball_in_the_air_and_the_board_comes_back_settled()
    {
        var d = Ready(showPath: true);
        // The six-cell route takes at least 12 frames, so after 4 the ball is still under way.
        d.TapCell(0, 0).TapCell(0, 2).Step(4);
        Assert.True(d.Get("Game/Field/Traveller").ActiveInHierarchy);
        GameManager.GameState = GameState.Pause;
        d.Settle();
        Assert.False(d.Get("Game/Field/Traveller").ActiveSelf);
        d.Tap("Pause/Continue").Settle().StepSeconds(1);
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        Assert.Equal(1, Game.Tile(0, 2).CurrentColorIndex);
        Assert.Equal(GamePlayDriver.ShownRows(), GamePlayDriver.Rows(Game.Model.ToColors()));
        Assert.True(Game.IsReady);
    }

    [Fact]
    public void A_pause_at_any_frame_of_the_travel_comes_back_to_the_settled_board()
    {
        // Each round starts a fresh app. Frames 0 to 16 run from the start of the travel to around
        // its landing, which falls between frames 12 and 19.
        for (var frame = 0; frame <= 16; frame += 2)
        {
            var d = Ready(showPath: true);
            d.TapCell(0, 0).TapCell(0, 2).Step(frame);
            GameManager.GameState = GameState.Pause;
            d.Settle();
            Assert.False(d.Get("Game/Field/Traveller").ActiveSelf);
            d.Tap("Pause/Continue").Settle().StepSeconds(1);
            Assert.True(Game.IsReady, $"paused at frame {frame}");
            Assert.Equal(GamePlayDriver.Rows(Game.Model.ToColors()), GamePlayDriver.ShownRows());
        }
    }

    [Fact]
    public void Hovering_a_reachable_cell_while_a_ball_is_selected_marks_it()
    {
        var d = Ready(showPath: false);
        HoverMark Mark(int x, int y) => Game.Tile(x, y).Element.GetComponent<HoverMark>()!;
        // The layout is updated first so that CanvasCenter is current, and the step lets the scene
        // act on the new pointer position.
        void PointAt(int x, int y)
        {
            d.Scene.UpdateLayout();
            d.Scene.Input.PointerPosition = Game.Tile(x, y).Element.CanvasCenter;
            d.Step();
        }

        PointAt(4, 4);
        Assert.False(Mark(4, 4).Shown); // nothing selected
        d.TapCell(0, 0);
        PointAt(4, 5);
        Assert.True(Mark(4, 5).Shown);
        PointAt(8, 6); // a ball: not a place to go
        Assert.False(Mark(4, 5).Shown);
        Assert.False(Mark(8, 6).Shown);
        PointAt(0, 2);
        Assert.True(Mark(0, 2).Shown);
        d.TapCell(0, 2); // the move ends the selection, and the mark
        Assert.False(Mark(0, 2).Shown);
    }
}
