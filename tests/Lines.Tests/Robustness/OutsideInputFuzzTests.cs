/*
 * Runs the fuzzed texts through the places where the game reads outside data: the stored save, a
 * cloud copy of it, translation tables and the application record. Each test starts from a valid
 * text, feeds in one variant per round and checks that what is left is usable. IsJson decides how
 * much to demand: text that isn't JSON must leave a log line where loading reports it, while JSON
 * of the wrong shape just has to give a sound result.
 */
using System.Text.Json;
using Lines.Localization;
using Lines.Profile;
using Lines.Services.Links;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Robustness;

/// <summary>Everything read from outside survives hostile input: no exception, the old state kept, a log line.</summary>
[Collection("Static")]
public sealed class OutsideInputFuzzTests : StaticTestBase
{
    /// <summary>
    /// True means well-formed, not usable: "null" and "[]" pass. An empty text, a comment or a
    /// trailing comma counts as not JSON under the default options.
    /// </summary>
    private static bool IsJson(string s)
    {
        try
        {
            using var _ = JsonDocument.Parse(s);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Written by Scores.DataToString, so the mutations start from the format the game itself
    /// saves. The values differ from an empty game, which gives them something to damage.
    /// </summary>
    private static string ValidDocument()
    {
        var scores = new GameScores { BestScore = 120 };
        scores.GamePlaySave = new GamePlaySave { Score = 15, NextColors = [3, 1, 5], TilesColors = new int[9, 9] };
        scores.GamePlaySave.TilesColors[0, 2] = 4;
        return Scores.DataToString(scores);
    }

    [Fact]
    public void Stored_save_documents_never_break_the_profile_and_are_never_lost()
    {
        var count = 0;
        foreach (var input in FuzzInputs.From(ValidDocument(), seed: 11))
        {
            // Without the reset, Scores.Instance would go on returning the profile of the round
            // before and the new text would not be read.
            Scores.ResetForNewRun();
            Store.DeleteKey("GameSave");
            Store.SetString("GameSave", input);
            Log.Clear();
            var profile = Scores.Instance; // must not throw
            Assert.NotNull(profile);
            if (profile.GamePlaySave is { } game)
            {
                Assert.Equal(9, game.TilesColors.GetLength(0));
                Assert.Equal(9, game.TilesColors.GetLength(1));
                // Fewer than three is allowed, because a game not yet started has an empty
                // preview.
                Assert.True(game.NextColors.Length <= 3);
            }
            // Blank inputs are left out: they do occur among the variants, but hold nothing worth
            // reporting or keeping.
            if (!IsJson(input) && input.Trim().Length > 0)
            {
                Assert.NotEmpty(Log.Lines);
                Assert.True(Store.HasKey("GameSave_unreadable") || Store.GetString("GameSave") == input,
                    "an unreadable document must be kept");
            }
            Scores.Save(); // and the next save still works
            Assert.True(IsJson(Store.GetString("GameSave")));
            count++;
        }
        Assert.Equal(FuzzInputs.Iterations, count);
    }

    [Fact]
    public void Cloud_copies_parse_without_side_effects_whatever_they_hold()
    {
        var live = Scores.Instance;
        // 77 differs from the 120 in the valid document, so a parse that leaked into the live
        // profile would show.
        live.BestScore = 77;
        var language = MultiLanguageManager.CurrentLanguage;
        foreach (var input in FuzzInputs.From(ValidDocument(), seed: 12))
        {
            var record = Scores.StringToData(input);
            // Length counts all cells of the two-dimensional array: 9 x 9 = 81.
            if (record?.GamePlaySave is { } game)
                Assert.Equal(81, game.TilesColors.Length);
            Assert.Same(live, Scores.Instance);
            Assert.Equal(77, live.BestScore);
            Assert.Equal(language, MultiLanguageManager.CurrentLanguage);
        }
    }

    [Fact]
    public void Translation_tables_that_do_not_parse_keep_the_previous_table()
    {
        var english = File.ReadAllText(Path.Combine(AssetFolderResources.Root, "Languages", "en.json"));
        Resources.Texts["Languages/en"] = english;
        MultiLanguageManager.Initialize();
        Assert.True(MultiLanguageManager.GetTranslateString("Combo", out _));
        var i = 0;
        foreach (var input in FuzzInputs.From(english, seed: 13))
        {
            // Alternating f0 and f1 makes each assignment below a real change of language, never a
            // repeat of the current one.
            var code = "f" + (i++ % 2);
            Resources.Texts["Languages/" + code] = input;
            Log.Clear();
            // A copy is needed, as a reference to the same dictionary would follow any change made
            // in place and always compare equal.
            var before = MultiLanguageManager.Dictionary.ToDictionary(p => p.Key, p => p.Value);
            MultiLanguageManager.CurrentLanguage = code;
            if (!IsJson(input))
            {
                Assert.Equal(before, MultiLanguageManager.Dictionary.ToDictionary(p => p.Key, p => p.Value));
                Assert.NotEmpty(Log.Lines);
            }
            // Applies to well-formed JSON too: an input such as "[]" or "null" must not leave the
            // game without texts.
            Assert.True(MultiLanguageManager.Dictionary.Count > 0);
        }
    }

    [Fact]
    public void Application_records_that_do_not_parse_give_the_built_in_record()
    {
        var valid = File.ReadAllText(Path.Combine(AssetFolderResources.Root, "AppInfo.json"));
        foreach (var input in FuzzInputs.From(valid, seed: 14))
        {
            Resources.Texts["AppInfo"] = input;
            Log.Clear();
            var info = AppInfo.Load();
            Assert.NotNull(info);
            // Holds for each input, so a record that parsed but lacks a usable policy link must
            // have it filled in.
            Assert.False(string.IsNullOrEmpty(info.PrivacyPolicy));
            if (!IsJson(input)) Assert.Single(Log.Lines);
        }
    }
}
