/*
 * Validates the translation JSON files and the language list that lie in the assets folder beside
 * the test assembly. Theories run once for each code in _codes, load that table and usually the
 * English one, and compare ids, embedded tokens and values. Most checks gather their findings in a
 * list and assert at the end, so one run reports all gaps of a table. The format test parses the
 * raw document, while the comparisons go through LoadTable.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Lines.Tests.Localization;

/// <summary>
/// Checks the shipped translation tables against the English one. The English table is the
/// source of the ids, so ids added there are checked in every other language without touching
/// this file.
/// </summary>
public sealed partial class TranslationTablesTests
{
    // Display order of the language list as the player sees it.
    private static readonly string[] _codes =
        ["en", "ru", "zh-tw", "zh-cn", "fr", "de", "id", "ja", "ko", "pt", "es", "vi"];

    // Values that stay the same in many languages and must not count as untranslated text.
    private static readonly HashSet<string> _sharedValues = new(StringComparer.Ordinal)
    {
        "Top 10", "Google Play",
    };

    // A table may share at most this fraction of its values with English.
    private const double MaxCopiedFraction = 0.15;

    public static TheoryData<string> AllCodes => new(_codes);

    /// <summary>
    /// English is left out because compared with itself it would count as almost wholly copied.
    /// </summary>
    public static TheoryData<string> TranslatedCodes => new(_codes.Where(c => c != "en"));

    private static string LanguagesFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Languages");

    /// <summary>
    /// Matches from "${" to the nearest "}", so "${a} of ${b}" gives two tokens, not one long one.
    /// </summary>
    [GeneratedRegex(@"\$\{[^}]*\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// Only letters and underscores may stand between the colons, so a time such as 12:30:45 is not
    /// taken for an icon.
    /// </summary>
    [GeneratedRegex(@":[A-Za-z_]+:")]
    private static partial Regex IconPattern();

    /// <summary>
    /// Group 1 holds the text between "href=" and "&gt;", including quotes if there are any. The
    /// href must follow "&lt;a " directly for the link to be seen.
    /// </summary>
    [GeneratedRegex(@"<a href=([^>]*)>")]
    private static partial Regex LinkOpenPattern();

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Table_is_a_json_object_of_non_empty_nfc_strings(string code)
    {
        string path = Path.Combine(LanguagesFolder, code + ".json");
        Assert.True(File.Exists(path), $"missing table {path}");

        // JsonDocument keeps repeated member names, which a dictionary would silently merge, so
        // duplicate ids can be found here.
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);

        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in document.RootElement.EnumerateObject())
        {
            if (!seen.Add(member.Name))
                problems.Add($"duplicate id \"{member.Name}\"");
            // GetString throws on a number, an object or an array, so a value of another kind is
            // recorded and the text checks are skipped.
            if (member.Value.ValueKind != JsonValueKind.String)
            {
                problems.Add($"\"{member.Name}\" is {member.Value.ValueKind}, not a string");
                continue;
            }
            string value = member.Value.GetString()!;
            if (string.IsNullOrWhiteSpace(value))
                problems.Add($"\"{member.Name}\" is empty");
            else if (!value.IsNormalized(NormalizationForm.FormC))
                problems.Add($"\"{member.Name}\" is not NFC");
        }

        Assert.True(problems.Count == 0, $"{code}: " + string.Join("; ", problems));
    }

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Table_has_exactly_the_english_ids(string code)
    {
        var english = LoadTable("en");
        var table = LoadTable(code);

        // Ids are compared in both directions: a missing one would leave a text untranslated, an
        // extra one has no English source.
        var missing = english.Keys.Where(id => !table.ContainsKey(id)).ToList();
        var extra = table.Keys.Where(id => !english.ContainsKey(id)).ToList();

        Assert.True(missing.Count == 0 && extra.Count == 0,
            $"{code}: missing [{string.Join(", ", missing.Select(Quote))}], " +
            $"extra [{string.Join(", ", extra.Select(Quote))}]");
    }

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Table_keeps_every_placeholder_icon_and_link_of_the_english_text(string code)
    {
        var english = LoadTable("en");
        var table = LoadTable(code);

        var problems = new List<string>();
        foreach (var (id, englishText) in english)
        {
            if (!table.TryGetValue(id, out string? text))
                continue; // reported by the id test

            // Tokens are compared as sorted lists, so order is free but repeats count: two uses of
            // a placeholder in English need two in the translation.
            Compare(id, "placeholders", Tokens(PlaceholderPattern(), englishText), Tokens(PlaceholderPattern(), text));
            Compare(id, "icons", Tokens(IconPattern(), englishText), Tokens(IconPattern(), text));
            Compare(id, "link targets", LinkTargets(englishText), LinkTargets(text));

            // The link pattern sees only opening tags, so closing tags are counted separately to
            // catch a link left open.
            int englishCloses = CountOf(englishText, "</a>");
            int closes = CountOf(text, "</a>");
            if (englishCloses != closes)
                problems.Add($"{Quote(id)}: {closes} \"</a>\" instead of {englishCloses}");
        }

        Assert.True(problems.Count == 0, $"{code}:\n" + string.Join("\n", problems));

        void Compare(string id, string what, List<string> expected, List<string> actual)
        {
            if (!expected.SequenceEqual(actual))
                problems.Add($"{Quote(id)}: {what} [{string.Join(", ", actual)}] instead of [{string.Join(", ", expected)}]");
        }
    }

    [Theory]
    [MemberData(nameof(TranslatedCodes))]
    public void Table_is_not_a_copy_of_english(string code)
    {
        var english = LoadTable("en");
        var table = LoadTable(code);

        // A value counts as copied when the same id has exactly the same text and that text is not
        // a shared value. Ids missing from the table are not counted.
        var copied = english
            .Where(pair => table.TryGetValue(pair.Key, out string? text)
                           && text == pair.Value
                           && !_sharedValues.Contains(text))
            .Select(pair => pair.Key)
            .ToList();

        // The divisor is the full English table, shared values included. The limit is exclusive:
        // with 100 ids, 14 copies pass and 15 fail. An empty English table gives NaN, which fails
        // the comparison as well.
        double fraction = (double)copied.Count / english.Count;
        Assert.True(fraction < MaxCopiedFraction,
            $"{code}: {copied.Count} of {english.Count} values equal the English text: " +
            string.Join(", ", copied.Select(Quote)));
    }

    [Fact]
    public void Language_list_offers_every_table_in_display_order_under_its_own_name()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "Languages.json");
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));

        var entries = document.RootElement.GetProperty("LanguageList").EnumerateArray()
            .Select(e => (Code: e.GetProperty("LanguageCode").GetString(), Name: e.GetProperty("LanguageString").GetString()))
            .ToList();

        // Sequence equality fixes the number of entries as well as their order, so a new language
        // must be added to _codes and to the list at the same position.
        Assert.Equal(_codes, entries.Select(e => e.Code));
        Assert.All(entries, e =>
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Name), $"{e.Code} has no name");
            Assert.True(e.Name!.IsNormalized(NormalizationForm.FormC), $"{e.Code} name is not NFC");
            Assert.True(File.Exists(Path.Combine(LanguagesFolder, e.Code + ".json")), $"{e.Code} has no table");
        });
        // Each language is named in itself, so no two entries may share a name.
        Assert.Equal(entries.Count, entries.Select(e => e.Name).Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Throws if the file is missing, the JSON is malformed, a value is a number, object or array,
    /// or the root is null. For a repeated id the last value wins.
    /// </summary>
    private static Dictionary<string, string> LoadTable(string code)
    {
        string json = File.ReadAllText(Path.Combine(LanguagesFolder, code + ".json"), Encoding.UTF8);
        return JsonSerializer.Deserialize<Dictionary<string, string>>(json)
               ?? throw new InvalidDataException($"{code}.json is JSON null");
    }

    // Sorted so that a translation may move a placeholder within the sentence.
    private static List<string> Tokens(Regex pattern, string text) =>
        pattern.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Sorted like Tokens, so links may change places, but each target must survive character for
    /// character.
    /// </summary>
    private static List<string> LinkTargets(string text) =>
        LinkOpenPattern().Matches(text).Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal).ToList();

    private static int CountOf(string text, string part)
    {
        int count = 0;
        // The search resumes behind each match, so matches do not overlap. The part must not be
        // empty, because the position would then stop advancing and the loop would not end.
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>
    /// Shortens long ids for messages: 40 characters are shown whole, while 41 become the first 40
    /// and an ellipsis.
    /// </summary>
    private static string Quote(string id) => id.Length > 40 ? $"\"{id[..40]}…\"" : $"\"{id}\"";
}
