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

    /// <summary>
    /// The same answer as <see cref="Reachable(bool[,], Point)"/>, written into <paramref name="reachable"/>
    /// (same size as the map, overwritten whole) so a caller that asks on every tap allocates nothing.
    /// </summary>
    public static void Reachable(bool[,] walkable, Point start, bool[,] reachable)
    {
        var width = walkable.GetLength(0);
        var height = walkable.GetLength(1);
        if (reachable.GetLength(0) != width || reachable.GetLength(1) != height)
            throw new ArgumentException("The result must have the size of the map", nameof(reachable));
        var cells = width * height;
        // cells are numbered x * height + y, the arrays' own row-major order
        Span<bool> seen = cells <= 256 ? stackalloc bool[cells] : new bool[cells];
        Span<int> queue = cells <= 256 ? stackalloc int[cells] : new int[cells];
        Array.Clear(reachable);
        int head = 0, tail = 0;
        var first = start.x * height + start.y;
        seen[first] = true;
        queue[tail++] = first;
        while (head < tail)
        {
            var cell = queue[head++];
            int x = cell / height, y = cell - x * height;
            if (x > 0) Visit(cell - height, x - 1, y, walkable, reachable, seen, queue, ref tail);
            if (x < width - 1) Visit(cell + height, x + 1, y, walkable, reachable, seen, queue, ref tail);
            if (y > 0) Visit(cell - 1, x, y - 1, walkable, reachable, seen, queue, ref tail);
            if (y < height - 1) Visit(cell + 1, x, y + 1, walkable, reachable, seen, queue, ref tail);
        }
    }

    private static void Visit(int cell, int x, int y, bool[,] walkable, bool[,] reachable, Span<bool> seen, Span<int> queue, ref int tail)
    {
        if (seen[cell])
            return;
        seen[cell] = true;
        if (!walkable[x, y])
            return;
        reachable[x, y] = true;
        queue[tail++] = cell;
    }
}
