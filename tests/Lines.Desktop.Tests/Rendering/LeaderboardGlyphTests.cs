using System.Globalization;
using System.Text;
using System.Text.Json;
using Lines.Desktop.Rendering;
using Lines.Desktop.Tests.Host;
using Lines.Desktop.Tests.Platform;
using Xunit;

namespace Lines.Desktop.Tests.Rendering;

// The real game draws a local leaderboard of players named in many scripts, in each interface language, and says at
// the end which characters its frames drew from the fallback faces and which as missing-glyph boxes (what the
// renderer did with each glyph quad of the rows, not what a coverage table predicts). Only the packed fonts are
// used, so the machine's own fonts neither help nor hide a gap.
public class LeaderboardGlyphTests
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    private const string OwnId = "aaaa000000000001";

    // short enough to be drawn whole (the rows cut a name at one character per 50 units of their width)
    private static readonly (string Script, string Name)[] Others =
    [
        ("Japanese", "山田さくら"),
        ("Korean", "김민준"),
        ("Simplified Chinese", "张伟刘洋"),
        ("Traditional Chinese", "陳大文鄭"),
        ("Vietnamese", "Nguyễn"),
        ("Cyrillic", "Щукин"),
        ("Greek", "Ψυχή"),
        ("mixed", "Mü山Ωб"),
        ("mixed", "Hưởng김"),
        ("none of our fonts", "A\uE000\u0378"), // private use, unassigned
    ];

    private const string OwnName = "Ђорђе"; // shown in the player's own row (place 11) and the name row

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Languages"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoCoveredNameDrawsABoxAndAnUncoveredOneDrawsOnlyBoxes(string language)
    {
        var drawn = DrawTheBoard(language, FontFolder);

        // the name no font has: boxes, each of its letters beyond Latin, and nothing else anywhere on the screen
        var uncovered = Runes(Others[^1].Name).Where(c => c > 127).ToHashSet();
        Assert.True(drawn.Boxes.SetEquals(uncovered),
            $"{language}: drawn as boxes {Hex(drawn.Boxes)}, expected exactly {Hex(uncovered)}");

        // every character of the other names came from the interface face (regular or bold) or a fallback face
        var face = language switch { "ja" => "JP", "ko" => "KR", "zh-cn" => "SC", "zh-tw" => "TC", _ => "Latin" };
        var ownFaces = Cmap(face).Union(Cmap(face + "Bold")).ToHashSet();
        foreach (var (script, name) in Others[..^1].Append(("own", OwnName)))
        {
            var lost = Runes(name).Where(c => c > 32 && !ownFaces.Contains(c) && !drawn.Fallback.Contains(c)).ToList();
            Assert.True(lost.Count == 0, $"{language}, {script} name \"{name}\": {Hex(lost)} neither in {face} nor drawn from a fallback face");
        }
    }

    // the same check on a chain that lacks the CJK face: the names it served turn into boxes, so the check above sees it
    [Fact]
    public void WithoutTheCjkFallbackFaceTheEastAsianNamesDrawAsBoxes()
    {
        using var fonts = new TempFolder();
        foreach (var file in Directory.GetFiles(FontFolder))
            if (Path.GetFileName(file) != "fallback.json")
                File.CreateSymbolicLink(Path.Combine(fonts.Path, Path.GetFileName(file)), file);
        File.WriteAllText(Path.Combine(fonts.Path, "fallback.json"), "[\"NotoSans-Regular.fallback.ttf\"]");

        var drawn = DrawTheBoard("en", fonts.Path);

        foreach (var name in new[] { "김민준", "张伟刘洋", "山田" })
            Assert.True(Runes(name).All(drawn.Boxes.Contains), $"{name} not drawn as boxes: {Hex(drawn.Boxes)}");
        Assert.Contains('Ψ', drawn.Fallback);
    }

    private sealed record Drawn(HashSet<int> Fallback, HashSet<int> Boxes);

    private static Drawn DrawTheBoard(string language, string fontFolder)
    {
        using var game = new GameProcess();
        Seed(game.DataDir);
        var script = game.Script(
            "at 100 tap Home/StartButtons/LeaderBoards",
            "at 200 tap LeaderBoards/Top10",
            // to the end of the list, where the player's own row is
            "at 300 key End");
        game.Run("--lang", language, "--font-dir", fontFolder, "--window", "540x960", "--fixed-dt", "0.0166667",
            "--frames", "400", "--script", script);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        Assert.Contains(game.LogLines, l => l.Contains("Script frame 200: tap LeaderBoards/Top10 at", StringComparison.Ordinal));

        var line = game.LogLines.Last(l => l.Contains("Drawn from fallback faces: ", StringComparison.Ordinal));
        var told = line[(line.IndexOf("Drawn from fallback faces: ", StringComparison.Ordinal) + 27)..];
        var boxesAt = told.LastIndexOf("; as boxes: ", StringComparison.Ordinal);
        var fallback = new HashSet<int>();
        foreach (var part in told[..boxesAt].Split("; "))
            if (part != "none")
                fallback.UnionWith(Runes(part[(part.IndexOf('"') + 1)..^1]));
        var boxList = told[(boxesAt + 12)..];
        var boxes = boxList == "none"
            ? new HashSet<int>()
            : boxList.Split(' ').Select(h => int.Parse(h[2..], NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToHashSet();
        return new Drawn(fallback, boxes);
    }

    private static void Seed(string dataDir)
    {
        var cloud = Path.Combine(dataDir, "cloud");
        Directory.CreateDirectory(Path.Combine(cloud, "players"));
        Directory.CreateDirectory(Path.Combine(cloud, "leaderboards"));
        var allowed = JsonSerializer.Serialize(new { GooglePlayMessageShowed = true, GooglePlayMessageAllowed = true });
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            JsonSerializer.Serialize(new { strings = new Dictionary<string, string> { ["GameSave"] = allowed, [Lines.Services.Games.LocalGamesService.PlayerIdKey] = OwnId } }));
        var scores = new List<object>();
        void Player(string id, string name, long score)
        {
            File.WriteAllText(Path.Combine(cloud, "players", id + ".json"), JsonSerializer.Serialize(new { id, name }));
            scores.Add(new { player = id, score });
        }
        for (var i = 0; i < Others.Length; i++)
            Player($"p{i:00}", Others[i].Name, 20000 - 1000 * i);
        Player(OwnId, OwnName, 500);
        File.WriteAllText(Path.Combine(cloud, "leaderboards", "local.top10.json"), JsonSerializer.Serialize(new { scores }));
    }

    private static IEnumerable<int> Runes(string s) => s.Normalize(NormalizationForm.FormC).EnumerateRunes().Select(r => r.Value);

    private static string Hex(IEnumerable<int> codepoints) =>
        codepoints.Any() ? string.Join(' ', codepoints.Order().Select(c => $"U+{c:X4}")) : "none";

    private static Dictionary<string, string>? s_manifest;

    private static IReadOnlySet<int> Cmap(string name)
    {
        s_manifest ??= JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(FontFolder, "fonts.json")))!;
        return FontFileTables.Parse(File.ReadAllBytes(Path.Combine(FontFolder, s_manifest[name]))).Codepoints;
    }
}
