namespace Lines.Board.Pathfinding;

/// <summary>A* over a <see cref="Grid"/>; the board only asks whether the route is empty.</summary>
public static class Pathfinding
{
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

        var openSet = new List<Node> { startNode };
        var closedSet = new HashSet<Node>(ReferenceEqualityComparer.Instance);

        while (openSet.Count > 0)
        {
            // Linear scan: the first of equal entries wins, which keeps the returned route stable.
            var currentIndex = 0;
            var current = openSet[0];
            for (var i = 1; i < openSet.Count; i++)
            {
                var candidate = openSet[i];
                if (candidate.fCost < current.fCost
                    || (candidate.fCost == current.fCost && candidate.hCost < current.hCost))
                {
                    current = candidate;
                    currentIndex = i;
                }
            }

            openSet.RemoveAt(currentIndex);
            closedSet.Add(current);

            if (current == targetNode)
                return RetracePath(grid, startNode, targetNode);

            foreach (var neighbour in grid.GetNeighbours(current, distance))
            {
                if (!neighbour.walkable || closedSet.Contains(neighbour))
                    continue;

                var multiplier = ignorePrices ? 1 : (int)(neighbour.price * 10);
                var newCost = current.gCost + GetDistance(current, neighbour) * multiplier;
                var inOpen = openSet.Contains(neighbour);
                if (newCost < neighbour.gCost || !inOpen)
                {
                    neighbour.gCost = newCost;
                    neighbour.hCost = GetDistance(neighbour, targetNode);
                    neighbour.parent = current;
                    if (!inOpen)
                        openSet.Add(neighbour);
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
