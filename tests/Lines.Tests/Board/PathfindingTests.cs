/*
 * Pins down the routes the search returns on small hand-drawn maps, then compares reachability
 * with a flood fill on random boards. Map and Open build the walkable cells, Find wraps them in a
 * new Grid and runs the search, and Points turns tuples into comparable results. A route lists the
 * cells after the start up to and including the target. An empty route stands both for an
 * unreachable target and for a start that is already the target.
 */
using Lines.Board.Pathfinding;
using Xunit;
using Search = Lines.Board.Pathfinding.Pathfinding;

namespace Lines.Tests.Board;

public class PathfindingTests
{
    // One text row per x (the board's line), one character per y: '.' walkable, '#' blocked.
    private static bool[,] Map(params string[] rows)
    {
        // The first row sets the width for all: a longer row would run past the array, and the
        // missing cells of a shorter one would stay false, that is blocked.
        var map = new bool[rows.Length, rows[0].Length];
        for (var x = 0; x < rows.Length; x++)
        {
            for (var y = 0; y < rows[x].Length; y++)
                map[x, y] = rows[x][y] == '.';
        }
        return map;
    }

    private static bool[,] Open(int size = 9)
    {
        var map = new bool[size, size];
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
                map[x, y] = true;
        }
        return map;
    }

    private static List<Point> Find(bool[,] map, (int X, int Y) start, (int X, int Y) target,
        Search.DistanceType distance, bool ignorePrices = false) =>
        Search.FindPath(new Grid(map), new Point(start.X, start.Y), new Point(target.X, target.Y), distance, ignorePrices);

    private static Point[] Points(params (int X, int Y)[] cells) => cells.Select(c => new Point(c.X, c.Y)).ToArray();

    /// <summary>
    /// In the second entry (1,1) is reached from (1,0) first; (0,1) offers the same cost later and
    /// does not replace that parent. The Euclidean entries need only three steps because each one
    /// is diagonal.
    /// </summary>
    public static TheoryData<Search.DistanceType, bool, (int, int), (int, int)[]> OpenGridRoutes => new()
    {
        { Search.DistanceType.Manhattan, false, (0, 2), [(0, 1), (0, 2)] },
        // Equal-length routes: the first parent found is kept, so the neighbour order picks the staircase.
        { Search.DistanceType.Manhattan, false, (2, 2), [(1, 0), (1, 1), (2, 1), (2, 2)] },
        { Search.DistanceType.Euclidean, false, (3, 3), [(1, 1), (2, 2), (3, 3)] },
        { Search.DistanceType.Euclidean, true, (3, 3), [(1, 1), (2, 2), (3, 3)] },
    };

    [Theory]
    [MemberData(nameof(OpenGridRoutes))]
    public void Open_grid_from_the_corner_returns_the_expected_route(
        Search.DistanceType distance, bool ignorePrices, (int, int) target, (int, int)[] expected)
    {
        Assert.Equal(Points(expected), Find(Open(), (0, 0), target, distance, ignorePrices));
    }

    [Fact]
    public void Enclosed_start_has_no_axis_route_but_a_diagonal_one()
    {
        var map = Map(
            ".....",
            "..#..",
            ".#.#.",
            "..#..",
            ".....");

        Assert.Empty(Find(map, (2, 2), (0, 0), Search.DistanceType.Manhattan));
        // The step from (2,2) to (1,1) passes between the walls at (1,2) and (2,1), so a diagonal
        // move is allowed even with both cells beside it blocked.
        Assert.Equal(Points((1, 1), (0, 0)), Find(map, (2, 2), (0, 0), Search.DistanceType.Euclidean));
    }

    [Fact]
    public void Target_behind_a_diagonal_gap_is_reachable_only_with_eight_neighbours()
    {
        // The walls are exactly the cells with x + y = 3. An axis step changes that sum by 1 and
        // cannot get past them, while the diagonal step from (1,1) to (2,2) jumps from 2 to 4.
        var map = Map(
            "...#.",
            "..#..",
            ".#...",
            "#....");

        Assert.Empty(Find(map, (0, 0), (3, 3), Search.DistanceType.Manhattan));
        Assert.Equal(Points((1, 1), (2, 2), (3, 3)), Find(map, (0, 0), (3, 3), Search.DistanceType.Euclidean));
    }

    [Theory]
    [InlineData(Search.DistanceType.Manhattan)]
    [InlineData(Search.DistanceType.Euclidean)]
    public void Blocked_start_next_to_the_target_still_moves(Search.DistanceType distance)
    {
        var map = Open();
        // In the game the selected ball occupies its own cell, so the start is blocked there and
        // the search must not test it.
        map[4, 4] = false;

        Assert.Equal(Points((4, 5)), Find(map, (4, 4), (4, 5), distance));
    }

    [Theory]
    [InlineData(Search.DistanceType.Manhattan)]
    [InlineData(Search.DistanceType.Euclidean)]
    public void Start_equal_to_target_gives_an_empty_route(Search.DistanceType distance)
    {
        Assert.Empty(Find(Open(), (3, 3), (3, 3), distance));
    }

    [Theory]
    [InlineData(Search.DistanceType.Manhattan)]
    [InlineData(Search.DistanceType.Euclidean)]
    public void Blocked_target_is_never_entered(Search.DistanceType distance)
    {
        var map = Open();
        // Only the target is blocked, so the empty result comes from the target itself and not
        // from a wall around it.
        map[0, 1] = false;

        Assert.Empty(Find(map, (0, 0), (0, 1), distance));
    }

    [Fact]
    public void Every_call_returns_a_new_list()
    {
        var first = Find(Open(), (0, 0), (0, 0), Search.DistanceType.Manhattan);
        var second = Find(Open(), (0, 0), (0, 0), Search.DistanceType.Manhattan);

        // If both calls handed out one shared empty list, this point would show up in the second
        // result.
        first.Add(new Point(1, 1));
        Assert.Empty(second);
    }

    [Fact]
    public void Neighbours_come_in_the_fixed_order_and_stay_inside_the_grid()
    {
        var grid = new Grid(Open(3));
        var centre = grid.nodes[1, 1];
        var corner = grid.nodes[0, 0];

        // The order is checked as well as the set, since it decides between routes of equal
        // length. At the corner the two positions outside the grid are skipped and the rest keep
        // their order; the undefined rule 7 gives no neighbours.
        Assert.Equal(Points((0, 1), (2, 1), (1, 0), (1, 2)),
            grid.GetNeighbours(centre, Search.DistanceType.Manhattan).Select(n => new Point(n.gridX, n.gridY)));
        Assert.Equal(Points((0, 0), (0, 1), (0, 2), (1, 0), (1, 2), (2, 0), (2, 1), (2, 2)),
            grid.GetNeighbours(centre, Search.DistanceType.Euclidean).Select(n => new Point(n.gridX, n.gridY)));
        Assert.Equal(Points((1, 0), (0, 1)),
            grid.GetNeighbours(corner, Search.DistanceType.Manhattan).Select(n => new Point(n.gridX, n.gridY)));
        Assert.Empty(grid.GetNeighbours(centre, (Search.DistanceType)7));
    }

    [Fact]
    public void Detour_route_is_shortest_and_walks_single_axis_steps_through_free_cells()
    {
        var map = Map(
            ".........",
            "#######..",
            ".........",
            "..#######",
            ".........");

        var route = Find(map, (0, 0), (4, 0), Search.DistanceType.Manhattan);

        // Along line 0, over to line 2, back along it and over to line 4: 18 steps is the shortest.
        Assert.Equal(18, route.Count);
        var previous = new Point(0, 0);
        foreach (var step in route)
        {
            // A sum of 1 means exactly one coordinate changed by one, which rules out diagonal
            // steps, jumps and repeated cells.
            Assert.Equal(1, Math.Abs(step.x - previous.x) + Math.Abs(step.y - previous.y));
            Assert.True(map[step.x, step.y]);
            previous = step;
        }
        Assert.Equal(new Point(4, 0), previous);
    }

    [Fact]
    public void Random_boards_agree_with_the_flood_fill_for_every_cell()
    {
        var random = new Random(20240611);
        for (var board = 0; board < 200; board++)
        {
            var map = Open();
            var balls = random.Next(1, 70);
            // The same cell can be drawn twice, so balls is an upper limit for the blocked cells,
            // not their number.
            for (var i = 0; i < balls; i++)
                map[random.Next(9), random.Next(9)] = false;
            var start = new Point(random.Next(9), random.Next(9));
            map[start.x, start.y] = false; // the selected ball sits on the start

            var reachable = FloodFill.Reachable(map, start);
            for (var x = 0; x < 9; x++)
            {
                for (var y = 0; y < 9; y++)
                {
                    var route = Search.FindPath(new Grid(map), start, new Point(x, y), Search.DistanceType.Manhattan);
                    // The start's own route is empty, so the flood fill has to report the start as
                    // not reachable for the two to agree.
                    Assert.True(reachable[x, y] == (route.Count > 0),
                        $"board {board}, {start} -> ({x},{y}): flood {reachable[x, y]}, route length {route.Count}");
                }
            }
        }
    }

    [Fact]
    public void Point_equality_and_hash()
    {
        Assert.Equal(new Point(2, 5), new Point(2, 5));
        Assert.NotEqual(new Point(2, 5), new Point(5, 2));
        Assert.False(new Point(1, 1).Equals((object)"(1,1)"));
        // The hash is x ^ y, here 7. The mirrored point (5,2) has the same hash, so only Equals
        // tells the two apart.
        Assert.Equal(2 ^ 5, new Point(2, 5).GetHashCode());
    }
}
