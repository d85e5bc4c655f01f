/*
 * Compares two ways of reading each JSON file type: System.Text.Json with reflection, and the
 * metadata generated at build time. Readers pairs both with a valid text and edge cases of its
 * own, and the test adds common edges and fuzzed variants. Outcome turns each read into one
 * string, either the values or the exception, so a plain string comparison covers both. A single
 * known difference in wording is evened out before comparing.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Lines.Colors;
using Lines.Extras.Packs;
using Lines.Localization;
using Lines.Services.Games;
using Lines.Services.Links;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Robustness;

/// <summary>
/// The readers made at build time accept, reject and fill in exactly what the serializer's reflection read with the
/// same options did: same values (defaults of missing members included), same errors and messages (they reach the log).
/// </summary>
public sealed class GeneratedJsonReadersTests
{
    /// <summary>
    /// Default options refuse comments and trailing commas and match member names by exact case.
    /// </summary>
    private static readonly JsonSerializerOptions Plain = new();

    // hand-edited assets: comments, trailing commas, enums by name
    private static readonly JsonSerializerOptions Lenient = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    // compares what each read gave, member by member
    private static readonly JsonSerializerOptions Dump = new() { Converters = { new JsonStringEnumConverter() } };

    /// <summary>
    /// Reflection must hold the same settings the Generated context was built with, or the
    /// comparison would show differences between options rather than between readers.
    /// </summary>
    public sealed record Reader(string Name, Type Type, JsonSerializerOptions Reflection, JsonTypeInfo Generated, string Valid, string[] Edges)
    {
        /// <summary>
        /// A record would otherwise print all its members, the whole asset text included, as the
        /// name of the test case.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Reads the real asset, so the valid input changes along with the file.
    /// </summary>
    private static string Asset(string name) => File.ReadAllText(Path.Combine(AssetFolderResources.Root, name));

    /// <summary>
    /// Each reader gets these, whichever options it uses: a comment or trailing comma must fail in
    /// both plain reads and load in both lenient ones.
    /// </summary>
    private static readonly string[] CommonEdges =
    [
        "", "null", "[]", "{}", "\"text\"", "{ // note\n }", "{ /* note */ }", "{ \"x\": 1, }", "[1,]",
        "{ \"unknown\": { \"deep\": [1, 2, 3] } }",
    ];

    /// <summary>
    /// The edges go where two readers could part ways: missing members, null elements, names in the
    /// wrong case, fractions for whole numbers, and enums given by number, by unknown name or as a
    /// list. In the leaderboard, 9223372036854775808 is one more than a long can hold.
    /// </summary>
    public static TheoryData<Reader> Readers() => new()
    {
        new Reader("pack list", typeof(GamePresets), Plain, PacksJsonContext.Default.GamePresets, Asset("GamePresets.json"),
        [
            "{ \"Difficulties\": [ { \"LevelGroupName\": \"X\" } ] }",
            "{ \"Difficulties\": [ { \"MainColor\": { \"R\": 0.5 } } ] }",
            "{ \"Difficulties\": [ { \"MainColor\": { \"R\": 0.5, \"G\": \"1\" } } ] }",
            "{ \"Difficulties\": [ { \"MainColor\": { \"r\": 0.5, \"G\": \"1\" } } ] }",
            "{ \"difficulties\": [ null ] }",
            "{ \"Difficulties\": [ null, { \"TotalLevel\": 1.5 } ] }",
            "{ \"Difficulties\": [ { \"CompletedLevel\": 9 } ] }",
        ]),
        new Reader("language list", typeof(Languages), Plain, LanguagesJsonContext.Default.Languages, Asset("Languages.json"),
        [
            "{ \"LanguageList\": [ { \"LanguageCode\": \"en\" } ] }",
            "{ \"LanguageList\": [ { \"LanguageString\": \"x\" }, null ] }",
            "{ \"LanguageList\": [ { \"languagecode\": \"en\", \"LanguageString\": 3 } ] }",
        ]),
        new Reader("application record", typeof(AppInfo), Lenient, AppInfoJsonContext.Default.AppInfo, Asset("AppInfo.json"),
        [
            "{ \"SupportEmail\": \"a@b\" }",
            "{ \"RewardedVideoAmount\": 3, }",
            "{ \"LeaderBoards\": [ { \"Platform\": \"desktop\" }, { \"Platform\": 2 }, { \"Platform\": \"Nowhere\" } ] }",
            "{ \"LeaderBoards\": [ { \"Platform\": 99, \"LeaderBoards\": [ { \"Name\": \"n\" } ] } ] }",
            "{ \"AdUnits\": { \"BannerId\": \"b\" }, \"AppName\": \"ignored\" }",
            "{ \"supportemail\": \"a@b\" }",
        ]),
        new Reader("colour table", typeof(ColorsPreset), Lenient, ColorsJsonContext.Default.ColorsPreset, Asset("VornixColorsPreset.json"),
        [
            "{ \"_presets\": [ { \"ColorName\": \"Green\" } ] }",
            "{ \"_presets\": [ { \"ColorName\": 1, \"ColorShade\": \"light\" }, null ], }",
            "{ \"_presets\": [ { \"ColorName\": \"Green, Blue\" } ] }",
            "{ \"Presets\": [ { \"ColorName\": \"Green\" } ] }",
            "{ \"_presets\": [ { \"ColorPattern\": { \"R\": 1, \"A\": 0.5 } } ] }",
        ]),
        new Reader("cloud player", typeof(PlayerFile), Plain, CloudFileJsonContext.Default.PlayerFile,
            "{\"id\":\"p1\",\"name\":\"Ann\"}", ["{ \"Id\": \"p1\" }", "{ \"id\": 5 }"]),
        new Reader("cloud save", typeof(SavedGameFile), Plain, CloudFileJsonContext.Default.SavedGameFile,
            "{\"description\":\"d\",\"modified\":\"2026-01-02T03:04:05Z\",\"data\":\"AAEC\"}",
            ["{ \"modified\": \"yesterday\" }", "{ \"modified\": null, \"data\": null }", "{ \"modified\": \"2026-01-02\" }"]),
        new Reader("cloud leaderboard", typeof(LeaderboardFile), Plain, CloudFileJsonContext.Default.LeaderboardFile,
            "{\"scores\":[{\"player\":\"p1\",\"score\":120},{\"player\":\"p2\",\"score\":5}]}",
            ["{ \"scores\": [ null, { \"score\": 1e3 } ] }", "{ \"scores\": [ { \"score\": 9223372036854775808 } ] }"]),
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void The_generated_read_agrees_with_the_reflection_read(Reader reader)
    {
        var inputs = new List<string> { reader.Valid };
        inputs.AddRange(CommonEdges);
        inputs.AddRange(reader.Edges);
        // The fixed seed gives a reader the same variants in each run, so a reported difference
        // can be reproduced.
        inputs.AddRange(FuzzInputs.From(reader.Valid, seed: 21));

        var parsed = 0;
        foreach (var input in inputs)
        {
            var expected = Outcome(() => JsonSerializer.Deserialize(input, reader.Type, reader.Reflection), reader.Type);
            // The wording is swapped on the generated side only, and the rest of the message, path
            // and position included, still has to match exactly.
            var actual = Outcome(() => JsonSerializer.Deserialize(input, reader.Generated), reader.Type)
                .Replace(GeneratedColorMessage, ReflectionColorMessage, StringComparison.Ordinal);
            Assert.True(expected == actual, $"{reader.Name} read differently:\n{Shorten(input)}\nreflection: {expected}\ngenerated:  {actual}");
            // Counts inputs that were read without an exception. The pack list has seven edge
            // cases, for example, so at least eight of its inputs must get through.
            if (!expected.StartsWith("throws", StringComparison.Ordinal)) parsed++;
        }
        // the valid asset and the edge cases must reach the values, not only the errors
        Assert.True(parsed > reader.Edges.Length, $"{reader.Name}: only {parsed} inputs parsed");
    }

    // The one known difference: the colour is a read-only struct, which the generated read fills through its
    // initializer, so a bad member is reported against the colour rather than its float (same path and position).
    private const string GeneratedColorMessage = "could not be converted to Lines.Platform.Color.";
    /// <summary>
    /// Takes the place of the generated wording, so it must match the serializer's own text to the
    /// letter.
    /// </summary>
    private const string ReflectionColorMessage = "could not be converted to System.Single.";

    /// <summary>
    /// Catches every exception type on purpose: a failure is a result to compare here, not an error
    /// of the test. The prefixes "gives " and "throws " keep the two kinds apart, and the caller
    /// counts by them.
    /// </summary>
    private static string Outcome(Func<object?> read, Type type)
    {
        try
        {
            // Both results are written with the same type and options, so a default filled in
            // differently shows up as different text. A read that returns null gives "gives null".
            return "gives " + JsonSerializer.Serialize(read(), type, Dump);
        }
        catch (Exception e)
        {
            return "throws " + e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>
    /// Fuzzed inputs can exceed a million characters, which would bury the two outcomes in the
    /// failure message.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 300 ? s : s[..300] + "...";
}
