using Lines.Extras.Packs;
using Lines.Localization;

namespace Lines.Profile;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>The player profile. The save document carries the settings, flags, best score, running game, and what
/// the player earned (coins, star progress, the last daily spin); only the level choice lives for the run alone.</summary>
public class GameScores
{
    public int CurrentLevelIndex;
    public int CurrentLevelGroupIndex;

    public event Action<int, int> OnCoinChanged;
    private int _coin = 50;

    public event Action<int, int> OnStarChanged;
    private int _starLevel = 1;

    public event Action<float, float> OnCurrentStarChanged;
    public int CurrentStar;
    public int TotalStar = 3;
    public DateTime LastSpin = DateTime.MinValue;

    public bool GooglePlayMessageShowed;
    public bool GooglePlayMessageAllowed;
    public DateTime LastSaveDate = DateTime.MinValue;

    private bool _isSound = true;
    private bool _isMusic = true;
    private bool _showSymbols;

    public bool FromSave;
    public bool HasNewHighScore;

    /// <summary>Raised when <see cref="BestScore"/> changes.</summary>
    public static event Action<int> BestScoreChanged = delegate { };

    /// <summary>Raised with the effects setting whenever it is set or a record carrying it becomes live; the sound requests listen.</summary>
    public static event Action<bool> EffectsSettingChanged = delegate { };

    /// <summary>Raised with the music setting whenever it is set or a record carrying it becomes live; the music listens.</summary>
    public static event Action<bool> MusicSettingChanged = delegate { };
    private int _bestScore;

    /// <summary>The running game; null when there is none to continue.</summary>
    public GamePlaySave? GamePlaySave;

    public GameScores()
    {
        OnCoinChanged = delegate { };
        OnStarChanged = delegate { };
        OnCurrentStarChanged = delegate { };
    }

    /// <summary>The chosen difficulty pack (the first one when the stored index is out of range).</summary>
    public LevelGroup CurrentLevelGroup
    {
        get
        {
            var packs = GamePresets.Instance.Difficulties;
            return packs[CurrentLevelGroupIndex >= 0 && CurrentLevelGroupIndex < packs.Length ? CurrentLevelGroupIndex : 0];
        }
    }

    public int Coin
    {
        get => _coin;
        set
        {
            var old = _coin;
            _coin = value;
            OnCoinChanged(old, value);
        }
    }

    public int StarLevel
    {
        get => _starLevel;
        set
        {
            var old = _starLevel;
            _starLevel = value;
            OnStarChanged(old, value);
        }
    }

    public float StarLevelProgress => CurrentStar / (float)TotalStar;

    /// <summary>The interface language; not held by the record, it reads and writes the language manager.</summary>
    public string? Language
    {
        get => MultiLanguageManager.CurrentLanguage;
        set
        {
            if (value != null)
                MultiLanguageManager.CurrentLanguage = value;
        }
    }

    public bool IsSound
    {
        get => _isSound;
        set
        {
            _isSound = value;
            EffectsSettingChanged(value);
        }
    }

    /// <summary>Consent for personalized ads, as the consent dialog stored it (yes when never asked).</summary>
    public bool IsPersonalized => Platform.Store.GetInt("result_gdpr_sdk", 1) == 1;

    public bool IsMusic
    {
        get => _isMusic;
        set
        {
            _isMusic = value;
            MusicSettingChanged(value);
        }
    }

    /// <summary>"Symbols on balls": every ball colour carries its own shape, for players who cannot tell the colours.</summary>
    public bool ShowSymbols
    {
        get => _showSymbols;
        set
        {
            _showSymbols = value;
            Colors.BallSymbols.Shown = value;
        }
    }

    /// <summary>"Show the ball's path": a moved ball travels cell by cell instead of jumping.</summary>
    public bool ShowPath { get; set; }

    /// <summary>A new value marks a new high score and raises <see cref="BestScoreChanged"/>; an equal value changes nothing.</summary>
    public int BestScore
    {
        get => _bestScore;
        set
        {
            if (value == _bestScore)
                return;
            _bestScore = value;
            HasNewHighScore = true;
            BestScoreChanged(value);
        }
    }

    public int CurrentScore => GamePlaySave?.Score ?? 0;

    /// <summary>The language the document carried; applied only when this record becomes the live one.</summary>
    internal string? DocumentLanguage { get; set; }

    public bool HasGamePlaySave() => GamePlaySave != null;

    public void ClearSave() => GamePlaySave = null;

    /// <summary>Adds stars toward the next level; gains at most one level per call.</summary>
    public void AddStar(int s)
    {
        var total = TotalStar;
        var oldFraction = CurrentStar / (float)total;
        CurrentStar += s;
        if (CurrentStar < total)
        {
            OnCurrentStarChanged(oldFraction, CurrentStar / (float)total);
            return;
        }
        CurrentStar %= total;
        StarLevel++;
        TotalStar = 3 * StarLevel * (StarLevel + 1) / 2;
        OnCurrentStarChanged(oldFraction, CurrentStar / (float)TotalStar);
    }

    /// <summary>Sets the stored settings as read from a document, without calling the sound toggles or raising events.</summary>
    internal void LoadStored(bool? isSound, bool? isMusic, int? bestScore, bool? showSymbols = null)
    {
        if (showSymbols is { } symbols)
            _showSymbols = symbols;
        if (isSound is { } sound)
            _isSound = sound;
        if (isMusic is { } music)
            _isMusic = music;
        if (bestScore is { } best)
            _bestScore = best;
    }

    /// <summary>Sets the earnings as read from a document, without raising the change events.</summary>
    internal void LoadEarnings(int? coin, int? starLevel, int? currentStar, int? totalStar, DateTime? lastSpin)
    {
        if (coin is { } c)
            _coin = c;
        if (starLevel is { } level)
            _starLevel = level;
        if (currentStar is { } stars)
            CurrentStar = stars;
        if (totalStar is { } total)
            TotalStar = total;
        if (lastSpin is { } spin)
            LastSpin = spin;
    }

    internal static void RaiseBestScoreChanged(int best) => BestScoreChanged(best);

    /// <summary>Tells the listeners of both sound settings what this record holds (it became the live one).</summary>
    internal void RaiseSoundSettings()
    {
        EffectsSettingChanged(_isSound);
        MusicSettingChanged(_isMusic);
    }

    internal static void ResetForNewRun()
    {
        BestScoreChanged = delegate { };
        EffectsSettingChanged = delegate { };
        MusicSettingChanged = delegate { };
    }
}
