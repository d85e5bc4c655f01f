using Lines.Profile;
using Lines.Rules;

namespace Lines.Board;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>From a stored running game back to a board model: by replaying its record, or from its parts.</summary>
internal static class SavedGames
{
    /// <summary>The model shows exactly the stored board, preview and score.</summary>
    public static bool Matches(BoardModel model, GamePlaySave save)
    {
        if (model.Score != save.Score || save.TilesColors is not { } colors
            || colors.GetLength(0) != BoardModel.Size || colors.GetLength(1) != BoardModel.Size
            || save.NextColors is not { Length: BoardModel.PreviewSlots } preview)
            return false;
        for (var i = 0; i < BoardModel.PreviewSlots; i++)
            if (preview[i] != model.PreviewColor(i))
                return false;
        for (var x = 0; x < BoardModel.Size; x++)
            for (var y = 0; y < BoardModel.Size; y++)
                if (colors[x, y] != model[x, y])
                    return false;
        return true;
    }

    /// <summary>
    /// The stored game as a model. Its record, replayed, gives the board with its generator when it leads to the
    /// stored board; otherwise (no record, or one that does not match) the board is taken from its parts with a
    /// fresh generator, anything no game can hold made safe and said in the log.
    /// </summary>
    public static (BoardModel Model, GameRecord? Record) ToModel(GamePlaySave save, int colorCount, int combo,
        int[] slotColors, ulong seed)
    {
        if (save.Record is { } record)
        {
            if (record.Colors == colorCount && record.TryReplay(out var replayed, out _) && Matches(replayed, save))
                return (replayed, record);
            Platform.Log.Line("Saved game record does not lead to the saved board; continuing the board without it");
        }

        var colors = new int[BoardModel.Size, BoardModel.Size];
        var dropped = 0;
        if (save.TilesColors is { } stored && stored.GetLength(0) == BoardModel.Size && stored.GetLength(1) == BoardModel.Size)
        {
            for (var x = 0; x < BoardModel.Size; x++)
                for (var y = 0; y < BoardModel.Size; y++)
                {
                    var c = stored[x, y];
                    if (c >= 0 && c <= colorCount)
                        colors[x, y] = c;
                    else
                        dropped++;
                }
        }
        if (dropped > 0)
            Platform.Log.Line("Saved board held " + dropped + " cells with no ball colour; they are empty now");

        var random = new SeededRandom(seed);
        var preview = new int[BoardModel.PreviewSlots];
        var source = save.NextColors is { Length: BoardModel.PreviewSlots } saved && saved.All(c => c >= 1 && c <= colorCount)
            ? saved
            // an empty preview (a game saved before its first roll) keeps what the slots show
            : slotColors.Length == BoardModel.PreviewSlots && slotColors.All(c => c >= 1 && c <= colorCount) ? slotColors : null;
        if (source == null)
        {
            if (save.NextColors is { Length: > 0 })
                Platform.Log.Line("Saved preview [" + string.Join(",", save.NextColors) + "] is not three ball colours; rolling a new one");
            for (var i = 0; i < preview.Length; i++)
                preview[i] = random.Range(1, colorCount + 1);
        }
        else
        {
            source.CopyTo(preview, 0);
        }
        var score = save.Score;
        if (score < 0)
        {
            Platform.Log.Line("Saved score " + score + " is negative; continuing from 0");
            score = 0;
        }
        return (BoardModel.Restore(colors, preview, score, random, colorCount, Math.Max(0, combo)), null);
    }
}
