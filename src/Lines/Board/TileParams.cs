namespace Lines.Board;

/// <summary>A cell's board coordinates counted from 1 (x + 1, y + 1).</summary>
public sealed class TileParams
{
    public int Xpose { get; set; }

    public int Ypose { get; set; }
}
