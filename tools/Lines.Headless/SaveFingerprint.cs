using System.Security.Cryptography;
using System.Text;
using Lines.Profile;

namespace Lines.Headless;

/// <summary>What a save holds that the crash check compares: the best score and a hash of board, preview and score.</summary>
public readonly record struct SaveFingerprint(int Best, string Hash)
{
    public const string NoGame = "none";

    public static SaveFingerprint Of(GameScores? record)
    {
        if (record == null)
            return new SaveFingerprint(0, NoGame);
        var game = record.GamePlaySave;
        if (game == null)
            return new SaveFingerprint(record.BestScore, NoGame);
        return new SaveFingerprint(record.BestScore, HashOf(game.Score, game.NextColors, (x, y) => game.TilesColors[x, y]));
    }

    /// <summary>The hash of what the player has now: the settled board of the board model (cells, preview, score).</summary>
    public static string Shown()
    {
        var board = Board.LogicEightManager.Instance;
        if (board == null || Scores.Instance.GamePlaySave == null)
            return NoGame;
        var model = board.Model;
        return HashOf(model.Score, model.Preview, (x, y) => model[x, y]);
    }

    /// <summary>How a saved game differs from the settled board now (for the report of a stale save).</summary>
    public static string Difference(GameScores? record)
    {
        var board = Board.LogicEightManager.Instance;
        if (record?.GamePlaySave is not { } game || board == null) return "";
        var model = board.Model;
        var cells = 0;
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                if (game.TilesColors[x, y] != model[x, y]) cells++;
        return "(the model now: " + cells + " cells differ, preview " + string.Join(",", model.Preview)
               + " vs saved " + string.Join(",", game.NextColors) + ", score " + model.Score + " vs saved " + game.Score + ")";
    }

    private static string HashOf(int score, int[] next, Func<int, int, int> cell)
    {
        var text = new StringBuilder();
        text.Append(score).Append('|').AppendJoin(',', next).Append('|');
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                text.Append(cell(x, y));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    public override string ToString() => "best=" + Best + " hash=" + Hash;
}
