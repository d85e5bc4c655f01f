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
        if (distance == DistanceType.Manhattan && cells <= StackCells)
        {
            var outcome = SearchAxis(grid, startPos, targetPos, ignorePrices);
            if (outcome != Overflow)
                return outcome == Found;
            // Costs too large for the packed key: start over with the general search. It makes the same
            // moves in the same order, so every node written so far is written again, last value wins.
        }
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

    private const int NotFound = 0;
    private const int Found = 1;
    private const int Overflow = 2;

    // The packed order key of the four-neighbour search: fCost, hCost and opening order in 21 bits each,
    // so one compare of two keys decides the whole (fCost, hCost, opening order) order and no two keys are equal.
    private const int KeyBits = 21;
    private const long SeqMask = (1L << KeyBits) - 1;
    private const uint CostLimit = 1u << KeyBits;

    // The board's case: four neighbours on a small grid. The open list is an unordered array of packed keys;
    // on a board of 81 cells it rarely holds more than a couple of dozen entries, and a straight minimum scan
    // over them beats the data-dependent branches of a heap. Returns Overflow, having changed only nodes the
    // general search will write again, when a cost does not fit the key.
    [MethodImpl(MethodImplOptions.NoInlining)]
    [SkipLocalsInit]
    private static int SearchAxis(Grid grid, Point startPos, Point targetPos, bool ignorePrices)
    {
        var all = grid.nodes;
        var cells = all.Length;
        // Entries past the open count are never read, so only the cell states need clearing.
        Span<long> keys = stackalloc long[StackCells];
        Span<int> seqCells = stackalloc int[StackCells];
        Span<int> slots = stackalloc int[StackCells];
        slots = slots[..cells];
        slots.Clear();

        var sizeX = all.GetLength(0);
        var sizeY = all.GetLength(1);
        var nodes = MemoryMarshal.CreateReadOnlySpan(
            ref Unsafe.As<byte, Node>(ref MemoryMarshal.GetArrayDataReference(all)), cells);
        var targetNode = all[targetPos.x, targetPos.y];
        // From here on every index is in range by construction (cells, open entries and opening orders all
        // stay below the cell count, at most StackCells), so the scratch is walked without bounds checks:
        // a pointer per array instead of a pointer and a length leaves registers for the search itself.
        ref var node0 = ref MemoryMarshal.GetReference(nodes);
        ref var key0 = ref MemoryMarshal.GetReference(keys);
        ref var seq0 = ref MemoryMarshal.GetReference(seqCells);
        ref var slot0 = ref MemoryMarshal.GetReference(slots);
        var targetX = targetNode.gridX;
        var targetY = targetNode.gridY;

        // The start is alone in the open list, so its key does not matter.
        var startCell = startPos.x * sizeY + startPos.y;
        keys[0] = 0;
        seqCells[0] = startCell;
        slots[startCell] = 1;
        var count = 1;
        var closed = 0;

        while (count > 0)
        {
            var best = key0;
            for (var i = 1; i < count; i++)
                best = Math.Min(best, Unsafe.Add(ref key0, i));
            var closedCell = Unsafe.Add(ref seq0, (int)(best & SeqMask));
            var hole = Unsafe.Add(ref slot0, closedCell) - 1;
            count--;
            var last = Unsafe.Add(ref key0, count);
            Unsafe.Add(ref key0, hole) = last;
            Unsafe.Add(ref slot0, Unsafe.Add(ref seq0, (int)(last & SeqMask))) = hole + 1;
            Unsafe.Add(ref slot0, closedCell) = Closed;
            closed++;

            var current = Unsafe.Add(ref node0, closedCell);
            if (current == targetNode)
                return Found;

            // Everything opened so far is either closed or still open: the next opening order is their count.
            var currentX = current.gridX;
            var currentY = current.gridY;
            var currentG = current.gCost;
            var seq = count + closed;
            var baseCell = currentX * sizeY + currentY;
            // Unrolled in the rule's visiting order: left, right, down, up.
            if ((uint)(currentX - 1) < (uint)sizeX)
                count = Open(ref node0, ref key0, ref seq0, ref slot0, current, currentX, currentY, currentG,
                    baseCell - sizeY, targetX, targetY, ignorePrices, count, ref seq);
            if ((uint)(currentX + 1) < (uint)sizeX)
                count = Open(ref node0, ref key0, ref seq0, ref slot0, current, currentX, currentY, currentG,
                    baseCell + sizeY, targetX, targetY, ignorePrices, count, ref seq);
            if ((uint)(currentY - 1) < (uint)sizeY)
                count = Open(ref node0, ref key0, ref seq0, ref slot0, current, currentX, currentY, currentG,
                    baseCell - 1, targetX, targetY, ignorePrices, count, ref seq);
            if ((uint)(currentY + 1) < (uint)sizeY)
                count = Open(ref node0, ref key0, ref seq0, ref slot0, current, currentX, currentY, currentG,
                    baseCell + 1, targetX, targetY, ignorePrices, count, ref seq);
            if (count < 0)
                return Overflow;
        }

        return NotFound;
    }

    // Opens or lowers one neighbour of the node being expanded; the new open count, or a negative one once a
    // cost has not fitted the key (a negative count keeps the remaining calls from touching anything).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Open(ref Node node0, ref long key0, ref int seq0, ref int slot0,
        Node current, int currentX, int currentY, int currentG, int cell, int targetX, int targetY,
        bool ignorePrices, int count, ref int seq)
    {
        var neighbour = Unsafe.Add(ref node0, cell);
        var slot = Unsafe.Add(ref slot0, cell);
        if (!neighbour.walkable || slot == Closed || count < 0)
            return count;

        var multiplier = ignorePrices ? 1 : (int)(neighbour.price * 10);
        var neighbourX = neighbour.gridX;
        var neighbourY = neighbour.gridY;
        var newCost = currentG + Distance(neighbourX - currentX, neighbourY - currentY) * multiplier;
        if (slot != 0 && newCost >= neighbour.gCost)
            return count;

        var hCost = Distance(neighbourX - targetX, neighbourY - targetY);
        var fCost = newCost + hCost;
        if (((uint)fCost | (uint)hCost) >= CostLimit)
            return -1;
        neighbour.gCost = newCost;
        neighbour.hCost = hCost;
        neighbour.parent = current;

        // A lowered entry keeps its opening order.
        long order;
        int index;
        if (slot == 0)
        {
            order = seq++;
            Unsafe.Add(ref seq0, (int)order) = cell;
            index = count++;
            Unsafe.Add(ref slot0, cell) = index + 1;
        }
        else
        {
            index = slot - 1;
            order = Unsafe.Add(ref key0, index) & SeqMask;
        }
        Unsafe.Add(ref key0, index) = ((long)fCost << (2 * KeyBits)) | ((long)hCost << KeyBits) | order;
        return count;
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
