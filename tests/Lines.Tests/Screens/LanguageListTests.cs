/*
 * Opens the language list in a running app and checks what a pick changes: game state, stored
 * code, translated texts, check mark and fonts. Most tests start from OpenLanguages and then act
 * through TapAndSettle or BackAndSettle, so assertions run once the transition is over. Expected
 * translations come from Table, which reads the JSON assets directly, so the app's own lookup is
 * not used to check itself. Game state and current language are static, so each test builds its
 * own AppDriver and disposes it.
 */
using System.Text.Json;
using Lines.Localization;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Scenes;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Screens;

/// <summary>
/// GameManager and MultiLanguageManager hold static state; xUnit does not run tests of one
/// collection in parallel, so they cannot change it under each other.
/// </summary>
[Collection("Static")]
public sealed class LanguageListTests
{
    /// <summary>
    /// The callback runs on the started app before any navigation. The caller owns the returned
    /// driver and must dispose it.
    /// </summary>
    private static AppDriver OpenLanguages(Action<AppDriver>? before = null)
    {
        var d = new AppDriver(beforeStart: null);
        before?.Invoke(d);
        return d.GoTo(GameState.Settings).TapAndSettle("Settings/List/Language");
    }

    private static string TextAt(AppDriver d, string path) => d.Get(path).GetComponent<Text>()!.text;

    /// <summary>
    /// Keys are the English texts, such as "Privacy policy". A key absent from the table makes the
    /// caller's indexer throw, which fails the test.
    /// </summary>
    private static Dictionary<string, string> Table(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AssetFolderResources.Root, "Languages", code + ".json")))!;

    [Fact]
    public void One_button_per_language_in_the_list_order_and_only_the_current_one_marked()
    {
        using var d = OpenLanguages();
        Assert.Equal(GameState.Languages, GameManager.GameState);

        // Expected codes and names come from the same list the app loads, so adding a language
        // needs no edit here. The sequence comparison also checks the order.
        var expected = Languages.Load().LanguageList;
        var buttons = d.Get("Languages/List").Children;
        Assert.Equal(expected.Select(l => l.LanguageCode), buttons.Select(b => b.Name));
        Assert.Equal(expected.Select(l => l.LanguageString), buttons.Select(b => b.Find("Label")!.GetComponent<Text>()!.text));
        // Comparing the names of all marked buttons with a one-element list proves both that "en"
        // is marked and that nothing else is.
        Assert.Equal(["en"], buttons.Where(b => b.Find("Check")!.ActiveSelf).Select(b => b.Name));
        Assert.All(buttons, b => Assert.Equal(b.Name == "en" ? UiKit.Green : UiKit.TextMuted, b.Find("Label")!.GetComponent<Text>()!.Color));
    }

    [Fact]
    public void Picking_a_language_retranslates_the_screen_stores_it_and_returns_to_the_settings()
    {
        using var d = OpenLanguages();
        var ru = Table("ru");
        Assert.Equal("Settings", TextAt(d, "Settings/Title"));

        d.TapAndSettle("Languages/List/ru");

        Assert.Equal(GameState.Settings, GameManager.GameState);
        Assert.Equal("ru", d.Store.GetString("Language"));
        Assert.Equal(ru["Settings"], TextAt(d, "Settings/Title"));
        Assert.Equal(ru["Music"], TextAt(d, "Settings/List/Music/Label"));
        Assert.Equal(ru["Privacy policy"], TextAt(d, "Settings/List/Privacy/Label"));
        // The row shows the language's name from the language list, not a translation from the
        // table.
        Assert.Equal("Русский", TextAt(d, "Settings/List/Language/Value/Name"));
        Assert.Equal(ru["Language"], TextAt(d, "Languages/Title"));

        // the list was not rebuilt (the settings stayed open under it), yet the mark moved
        d.TapAndSettle("Settings/List/Language");
        Assert.Equal(["ru"], d.Get("Languages/List").Children.Where(b => b.Find("Check")!.ActiveSelf).Select(b => b.Name));
    }

    [Fact]
    public void Picking_the_current_language_only_returns_to_the_settings()
    {
        using var d = OpenLanguages();
        var changes = 0;
        MultiLanguageManager.OnLanguageChange += () => changes++;
        // Counted after the list is open, so only writes caused by the tap can make a difference.
        var flushes = d.Store.FlushCount;

        d.TapAndSettle("Languages/List/en");

        Assert.Equal(GameState.Settings, GameManager.GameState);
        Assert.Equal(0, changes);
        Assert.Equal(flushes, d.Store.FlushCount);
    }

    [Fact]
    public void Each_name_keeps_its_own_languages_font_after_the_interface_language_changes()
    {
        using var d = OpenLanguages();
        // Looks the label up by path on each call, so after a rebuild it reads the new buttons and
        // not the old ones.
        string FontOf(string code) => d.Get($"Languages/List/{code}/Label").GetComponent<Text>()!.Font;
        // Snapshot taken while the interface is English; both later comparisons must give the same
        // font for each code.
        var before = new[] { "en", "ru", "ja", "ko", "zh-cn", "zh-tw", "vi" }.ToDictionary(c => c, FontOf);
        Assert.Equal("Latin", before["ru"]);
        Assert.Equal("JP", before["ja"]);
        Assert.Equal("KR", before["ko"]);

        d.TapAndSettle("Languages/List/ja").TapAndSettle("Settings/List/Language");
        Assert.Equal(before, before.Keys.ToDictionary(c => c, FontOf));

        // leaving the settings and coming back rebuilds the list, still one button per language
        d.BackAndSettle().BackAndSettle().GoTo(GameState.Settings).TapAndSettle("Settings/List/Language");
        Assert.Equal(before, before.Keys.ToDictionary(c => c, FontOf));
        Assert.Equal(Languages.Load().LanguageList.Length, d.Get("Languages/List").Children.Count);
        // The title follows the interface language, still "ja" here, while the names in the list
        // keep their own fonts.
        Assert.Equal("JPBold", d.Get("Settings/Title").GetComponent<Text>()!.Font);
    }

    [Fact]
    public void A_current_language_missing_from_the_list_leaves_the_name_as_it_was()
    {
        const string twoLanguages = """{"LanguageList":[{"LanguageCode":"en","LanguageString":"English"},{"LanguageCode":"ru","LanguageString":"Русский"}]}""";
        // The shortened list is put in place before the app starts, so the settings are built from
        // two languages only.
        using var d = new AppDriver(beforeStart: () => ((AssetFolderResources)GamePlatform.Resources).Override("Languages", twoLanguages));
        d.GoTo(GameState.Settings);
        Assert.Equal("English", TextAt(d, "Settings/List/Language/Value/Name"));
        Assert.Equal(2, Languages.Load().LanguageList.Length);

        // "vi" has a translation table but no entry in the shortened list, and so no button to
        // tap. The title can change while the name has nothing to change to.
        MultiLanguageManager.CurrentLanguage = "vi";
        d.Step();

        Assert.Equal(Table("vi")["Settings"], TextAt(d, "Settings/Title"));
        Assert.Equal("English", TextAt(d, "Settings/List/Language/Value/Name"));
    }

    [Fact]
    public void Back_from_the_list_returns_to_the_settings()
    {
        using var d = OpenLanguages();
        d.BackAndSettle();
        Assert.Equal(GameState.Settings, GameManager.GameState);
        // The state alone would not show that the list's panel was really switched off.
        Assert.False(d.Get("Languages").ActiveSelf);
    }

    [Fact]
    public void The_language_row_refits_its_name_when_the_name_gets_longer()
    {
        using var d = OpenLanguages();
        // Picking the current language only closes the list, which leaves the English name laid
        // out in the row as the width to compare with.
        d.TapAndSettle("Languages/List/en");
        var name = d.Get("Settings/List/Language/Value/Name");
        var englishWidth = name.Width;

        d.TapAndSettle("Settings/List/Language").TapAndSettle("Languages/List/id");

        Assert.Equal("Bahasa Indonesia", name.GetComponent<Text>()!.text);
        // The same element is measured before and after, so the row has to refit in place. The
        // margin of 50 rules out a mere rounding difference.
        Assert.True(name.Width > englishWidth + 50, $"{name.Width} vs {englishWidth}");
        Assert.Equal(name.GetComponent<LayoutElement>()!.PreferredWidth, name.Width, 1);
    }
}
