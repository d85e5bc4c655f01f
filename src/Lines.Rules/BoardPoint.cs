namespace Lines.Rules;

/// <summary>A cell of the board: x is the line (0 to 8), y the place within the line (0 to 8).</summary>
public readonly record struct BoardPoint(int X, int Y)
{
    /// <summary>True when both coordinates lie on the 9 by 9 board.</summary>
    public bool IsOnBoard => (uint)X < BoardModel.Size && (uint)Y < BoardModel.Size;

    internal int Index => X * BoardModel.Size + Y;

    internal static BoardPoint FromIndex(int index) => new(index / BoardModel.Size, index % BoardModel.Size);

    public override string ToString() => $"({X},{Y})";
}
