namespace Lines.Board.Pathfinding;

/// <summary>The nodes of one search, built from a walkability map indexed [x, y].</summary>
public class Grid
{
    // Neighbour offsets in the order the search visits them; the order decides which of
    // several equally long routes comes back.
    private static readonly (int Dx, int Dy)[] AxisOffsets = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    private static readonly (int Dx, int Dy)[] AllOffsets =
        [(-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)];

    public Node[,] nodes;
    public int gridSizeX;
    public int gridSizeY;

    public Grid(bool[,] walkable_tiles)
    {
        gridSizeX = walkable_tiles.GetLength(0);
        gridSizeY = walkable_tiles.GetLength(1);
        nodes = CreateNodes(gridSizeX, gridSizeY);
        for (var x = 0; x < gridSizeX; x++)
        {
            for (var y = 0; y < gridSizeY; y++)
                nodes[x, y] = new Node(walkable_tiles[x, y] ? 1.0f : 0.0f, x, y);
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

    /// <summary>
    /// The same neighbours in the same order as <see cref="GetNeighbours"/>, written into <paramref name="buffer"/>
    /// (at least eight long); returns how many. The search runs this per expanded node and cannot afford an iterator each time.
    /// </summary>
    internal int FillNeighbours(Node node, Pathfinding.DistanceType distanceType, Node[] buffer)
    {
        var offsets = Offsets(distanceType);
        var count = 0;
        for (var i = 0; i < offsets.Length; i++)
        {
            var x = node.gridX + offsets[i].Dx;
            var y = node.gridY + offsets[i].Dy;
            if ((uint)x < (uint)gridSizeX && (uint)y < (uint)gridSizeY)
                buffer[count++] = nodes[x, y];
        }
        return count;
    }

    private static (int Dx, int Dy)[] Offsets(Pathfinding.DistanceType distanceType) => distanceType switch
    {
        Pathfinding.DistanceType.Manhattan => AxisOffsets,
        Pathfinding.DistanceType.Euclidean => AllOffsets,
        _ => [],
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
