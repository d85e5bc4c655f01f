/*
 * Holds a cell's two array indices, x first, compared by value through the typed Equals; nothing
 * here checks range, so callers must keep both inside their map.
 */
namespace Lines.Board.Pathfinding;

/// <summary>An integer grid position.</summary>
public struct Point : IEquatable<Point>
{
    public int x;
    public int y;

    public Point(int iX, int iY)
    {
        x = iX;
        y = iY;
    }

    public readonly bool Equals(Point other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is Point other && Equals(other);

    /// <summary>
    /// Equal points hash alike, but mirrored ones collide: (1,2) and (2,1) both give 3.
    /// </summary>
    public override readonly int GetHashCode() => x ^ y;

    public static bool operator ==(Point left, Point right) => left.Equals(right);

    public static bool operator !=(Point left, Point right) => !left.Equals(right);

    public override readonly string ToString() => $"({x},{y})";
}
