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
        var text = new StringBuilder();
        text.Append(game.Score).Append('|').AppendJoin(',', game.NextColors).Append('|');
        for (var x = 0; x < game.TilesColors.GetLength(0); x++)
            for (var y = 0; y < game.TilesColors.GetLength(1); y++)
                text.Append(game.TilesColors[x, y]);
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
        return new SaveFingerprint(record.BestScore, hash);
    }

    public override string ToString() => "best=" + Best + " hash=" + Hash;
}
