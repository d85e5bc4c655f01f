/*
 * Compares the pathfinding search with a slow, plain A* kept in this class, on grids that seeded
 * random generators produce. RandomCases feeds both the side-by-side comparison and the digest
 * test, so a change to its draws changes the cases of both. Each search writes costs and parents
 * into the nodes of its Grid, which is why every search gets a new Grid and why the node state can
 * be compared afterwards. The plain version must keep its tie-breaking exactly, since the order of
 * neighbours and of the open list decides which of several equal routes comes out.
 */
using Lines.Board.Pathfinding;
using Xunit;
using Search = Lines.Board.Pathfinding.Pathfinding;

namespace Lines.Tests.Board;

/// <summary>
/// The search is tuned for speed, but which of several equal routes it returns is part of its contract.
/// These tests run it against a deliberately naive copy of the algorithm (ordered open list scanned linearly,
/// closed set by identity, nothing clever) on many seeded random grids and demand identical results,
/// down to the costs and parents left in every node.
/// </summary>
public class PathfindingReferenceTests
{
    private const int Cases = 12000;

    /// <summary>
    /// The order is part of the result: neighbours at equal cost enter the open list in this order
    /// and the earlier one wins ties. Both tables go by rising x first, then rising y among the
    /// neighbours that share an x.
    /// </summary>
    private static readonly (int Dx, int Dy)[] Axis = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    private static readonly (int Dx, int Dy)[] All =
        [(-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)];

    private readonly record struct Case(bool[,] Map, Point Start, Point Target, Search.DistanceType Distance, bool IgnorePrices);

    // Sizes 1..11 on each side, wall density from none to most cells, start and target anywhere
    // (the start blocked about half the time, as it is in the game), a few unknown neighbour rules.
    private static IEnumerable<Case> RandomCases(int seed, int count)
    {
        // The sequence of draws defines the cases. Adding, removing or reordering a call to random
        // shifts every later case and so invalidates the recorded digest.
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var width = random.Next(1, 12);
            var height = random.Next(1, 12);
            var density = random.NextDouble() * 0.7;
            var map = new bool[width, height];
            for (var x = 0; x < width; x++)
            {
                // A cell is free when its draw reaches the density, so at density 0.35 about 35 %
                // of the cells become walls; the density stays below 0.7.
                for (var y = 0; y < height; y++)
                    map[x, y] = random.NextDouble() >= density;
            }
            var start = new Point(random.Next(width), random.Next(height));
            var target = new Point(random.Next(width), random.Next(height));
            if (random.Next(2) == 0)
                map[start.x, start.y] = false;
            // About one case in fifty gets the undefined value 7, for which no neighbours exist
            // and the route must be empty. The second draw happens only in the other cases.
            var distance = random.Next(50) == 0
                ? (Search.DistanceType)7
                : random.Next(2) == 0 ? Search.DistanceType.Manhattan : Search.DistanceType.Euclidean;
            yield return new Case(map, start, target, distance, random.Next(2) == 0);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(20240611)]
    public void Search_matches_the_plain_algorithm_on_random_grids(int seed)
    {
        var caseNumber = 0;
        var routes = 0;
        foreach (var c in RandomCases(seed, Cases))
        {
            // Two grids are needed because a search leaves its costs and parents in the nodes; on
            // a shared grid the second search would start from the results of the first.
            var fastGrid = new Grid(c.Map);
            var plainGrid = new Grid(c.Map);
            var fast = Search.FindPath(fastGrid, c.Start, c.Target, c.Distance, c.IgnorePrices);
            var plain = PlainFindPath(plainGrid, c.Start, c.Target, c.Distance, c.IgnorePrices);

            var where = $"seed {seed} case {caseNumber}: {c.Map.GetLength(0)}x{c.Map.GetLength(1)} {c.Start}->{c.Target} {c.Distance} ignorePrices={c.IgnorePrices}";
            Assert.True(plain.SequenceEqual(fast),
                $"{where}: expected [{string.Join(' ', plain)}], got [{string.Join(' ', fast)}]");
            AssertSameNodeState(plainGrid, fastGrid, where);
            // A start equal to its target also yields an empty list and is not counted, so the
            // limit of 12000 / 4 = 3000 concerns routes with at least one step.
            if (plain.Count > 0)
                routes++;
            caseNumber++;
        }
        // The random grids must exercise real routes, not only dead ends.
        Assert.True(routes > Cases / 4, $"only {routes} of {Cases} cases had a route");
    }

    [Fact]
    public void Random_grid_results_match_the_recorded_digest()
    {
        // Recorded from the search before it moved to a heap: pins the routes and node costs themselves,
        // so the plain copy above cannot drift together with the search unnoticed.
        const ulong recorded = 10881465494398926368UL;
        var digest = 14695981039346656037UL;
        void Mix(int value)
        {
            // Xor followed by a multiplication that wraps at 64 bits makes the digest depend on
            // the order of the values as well as on the values. A missing parent, passed as -1,
            // enters as 0xFFFFFFFF.
            digest ^= (uint)value;
            digest *= 1099511628211UL;
        }
        foreach (var c in RandomCases(4242, Cases))
        {
            var grid = new Grid(c.Map);
            var route = Search.FindPath(grid, c.Start, c.Target, c.Distance, c.IgnorePrices);
            Mix(route.Count);
            foreach (var step in route)
            {
                Mix(step.x);
                Mix(step.y);
            }
            // Enumerating a two-dimensional array moves the last index fastest, so nodes are mixed
            // in with y inside x. Another order would give another digest.
            foreach (var node in grid.nodes)
            {
                Mix(node.gCost);
                Mix(node.hCost);
                // With sides of at most 11 cells, x * 64 + y is unique for each parent: (2,5)
                // becomes 133. It is never negative, so -1 is free to mean no parent.
                Mix(node.parent == null ? -1 : node.parent.gridX * 64 + node.parent.gridY);
            }
        }
        Assert.Equal(recorded, digest);
    }

    [Fact]
    public void Full_selection_on_random_boards_matches_the_plain_algorithm()
    {
        // The game's own pattern: one ball selected, every other cell of a 9x9 board asked in turn.
        var random = new Random(8151);
        for (var board = 0; board < 60; board++)
        {
            var map = new bool[9, 9];
            // This is an average and not an exact count: each cell is blocked with probability
            // balls / 81, so a value of 20 blocks about 20 cells.
            var balls = random.Next(1, 81);
            for (var x = 0; x < 9; x++)
            {
                for (var y = 0; y < 9; y++)
                    map[x, y] = random.Next(81) >= balls;
            }
            var start = new Point(random.Next(9), random.Next(9));
            map[start.x, start.y] = false;
            for (var x = 0; x < 9; x++)
            {
                for (var y = 0; y < 9; y++)
                {
                    // The loop reaches the start cell too, where the plain search returns an empty
                    // route and the fast one has to do the same.
                    var target = new Point(x, y);
                    var fast = Search.FindPath(new Grid(map), start, target, Search.DistanceType.Manhattan);
                    var plain = PlainFindPath(new Grid(map), start, target, Search.DistanceType.Manhattan, false);
                    Assert.True(plain.SequenceEqual(fast), $"board {board}, {start} -> {target}");
                }
            }
        }
    }

    [Fact]
    public void A_grid_of_fresh_nodes_is_what_the_search_starts_from()
    {
        // The sides differ in length, so a grid that swapped x and y would fail the size checks
        // below.
        var map = new bool[,] { { true, false, true }, { false, true, true } };
        var grid = new Grid(map);

        Assert.Equal(2, grid.gridSizeX);
        Assert.Equal(3, grid.gridSizeY);
        for (var x = 0; x < 2; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                var node = grid.nodes[x, y];
                Assert.Equal((map[x, y], x, y, map[x, y] ? 1f : 0f), (node.walkable, node.gridX, node.gridY, node.price));
                // The plain search never sets the cost of its start node and relies on this
                // initial 0.
                Assert.Equal((0, 0, 0), (node.gCost, node.hCost, node.fCost));
                Assert.Null(node.parent);
            }
        }
    }

    private static void AssertSameNodeState(Grid expected, Grid actual, string where)
    {
        for (var x = 0; x < expected.gridSizeX; x++)
        {
            for (var y = 0; y < expected.gridSizeY; y++)
            {
                var e = expected.nodes[x, y];
                var a = actual.nodes[x, y];
                // Parents are compared by position, because the two grids hold different Node
                // objects.
                var expectedParent = e.parent == null ? (Point?)null : new Point(e.parent.gridX, e.parent.gridY);
                var actualParent = a.parent == null ? (Point?)null : new Point(a.parent.gridX, a.parent.gridY);
                Assert.True(e.gCost == a.gCost && e.hCost == a.hCost && Equals(expectedParent, actualParent),
                    $"{where}: node ({x},{y}) expected g={e.gCost} h={e.hCost} parent={expectedParent}, " +
                    $"got g={a.gCost} h={a.hCost} parent={actualParent}");
            }
        }
    }

    // The algorithm as written down, with no attention to speed: it is the yardstick, keep it plain.
    private static List<Point> PlainFindPath(Grid grid, Point startPos, Point targetPos,
        Search.DistanceType distance, bool ignorePrices)
    {
        var startNode = grid.nodes[startPos.x, startPos.y];
        var targetNode = grid.nodes[targetPos.x, targetPos.y];
        var openSet = new List<Node> { startNode };
        // Nodes are matched by reference, so an equality defined on Node could not affect the
        // closed set.
        var closedSet = new HashSet<Node>(ReferenceEqualityComparer.Instance);

        while (openSet.Count > 0)
        {
            // The lowest fCost wins, then the lowest hCost. Both comparisons are strict, so on a
            // full tie the node that entered the list first is taken.
            var current = openSet[0];
            for (var i = 1; i < openSet.Count; i++)
            {
                if (openSet[i].fCost < current.fCost
                    || (openSet[i].fCost == current.fCost && openSet[i].hCost < current.hCost))
                    current = openSet[i];
            }

            // Remove shifts the later entries down and keeps their order, which the tie rule above
            // depends on.
            openSet.Remove(current);
            closedSet.Add(current);

            if (current == targetNode)
            {
                var path = new List<Point>();
                // The walk goes back along the parents and stops before the start, so the route
                // holds the target but not the start. When both are the same cell the list stays
                // empty, just as when there is no route.
                for (var node = targetNode; node != startNode; node = node.parent!)
                    path.Add(new Point(node.gridX, node.gridY));
                path.Reverse();
                return path;
            }

            foreach (var neighbour in PlainNeighbours(grid, current, distance))
            {
                // Only neighbours are tested for being walkable. A blocked start is therefore left
                // normally, while a blocked target is never reached.
                if (!neighbour.walkable || closedSet.Contains(neighbour))
                    continue;

                // Free cells have price 1, so the multiplier is 10 and an axis step costs 10 * 10
                // = 100, a diagonal one 14 * 10 = 140. With ignorePrices the steps cost 10 and 14.
                var multiplier = ignorePrices ? 1 : (int)(neighbour.price * 10);
                var newCost = current.gCost + PlainDistance(current, neighbour) * multiplier;
                // A later route of equal cost does not replace the parent, so the first one found
                // stays. The second condition admits nodes not seen before, whose gCost of 0 no
                // new cost could undercut.
                if (newCost < neighbour.gCost || !openSet.Contains(neighbour))
                {
                    neighbour.gCost = newCost;
                    neighbour.hCost = PlainDistance(neighbour, targetNode);
                    neighbour.parent = current;
                    // A node whose cost improves keeps its old place in the list instead of moving
                    // to the end.
                    if (!openSet.Contains(neighbour))
                        openSet.Add(neighbour);
                }
            }
        }

        return [];
    }

    private static IEnumerable<Node> PlainNeighbours(Grid grid, Node node, Search.DistanceType distance)
    {
        var offsets = distance switch
        {
            Search.DistanceType.Manhattan => Axis,
            Search.DistanceType.Euclidean => All,
            _ => [],
        };
        foreach (var (dx, dy) in offsets)
        {
            var x = node.gridX + dx;
            var y = node.gridY + dy;
            if (x >= 0 && x < grid.gridSizeX && y >= 0 && y < grid.gridSizeY)
                yield return grid.nodes[x, y];
        }
    }

    private static int PlainDistance(Node a, Node b)
    {
        var dx = Math.Abs(a.gridX - b.gridX);
        var dy = Math.Abs(a.gridY - b.gridY);
        // Diagonal steps count 14 and the remaining straight ones 10: for dx = 3 and dy = 1 the
        // result is 14 + 2 * 10 = 34. The same estimate serves the axis-only rule, where (1,1)
        // away counts 14 although it takes two steps.
        return dx > dy ? 14 * dy + 10 * (dx - dy) : 14 * dx + 10 * (dy - dx);
    }
}
