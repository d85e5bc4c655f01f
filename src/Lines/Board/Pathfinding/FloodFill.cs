namespace Lines.Board.Pathfinding;

/// <summary>Breadth-first reachability over the four axis neighbours; a plain answer to the question the board asks the path search.</summary>
public static class FloodFill
{
    /// <summary>
    /// The cells that can be walked to from <paramref name="start"/> through walkable cells. Like the path search,
    /// the start's own walkability is ignored and the start itself is not a destination (its entry is false).
    /// </summary>
    public static bool[,] Reachable(bool[,] walkable, Point start)
    {
        var width = walkable.GetLength(0);
        var height = walkable.GetLength(1);
        var reachable = new bool[width, height];
        var seen = new bool[width, height];
        var queue = new Queue<Point>();
        seen[start.x, start.y] = true;
        queue.Enqueue(start);

        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            Visit(cell.x - 1, cell.y);
            Visit(cell.x + 1, cell.y);
            Visit(cell.x, cell.y - 1);
            Visit(cell.x, cell.y + 1);
        }
        return reachable;

        void Visit(int x, int y)
        {
            if (x < 0 || x >= width || y < 0 || y >= height || seen[x, y])
                return;
            seen[x, y] = true;
            if (!walkable[x, y])
                return;
            reachable[x, y] = true;
            queue.Enqueue(new Point(x, y));
        }
    }
}
