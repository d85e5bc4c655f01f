using Lines.Localization;

namespace Lines.Profile;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>Owns the one live profile record and its save document under "GameSave".</summary>
public static class Scores
{
    private const string SaveKey = "GameSave";
    private const string UnreadableKey = "GameSave_unreadable";

    private static GameScores? _instance;

    /// <summary>Raised when another record becomes the live one (a newer cloud copy), after its settings took effect;
    /// the coin and rank counters move over to it, as the record's own events stay with the old one.</summary>
    public static event Action<GameScores> LiveRecordChanged = delegate { };
    /// <summary>Raised with the document text after every save has reached the store; the cloud save listens.</summary>
    public static event Action<string> Saved = delegate { };

    /// <summary>The highest ball colour index a saved cell or preview slot may hold.</summary>
    internal static int MaxColorIndex = 7;

    /// <summary>The live record, read from the store on first use; a write makes another record the live one.</summary>
    public static GameScores Instance
    {
        get => _instance ?? Adopt(ReadStored());
        set => LoadSave(value);
    }

    /// <summary>True when the live record has a running game to continue.</summary>
    public static bool HasSave() => Instance.HasGamePlaySave();

    /// <summary>Stamps the live record, stores its document under "GameSave", makes the store write it through,
    /// and raises <see cref="Saved"/> with the text (the cloud save listens).</summary>
    public static void Save()
    {
        var scores = Instance;
        scores.LastSaveDate = AsLocal(Platform.Device.LocalNow);
        var text = SaveDocument.Write(scores);
        Platform.Store.SetString(SaveKey, text);
        // A store may keep writes in memory until flushed; a settled turn must survive the process being killed.
        Platform.Store.Flush();
        Saved(text);
    }

    /// <summary>Stores the live record's document and writes it through without stamping a new save date or touching
    /// the cloud: for a choice that must survive a kill (the games-service consent) while the cloud copy is still
    /// being fetched, which a fresh date would wrongly make look older than the local one.</summary>
    public static void StoreWithoutStamp()
    {
        Platform.Store.SetString(SaveKey, SaveDocument.Write(Instance));
        Platform.Store.Flush();
    }

    /// <summary>Makes <paramref name="scores"/> the live record and applies its language, sound settings and scores.</summary>
    public static void LoadSave(GameScores scores)
    {
        if (scores == null)
        {
            Platform.Log.Line("Profile replacement without a record ignored");
            return;
        }
        Adopt(scores);
    }

    /// <summary>Parses a save document into a new record, or null when the text is no document.
    /// Nothing else changes: the record's settings take effect only when it becomes the live one.</summary>
    public static GameScores? StringToData(string saveString)
    {
        var result = SaveDocument.Read(saveString ?? "");
        foreach (var problem in result.Problems)
            Platform.Log.Line(problem);
        return result.Record;
    }

    /// <summary>The document text of a record, as <see cref="Save"/> would store it (without stamping the date).</summary>
    internal static string DataToString(GameScores scores) => SaveDocument.Write(scores);

    internal static void ResetForNewRun()
    {
        _instance = null;
        LiveRecordChanged = delegate { };
        Saved = delegate { };
        MaxColorIndex = 7;
        GamePlaySave.ResetForNewRun();
        GameScores.ResetForNewRun();
    }

    private static GameScores ReadStored()
    {
        if (!Platform.Store.HasKey(SaveKey))
            return new GameScores();
        var text = Platform.Store.GetString(SaveKey);
        var result = SaveDocument.Read(text);
        var keptAs = result.DroppedData && !string.IsNullOrWhiteSpace(text) ? KeepUnreadable(text) : null;
        for (var i = 0; i < result.Problems.Count; i++)
        {
            var line = result.Problems[i];
            if (i == 0 && keptAs != null)
                line += " (stored text kept under \"" + keptAs + "\")";
            if (i == 0 && result.Record == null)
                line += "; starting with a default profile";
            Platform.Log.Line(line);
        }
        return result.Record ?? new GameScores();
    }

    /// <summary>Keeps a document we could not fully read next to the save, never over an older one.</summary>
    private static string KeepUnreadable(string text)
    {
        var key = UnreadableKey;
        for (var n = 2; Platform.Store.HasKey(key); n++)
            key = UnreadableKey + "_" + n;
        Platform.Store.SetString(key, text);
        return key;
    }

    private static GameScores Adopt(GameScores scores)
    {
        var replaced = _instance != null && _instance != scores;
        _instance = scores;
        if (!string.IsNullOrEmpty(scores.DocumentLanguage))
            MultiLanguageManager.CurrentLanguage = scores.DocumentLanguage;
        scores.RaiseSoundSettings();
        Colors.BallSymbols.Shown = scores.ShowSymbols;
        if (scores.GamePlaySave is { } game)
            GamePlaySave.RaiseScoreChanged(game.Score);
        if (scores.BestScore != 0)
            GameScores.RaiseBestScoreChanged(scores.BestScore);
        if (replaced)
            LiveRecordChanged(scores);
        return scores;
    }

    // The document always carries the UTC offset; a clock that hands out unmarked local times gets marked.
    private static DateTime AsLocal(DateTime now) => now.Kind switch
    {
        DateTimeKind.Utc => now.ToLocalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(now, DateTimeKind.Local),
        _ => now,
    };
}
