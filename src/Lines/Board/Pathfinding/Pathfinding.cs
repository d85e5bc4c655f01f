namespace Lines.Board.Pathfinding;

/// <summary>A* over a <see cref="Grid"/>; the board only asks whether the route is empty.</summary>
public static class Pathfinding
{
    private const byte InOpen = 1;
    private const byte Closed = 2;

    /// <summary>Selects the neighbour rule only (eight or four neighbours); the distance is octile either way.</summary>
    public enum DistanceType
    {
        Euclidean = 0,
        Manhattan = 1,
    }

    /// <summary>
    /// The route from <paramref name="startPos"/> to <paramref name="targetPos"/>, start excluded, target included,
    /// in walking order; a new empty list when there is none. The start cell's own walkability is ignored.
    /// The grid is used up by the search.
    /// </summary>
    public static List<Point> FindPath(Grid grid, Point startPos, Point targetPos,
        DistanceType distance = DistanceType.Euclidean, bool ignorePrices = false)
    {
        var nodes = _ImpFindPath(grid, startPos, targetPos, distance, ignorePrices);
        var path = new List<Point>(nodes?.Count ?? 0);
        if (nodes != null)
        {
            foreach (var node in nodes)
                path.Add(new Point(node.gridX, node.gridY));
        }
        return path;
    }

    private static List<Node>? _ImpFindPath(Grid grid, Point startPos, Point targetPos,
        DistanceType distance, bool ignorePrices)
    {
        var startNode = grid.nodes[startPos.x, startPos.y];
        var targetNode = grid.nodes[targetPos.x, targetPos.y];

        // Membership lives in per-search arrays instead of List.Contains and a hash set: a selection runs
        // up to 80 searches in one frame. The open list itself stays an ordered list scanned linearly,
        // because its order is what breaks ties between equal routes.
        var openSet = new List<Node>(grid.gridSizeX * grid.gridSizeY) { startNode };
        var sizeY = grid.gridSizeY;
        var state = new byte[grid.gridSizeX * sizeY];
        var neighbours = new Node[8];
        state[startNode.gridX * sizeY + startNode.gridY] = InOpen;

        while (openSet.Count > 0)
        {
            // The first of equal entries wins, which keeps the returned route stable.
            var currentIndex = 0;
            var current = openSet[0];
            var currentF = current.fCost;
            for (var i = 1; i < openSet.Count; i++)
            {
                var candidate = openSet[i];
                var candidateF = candidate.fCost;
                if (candidateF < currentF || (candidateF == currentF && candidate.hCost < current.hCost))
                {
                    current = candidate;
                    currentF = candidateF;
                    currentIndex = i;
                }
            }

            openSet.RemoveAt(currentIndex);
            state[current.gridX * sizeY + current.gridY] = Closed;

            if (current == targetNode)
                return RetracePath(grid, startNode, targetNode);

            var count = grid.FillNeighbours(current, distance, neighbours);
            for (var i = 0; i < count; i++)
            {
                var neighbour = neighbours[i];
                var cell = neighbour.gridX * sizeY + neighbour.gridY;
                if (!neighbour.walkable || state[cell] == Closed)
                    continue;

                var multiplier = ignorePrices ? 1 : (int)(neighbour.price * 10);
                var newCost = current.gCost + GetDistance(current, neighbour) * multiplier;
                var isOpen = state[cell] == InOpen;
                if (newCost < neighbour.gCost || !isOpen)
                {
                    neighbour.gCost = newCost;
                    neighbour.hCost = GetDistance(neighbour, targetNode);
                    neighbour.parent = current;
                    if (!isOpen)
                    {
                        openSet.Add(neighbour);
                        state[cell] = InOpen;
                    }
                }
            }
        }

        return null;
    }

    private static List<Node> RetracePath(Grid grid, Node startNode, Node endNode)
    {
        var path = new List<Node>();
        var current = endNode;
        while (current != startNode)
        {
            path.Add(current);
            // Every node reached by the search has a parent chain back to the start.
            current = current.parent!;
        }
        path.Reverse();
        return path;
    }

    private static int GetDistance(Node nodeA, Node nodeB)
    {
        var dx = Math.Abs(nodeA.gridX - nodeB.gridX);
        var dy = Math.Abs(nodeA.gridY - nodeB.gridY);
        return dx > dy ? 14 * dy + 10 * (dx - dy) : 14 * dx + 10 * (dy - dx);
    }
}
