using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
        var startNode = grid.nodes[startPos.x, startPos.y];
        var targetNode = grid.nodes[targetPos.x, targetPos.y];
        return _ImpFindPath(grid, startPos, targetPos, distance, ignorePrices)
            ? RetracePath(grid, startNode, targetNode)
            : [];
    }

    // Per-cell state in the search: 0 never opened, Closed, otherwise the cell's heap index + 1.
    private const int Closed = -1;

    // Up to this many cells the open list lives on the stack; a selection runs up to 80 searches in one
    // frame and should not feed the collector scratch space. The game's board is 81 cells.
    private const int StackCells = 128;

    // Which of several equally short routes comes back depends on the order nodes leave the open list:
    // smallest fCost, then smallest hCost, then the node opened first (a node whose cost drops keeps its
    // place). The open list is a binary heap ordered by exactly that triple, so it yields what a
    // front-to-back scan of an append-only list would. Finished nodes are never reopened.
    // The heap is written out in place rather than behind a type: the search is hot, and keeping the
    // spans in locals lets them stay in registers.
    private static bool _ImpFindPath(Grid grid, Point startPos, Point targetPos,
        DistanceType distance, bool ignorePrices)
    {
        var cells = grid.nodes.Length;
        Span<long> keys = cells <= StackCells ? stackalloc long[StackCells] : new long[cells];
        Span<long> ties = cells <= StackCells ? stackalloc long[StackCells] : new long[cells];
        Span<int> slots = cells <= StackCells ? stackalloc int[StackCells] : new int[cells];
        return Search(grid, startPos, targetPos, distance, ignorePrices, keys, ties, slots);
    }

    // Heap entry i: keys[i] = fCost and hCost packed so one signed compare orders both (Key);
    // ties[i] = opening order in the high half, cell in the low half. slots starts all zero.
    // Kept apart from the stack allocation above so the runtime can still tune it as it runs hot.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Search(Grid grid, Point startPos, Point targetPos, DistanceType distance, bool ignorePrices,
        Span<long> keys, Span<long> ties, Span<int> slots)
    {
        var all = grid.nodes;
        var startNode = all[startPos.x, startPos.y];
        var targetNode = all[targetPos.x, targetPos.y];
        var sizeX = all.GetLength(0);
        var sizeY = all.GetLength(1);
        var nodes = MemoryMarshal.CreateReadOnlySpan(
            ref Unsafe.As<byte, Node>(ref MemoryMarshal.GetArrayDataReference(all)), all.Length);
        var offsets = Grid.Offsets(distance);
        // Nothing a search writes moves the target or changes the node being expanded, so both are read once.
        var targetX = targetNode.gridX;
        var targetY = targetNode.gridY;

        var startCell = startPos.x * sizeY + startPos.y;
        keys[0] = Key(startNode.fCost, startNode.hCost);
        ties[0] = (uint)startCell;
        slots[startCell] = 1;
        var count = 1;
        var opened = 1;

        while (count > 0)
        {
            var closedCell = (int)ties[0];
            slots[closedCell] = Closed;
            count--;
            if (count > 0)
            {
                // Sift the last entry down from the root.
                var key = keys[count];
                var tie = ties[count];
                var hole = 0;
                while (true)
                {
                    var child = 2 * hole + 1;
                    if (child >= count)
                        break;
                    if (child + 1 < count)
                        child += Before(keys[child + 1], ties[child + 1], keys[child], ties[child]) ? 1 : 0;
                    var childKey = keys[child];
                    var childTie = ties[child];
                    if (!Before(childKey, childTie, key, tie))
                        break;
                    keys[hole] = childKey;
                    ties[hole] = childTie;
                    slots[(int)childTie] = hole + 1;
                    hole = child;
                }
                keys[hole] = key;
                ties[hole] = tie;
                slots[(int)tie] = hole + 1;
            }

            var current = nodes[closedCell];
            if (current == targetNode)
                return true;

            var currentX = current.gridX;
            var currentY = current.gridY;
            var currentG = current.gCost;
            foreach (var (dx, dy) in offsets)
            {
                var x = currentX + dx;
                var y = currentY + dy;
                if ((uint)x >= (uint)sizeX || (uint)y >= (uint)sizeY)
                    continue;
                var cell = x * sizeY + y;
                var neighbour = nodes[cell];
                var slot = slots[cell];
                if (!neighbour.walkable || slot == Closed)
                    continue;

                var multiplier = ignorePrices ? 1 : (int)(neighbour.price * 10);
                var neighbourX = neighbour.gridX;
                var neighbourY = neighbour.gridY;
                var newCost = currentG + Distance(neighbourX - currentX, neighbourY - currentY) * multiplier;
                if (slot != 0 && newCost >= neighbour.gCost)
                    continue;

                neighbour.gCost = newCost;
                var hCost = Distance(neighbourX - targetX, neighbourY - targetY);
                neighbour.hCost = hCost;
                neighbour.parent = current;

                // A new entry starts at the bottom with the next opening order; a lowered one keeps its
                // place in the opening order and, since only its fCost fell, can only move up.
                int up;
                long upTie;
                if (slot == 0)
                {
                    up = count++;
                    upTie = ((long)opened++ << 32) | (uint)cell;
                }
                else
                {
                    up = slot - 1;
                    upTie = ties[up];
                }
                var upKey = Key(newCost + hCost, hCost);
                while (up > 0)
                {
                    var parent = (up - 1) >> 1;
                    var parentKey = keys[parent];
                    var parentTie = ties[parent];
                    if (!Before(upKey, upTie, parentKey, parentTie))
                        break;
                    keys[up] = parentKey;
                    ties[up] = parentTie;
                    slots[(int)parentTie] = up + 1;
                    up = parent;
                }
                keys[up] = upKey;
                ties[up] = upTie;
                slots[cell] = up + 1;
            }
        }

        return false;
    }

    // fCost in the high half (signed), hCost in the low half with its sign bit flipped, which orders the
    // unsigned halves the way the signed values compare: comparing keys compares (fCost, hCost).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Key(int fCost, int hCost) => ((long)fCost << 32) | ((uint)hCost ^ 0x8000_0000u);

    // Non-short-circuit on purpose: the outcome is a coin toss inside the heap, and flag arithmetic beats a
    // mispredicted jump.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Before(long key, long tie, long otherKey, long otherTie) =>
        (key < otherKey) | ((key == otherKey) & (tie < otherTie));

    private static List<Point> RetracePath(Grid grid, Node startNode, Node endNode)
    {
        // Every node reached by the search has a parent chain back to the start.
        var length = 0;
        for (var node = endNode; node != startNode; node = node.parent!)
            length++;

        var path = new List<Point>(length);
        CollectionsMarshal.SetCount(path, length);
        var steps = CollectionsMarshal.AsSpan(path);
        for (var node = endNode; node != startNode; node = node.parent!)
            steps[--length] = new Point(node.gridX, node.gridY);
        return path;
    }

    // Octile distance of a coordinate difference: 10 per straight step, 14 per diagonal one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Distance(int differenceX, int differenceY)
    {
        var dx = Abs(differenceX);
        var dy = Abs(differenceY);
        return dx > dy ? 14 * dy + 10 * (dx - dy) : 14 * dx + 10 * (dy - dx);
    }

    // Grid coordinates are array indices, so a difference never reaches int.MinValue and the overflow
    // check of Math.Abs (a branch in the innermost loop) buys nothing.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Abs(int value)
    {
        var sign = value >> 31;
        return (value ^ sign) - sign;
    }
}
