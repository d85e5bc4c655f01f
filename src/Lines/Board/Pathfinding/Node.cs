namespace Lines.Board.Pathfinding;

/// <summary>One grid cell as the search sees it; a search writes its costs and parent, so a node serves one search.</summary>
public class Node
{
    public bool walkable;
    public int gridX;
    public int gridY;
    public float price;
    public int gCost;
    public int hCost;
    public Node? parent;

    public Node(float _price, int _gridX, int _gridY)
    {
        walkable = _price != 0.0f;
        price = _price;
        gridX = _gridX;
        gridY = _gridY;
    }

    public int fCost => gCost + hCost;
}
