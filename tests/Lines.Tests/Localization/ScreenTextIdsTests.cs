/*
 * Drives the game through its screens, gathers the text ids they use and checks them against each
 * translation table on disk. IdsOnScreens combines ids found on live MultiLanguageText components
 * with a hand-kept list of ids set at run time and the level group names; a second test checks
 * that the texts in the scene carry a font preset. The game state is static, so the class joins
 * the "Static" collection.
 */
using System.Text.Json;
using Lines.Extras.Packs;
using Lines.Localization;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Localization;

/// <summary>Every text id a screen shows has an entry in every translation table.</summary>
[Collection("Static")]
public sealed class ScreenTextIdsTests
{
    /// <summary>
    /// Reads the JSON file itself instead of asking the language manager, so a fallback to English
    /// cannot hide a gap. A missing file makes the test fail with an exception.
    /// </summary>
    private static Dictionary<string, string> Table(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(AssetFolderResources.Root, "Languages", code + ".json")))!;

    private static HashSet<string> IdsOnScreens()
    {
        using var d = new AppDriver();
        d.Step();
        var ids = new HashSet<string>();
        void Collect()
        {
            // Walks the whole tree from the root on each call; the set absorbs ids already found
            // on earlier screens.
            foreach (var e in d.Scene.Root.SelfAndDescendants())
                foreach (var t in e.GetComponents<MultiLanguageText>())
                    if (!string.IsNullOrEmpty(t.TranslateId)) ids.Add(t.TranslateId);
        }
        Collect();
        // screens that fill their texts when they open
        foreach (var state in new[] { GameState.Home, GameState.Packages, GameState.Levels, GameState.Statistics, GameState.Settings,
                     GameState.Languages, GameState.LeaderBoards, GameState.Rate, GameState.Rank, GameState.LevelClear, GameState.Wheel })
        {
            // Time passes before and after the switch so that the previous screen can settle and
            // the new one can fill its texts before they are collected.
            d.StepSeconds(1);
            GameManager.GameState = state;
            d.StepSeconds(1);
            Collect();
        }
        // ids the code sets at run time
        ids.UnionWith(["Message 0", "Message 1", "Message 2", "Game Over", "New Best", "Well Done", "Unbelivable!", "Combo", "score",
            "You on place", "My recommendations for improving the game", "Top 10", "Amazing", "Good", "Welldone", "None",
            Lines.Services.Prompt.GooglePlayMessage.FirstInvitationId, Lines.Services.Prompt.GooglePlayMessage.AskAgainId, "Screenshot saved"]);
        // Level group names serve as text ids too, and taking them from the presets covers new
        // packs without a change here.
        foreach (var pack in GamePresets.Instance.Difficulties) ids.Add(pack.LevelGroupName);
        return ids;
    }

    [Fact]
    public void Every_id_the_screens_use_is_translated_in_every_table()
    {
        var ids = IdsOnScreens();
        // Without this guard a walk that found almost nothing would let the translation check
        // pass.
        Assert.True(ids.Count > 40, $"only {ids.Count} ids found: the walk missed the screens");
        var problems = new List<string>();
        foreach (var code in new[] { "en", "ru", "zh-tw", "zh-cn", "fr", "de", "id", "ja", "ko", "pt", "es", "vi" })
        {
            var table = Table(code);
            foreach (var id in ids.Where(id => !table.ContainsKey(id)))
                problems.Add($"{code}: \"{id}\"");
        }
        Assert.True(problems.Count == 0, "missing translations:\n" + string.Join('\n', problems));
    }

    [Fact]
    public void Every_translated_text_follows_the_language_with_a_font_preset()
    {
        // without a preset a text keeps its Latin face and CJK languages would draw it as gaps
        using var d = new AppDriver();
        d.Step();
        // The pattern catches two cases: a plain Text, which is no MultiLanguageText at all, and a
        // MultiLanguageText whose preset is null.
        var bare = d.Scene.Root.SelfAndDescendants()
            .SelectMany(e => e.GetComponents<Lines.Platform.Widgets.Text>())
            .Where(t => t is not MultiLanguageText { FontStylePreset: not null })
            .Select(t => t.Element.Path)
            .ToList();
        Assert.True(bare.Count == 0, "texts without a font preset:\n" + string.Join('\n', bare));
    }
}
