/*
 * Separates reading a save document from making it the live record. StringToData builds a record
 * without raising events or touching the store, while LoadSave, or the first read of
 * Scores.Instance with a stored document, applies language, sound and scores. The constructor
 * subscribes to the static events and writes what it hears to one list, so a test can compare both
 * what happened and in which order.
 */
using Xunit;
using Lines.Audio;
using Lines.Localization;
using Lines.Profile;
using Lines.Tests.Support;

namespace Lines.Tests.Profile;

/// <summary>A parsed document only takes effect when it becomes the live record.</summary>
[Collection("Static")]
public class AdoptionTests : StaticTestBase
{
    /// <summary>
    /// Its values differ from a fresh profile's (French, sound and music off, best score 300), so
    /// applying any of them shows up in the list. The board is null until Playable fills it in.
    /// </summary>
    private const string CloudDocument =
        "{\"LastSaveDate\":\"2024-06-01T10:00:00+00:00\",\"HasNewHighScore\":false," +
        "\"GamePlaySave\":{\"NextColors\":[1,2,3],\"TilesColors\":null,\"Score\":12},\"Language\":\"fr\"," +
        "\"IsSound\":false,\"IsMusic\":false,\"BestScore\":300}";

    private readonly List<string> _seen = new();

    public AdoptionTests()
    {
        Resources.Texts["Languages/en"] = "{\"Play\":\"Play\"}";
        Resources.Texts["Languages/fr"] = "{\"Play\":\"Jouer\"}";
        MultiLanguageManager.OnLanguageChange += () => _seen.Add("language " + MultiLanguageManager.CurrentLanguage);
        SoundManager.ToggleEffects += on => _seen.Add("effects " + on);
        SoundManager.ToggleMusic += on => _seen.Add("music " + on);
        GamePlaySave.ScoreChanged += s => _seen.Add("score " + s);
        GameScores.BestScoreChanged += b => _seen.Add("best " + b);
    }

    /// <summary>
    /// Replaces the null board with nine rows of nine empty cells, so that the running game can be
    /// loaded.
    /// </summary>
    private static string Playable(string document) =>
        document.Replace("\"TilesColors\":null", "\"TilesColors\":[" + string.Join(",", Enumerable.Repeat("[0,0,0,0,0,0,0,0,0]", 9)) + "]");

    [Fact]
    public void Parsing_changes_nothing_outside_the_record()
    {
        // The live record is created first and its own events are cleared, so whatever is heard
        // later comes from the parsing.
        var live = Scores.Instance;
        _seen.Clear();

        var parsed = Scores.StringToData(Playable(CloudDocument))!;

        Assert.Empty(_seen);
        Assert.Equal("en", MultiLanguageManager.CurrentLanguage);
        Assert.False(Store.HasKey("Language"));
        Assert.Same(live, Scores.Instance);
        Assert.False(parsed.HasNewHighScore);
        Assert.Equal((300, false, false, 12), (parsed.BestScore, parsed.IsSound, parsed.IsMusic, parsed.CurrentScore));
    }

    [Fact]
    public void Adopting_a_record_applies_its_language_sound_and_scores()
    {
        _ = Scores.Instance;
        var parsed = Scores.StringToData(Playable(CloudDocument))!;
        _seen.Clear();

        Scores.LoadSave(parsed);

        Assert.Same(parsed, Scores.Instance);
        // The order is part of the check: language, effects, music, running score, then best
        // score.
        Assert.Equal(["language fr", "effects False", "music False", "score 12", "best 300"], _seen);
        Assert.Equal("fr", Store.GetString("Language"));
        Assert.True(MultiLanguageManager.GetTranslateString("Play", out var play) && play == "Jouer");
        Assert.False(parsed.HasNewHighScore);
    }

    [Fact]
    public void First_read_adopts_the_stored_document()
    {
        Store.SetString("GameSave", Playable(CloudDocument));

        var scores = Scores.Instance;

        Assert.Equal(["language fr", "effects False", "music False", "score 12", "best 300"], _seen);
        Assert.Equal(new DateTime(2024, 6, 1, 10, 0, 0, DateTimeKind.Utc), scores.LastSaveDate.ToUniversalTime());
        Assert.True(Scores.HasSave());
    }

    [Fact]
    public void Fresh_profile_sends_its_sound_settings_and_no_score_events()
    {
        // With nothing stored, the settings are still announced once so that listeners start in
        // step; the untouched scores and the language stay quiet.
        _ = Scores.Instance;

        Assert.Equal(["effects True", "music True"], _seen);
    }
}
