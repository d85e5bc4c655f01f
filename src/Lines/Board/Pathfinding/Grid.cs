using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lines.Board.Pathfinding;

/// <summary>The nodes of one search, built from a walkability map indexed [x, y].</summary>
public class Grid
{
    // Neighbour offsets in the order the search visits them; the order decides which of
    // several equally long routes comes back.
    private static readonly (int Dx, int Dy)[] AxisOffsets = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    private static readonly (int Dx, int Dy)[] AllOffsets =
        [(-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)];

    private static readonly (int Dx, int Dy)[] NoOffsets = [];

    public Node[,] nodes;
    public int gridSizeX;
    public int gridSizeY;

    public Grid(bool[,] walkable_tiles)
    {
        gridSizeX = walkable_tiles.GetLength(0);
        gridSizeY = walkable_tiles.GetLength(1);
        nodes = CreateNodes(gridSizeX, gridSizeY);

        // A selection builds up to 80 grids in one frame: walk both arrays flat (both are laid out
        // [x, y] with y fastest) instead of paying two-dimensional indexing per cell.
        var walkable = MemoryMarshal.CreateReadOnlySpan(
            ref Unsafe.As<byte, bool>(ref MemoryMarshal.GetArrayDataReference(walkable_tiles)), walkable_tiles.Length);
        var flat = MemoryMarshal.CreateSpan(
            ref Unsafe.As<byte, Node>(ref MemoryMarshal.GetArrayDataReference(nodes)), nodes.Length);
        var cell = 0;
        for (var x = 0; x < gridSizeX; x++)
        {
            for (var y = 0; y < gridSizeY; y++, cell++)
                flat[cell] = new Node(walkable[cell] ? 1.0f : 0.0f, x, y);
        }
    }

    /// <summary>The node's neighbours inside the grid, blocked ones included: four for Manhattan, eight for Euclidean.</summary>
    public IEnumerable<Node> GetNeighbours(Node node, Pathfinding.DistanceType distanceType)
    {
        foreach (var (dx, dy) in Offsets(distanceType))
        {
            var neighbour = AddNodeNeighbour(dx, dy, node);
            if (neighbour != null)
                yield return neighbour;
        }
    }

    /// <summary>The neighbour offsets of a rule, in visiting order; the search walks them itself rather than through an iterator.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static (int Dx, int Dy)[] Offsets(Pathfinding.DistanceType distanceType) => distanceType switch
    {
        Pathfinding.DistanceType.Manhattan => AxisOffsets,
        Pathfinding.DistanceType.Euclidean => AllOffsets,
        _ => NoOffsets,
    };

    private static Node[,] CreateNodes(int width, int height) => new Node[width, height];

    private Node? AddNodeNeighbour(int x, int y, Node node)
    {
        var checkX = node.gridX + x;
        var checkY = node.gridY + y;
        if (checkX < 0 || checkX >= gridSizeX || checkY < 0 || checkY >= gridSizeY)
            return null;
        return nodes[checkX, checkY];
    }
}
