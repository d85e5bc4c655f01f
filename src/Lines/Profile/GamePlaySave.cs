namespace Lines.Profile;

/// <summary>The running game: score, the three previewed colours and the colour of every cell, indexed [x, y].</summary>
public class GamePlaySave
{
    /// <summary>Raised on every write of <see cref="Score"/>, also when the value is unchanged.</summary>
    public static event Action<int> ScoreChanged = delegate { };

    private int _score;

    /// <summary>The previewed colour indices, slot 0 first; empty until the game has rolled them.</summary>
    public int[] NextColors = [];

    public int[,] TilesColors = new int[9, 9];

    /// <summary>The game's seed and actions, written after the members above; none for a game continued without one.</summary>
    public Lines.Rules.GameRecord? Record;

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            ScoreChanged(value);
        }
    }

    /// <summary>Sets the score as read from a document, without telling anyone.</summary>
    internal void LoadScore(int score) => _score = score;

    internal static void RaiseScoreChanged(int score) => ScoreChanged(score);

    internal static void ResetForNewRun() => ScoreChanged = delegate { };
}
