using Lines.Board.Hints;
using Lines.Platform;
using Lines.Profile;

namespace Lines.Shell.Game;

/// <summary>The paid hint: the coins go only when the board showed a move.</summary>
public sealed class HintController : Component
{
    public HintMarks? Marks { get; set; }

    public void OnHint()
    {
        var profile = Scores.Instance;
        if (Marks == null || profile.Coin < GameRewards.NumCoinForHint || !Marks.ShowHint())
            return;
        profile.Coin -= Math.Max(0, GameRewards.NumCoinForHint);
        Scores.Save();
    }
}
