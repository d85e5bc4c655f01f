/*
 * Tests how MultiLanguageManager chooses a language, loads its table, stores the choice and raises
 * OnLanguageChange. Each test arranges the device language, the stored code or the table texts
 * first, because Initialize reads them, and then checks translations, the store, the log and the
 * number of raises. The manager is static, so the class belongs to the "Static" xUnit collection,
 * whose classes do not run in parallel with each other.
 */
using Lines.Localization;
using Lines.Platform.Services;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Localization;

[Collection("Static")]
public class MultiLanguageManagerTests : StaticTestBase
{
    /// <summary>
    /// Counts raises of OnLanguageChange. xUnit creates a new instance for each test case, so it
    /// starts at zero; tests that care only about a later switch reset it after Initialize.
    /// </summary>
    private int _changes;

    public MultiLanguageManagerTests()
    {
        Resources.Texts["Languages/en"] = "{\"Combo\":\"Combo\"}";
        Resources.Texts["Languages/ru"] = "{\"Combo\":\"Комбо\"}";
        Resources.Texts["Languages/zh-tw"] = "{\"Combo\":\"連擊\"}";
        MultiLanguageManager.OnLanguageChange += () => _changes++;
    }

    private static string Translate(string id) => MultiLanguageManager.GetTranslateString(id, out var t) ? t! : "<none>";

    [Theory]
    [InlineData(SystemLanguage.Ukrainian, "ru", "Комбо")]
    [InlineData(SystemLanguage.Belarusian, "ru", "Комбо")]
    [InlineData(SystemLanguage.Chinese, "zh-tw", "連擊")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-tw", "連擊")]
    [InlineData(SystemLanguage.Other, "en", "Combo")]
    public void First_start_follows_the_device_and_stores_nothing(SystemLanguage device, string code, string combo)
    {
        Device.SystemLanguage = device;

        MultiLanguageManager.Initialize();

        Assert.Equal(code, MultiLanguageManager.CurrentLanguage);
        Assert.Equal(combo, Translate("Combo"));
        // A language derived from the device is not written to the store, unlike one set through
        // CurrentLanguage or reached by the English fallback.
        Assert.False(Store.HasKey("Language"));
        Assert.Equal(1, _changes);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-cn")]
    [InlineData(SystemLanguage.French, "fr")]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Indonesian, "id")]
    [InlineData(SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.Korean, "ko")]
    [InlineData(SystemLanguage.Portuguese, "pt")]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.Vietnamese, "vi")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void Device_language_maps_to_its_code(SystemLanguage device, string code)
    {
        Assert.Equal(code, MultiLanguageManager.CodeFor(device));
    }

    [Fact]
    public void Stored_code_without_a_table_falls_back_to_english_once_and_remembers_it()
    {
        // No table exists for "xx", so Initialize moves on to English and overwrites the stored
        // code. The single raise shows that the failed load raised nothing.
        Store.SetString("Language", "xx");

        MultiLanguageManager.Initialize();

        Assert.Equal("en", MultiLanguageManager.CurrentLanguage);
        Assert.Equal("en", Store.GetString("Language"));
        Assert.Equal("Combo", Translate("Combo"));
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void Missing_english_table_stops_after_one_attempt()
    {
        Resources.Texts.Remove("Languages/en");
        Store.SetString("Language", "xx");

        MultiLanguageManager.Initialize();

        Assert.Equal("en", MultiLanguageManager.CurrentLanguage);
        // One request for each table proves that a failed English load is not retried; falling
        // back to English from English would otherwise repeat without end.
        Assert.Equal((1, 1), (Resources.Requests["Languages/xx"], Resources.Requests["Languages/en"]));
        Assert.Single(Log.Lines);
        Assert.Equal(0, _changes);
    }

    [Theory]
    [InlineData("{}", "Language not found")]
    [InlineData("null", "Language not found")]
    [InlineData("{\"Combo\":", "not valid JSON")]
    [InlineData("{\"Combo\":5}", "not a string")]
    [InlineData("[\"Combo\"]", "not a JSON object")]
    public void Unusable_table_keeps_the_previous_one_without_an_event(string table, string logged)
    {
        MultiLanguageManager.Initialize();
        // Initialize has already loaded English and raised the event, so the counter and the log
        // are cleared to measure only the switch to "fr".
        _changes = 0;
        Log.Clear();
        Resources.Texts["Languages/fr"] = table;

        MultiLanguageManager.CurrentLanguage = "fr";

        // The code and the texts part ways here: CurrentLanguage reports "fr" although lookups
        // still use the English table.
        Assert.Equal("fr", MultiLanguageManager.CurrentLanguage);
        Assert.Equal("Combo", Translate("Combo"));
        Assert.Equal(0, _changes);
        Assert.Contains(logged, Assert.Single(Log.Lines));
    }

    [Fact]
    public void Writing_the_current_code_stores_nothing_and_raises_nothing()
    {
        MultiLanguageManager.Initialize();
        _changes = 0;

        MultiLanguageManager.CurrentLanguage = "en";

        // Initialize has already settled on "en", so the write changes nothing and must not create
        // the key or flush.
        Assert.False(Store.HasKey("Language"));
        Assert.Equal((0, 0), (_changes, Store.FlushCount));
    }

    [Fact]
    public void Writing_a_new_code_stores_flushes_and_loads_it()
    {
        MultiLanguageManager.Initialize();

        MultiLanguageManager.CurrentLanguage = "ru";

        Assert.Equal(("ru", 1), (Store.GetString("Language"), Store.FlushCount));
        Assert.Equal("Комбо", Translate("Combo"));
    }

    [Fact]
    public void Lookup_is_exact_and_an_empty_id_gives_empty_text()
    {
        MultiLanguageManager.Initialize();

        // Both lookups fail, but the out value differs: an empty id gives "", an unknown one gives
        // null. "combo" is unknown because only its case differs from "Combo".
        Assert.False(MultiLanguageManager.GetTranslateString("", out var empty));
        Assert.Equal("", empty);
        Assert.False(MultiLanguageManager.GetTranslateString("combo", out var other));
        Assert.Null(other);
    }

    [Fact]
    public void Subscribers_that_leave_during_the_raise_do_not_disturb_the_others()
    {
        var calls = new List<string>();
        Action? first = null;
        // The handler removes itself while the event is being raised. The raise from Initialize
        // must still reach second, and the switch to "ru" then calls second alone, which gives
        // three entries.
        first = () => { calls.Add("first"); MultiLanguageManager.OnLanguageChange -= first; };
        Action second = () => calls.Add("second");
        MultiLanguageManager.OnLanguageChange += first;
        MultiLanguageManager.OnLanguageChange += second;

        MultiLanguageManager.Initialize();
        MultiLanguageManager.CurrentLanguage = "ru";

        Assert.Equal(["first", "second", "second"], calls);
        // The event is static and would keep this handler alive after the test.
        MultiLanguageManager.OnLanguageChange -= second;
    }
}
