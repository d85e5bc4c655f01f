namespace Lines.Rules;

// Editing outside the rules: for tools, tests and set-up positions. A record no longer describes a game edited so.
public sealed partial class BoardModel
{
    /// <summary>Puts a colour (0 empties the cell) on a cell, whatever the rules would say.</summary>
    public void SetCell(BoardPoint cell, int color)
    {
        if (!cell.IsOnBoard)
            throw new ArgumentOutOfRangeException(nameof(cell), cell, "off the board");
        if ((uint)color > (uint)Colors)
            throw new ArgumentOutOfRangeException(nameof(color), color, $"a colour from 0 to {Colors}");
        ref var stored = ref _cells[cell.Index];
        if (stored == 0 && color != 0)
            _free--;
        else if (stored != 0 && color == 0)
            _free++;
        stored = (byte)color;
        _mayHoldRuns = true;
        if (color == 0 && _selected == cell.Index)
            _selected = -1;
    }

    /// <summary>Sets one preview slot's colour.</summary>
    public void SetPreviewColor(int slot, int color)
    {
        if ((uint)slot >= PreviewSlots)
            throw new ArgumentOutOfRangeException(nameof(slot));
        if (color < 1 || color > Colors)
            throw new ArgumentOutOfRangeException(nameof(color), color, $"a colour from 1 to {Colors}");
        _preview[slot] = (byte)color;
    }
}
