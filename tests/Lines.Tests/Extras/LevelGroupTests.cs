/*
 * Tests the stored progress of a level pack, the loading of the pack presets and the colour
 * helpers they rely on. Store, Log and Resources are not declared here but come from
 * StaticTestBase, and the tests read or fill them directly to see what LevelGroup and GamePresets
 * write, find or report.
 */
using Lines.Extras.Packs;
using Lines.Platform;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Extras;

[Collection("Static")]
public class LevelGroupTests : StaticTestBase
{
    [Fact]
    public void New_installation_reads_no_progress()
    {
        var pack = new LevelGroup { LevelGroupName = "Hard" };
        Assert.Equal((0, 0f, "00 : 00"), (pack.CompletedLevel, pack.AverageCompletedTime, pack.AverageCompletedTimeString));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 stays below a minute, and minutes do not roll over
    /// into hours: 6000 / 60 = 100.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01 : 15")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(6000f, "100 : 00")]
    public void Average_time_reads_as_minutes_and_seconds(float seconds, string text)
    {
        var pack = new LevelGroup { AverageCompletedTime = seconds };
        Assert.Equal(text, pack.AverageCompletedTimeString);
    }

    /// <summary>
    /// With n the highest level completed, the average becomes (old * (n - 1) + time) / n: 30, then
    /// (30 * 1 + 60) / 2 = 45, then 67.5. The store keys carry the pack name in capitals.
    /// </summary>
    [Fact]
    public void Completed_levels_only_grow_and_every_time_joins_the_average()
    {
        var pack = new LevelGroup { LevelGroupName = "Normal" };

        pack.SetLevelCompleted(1, 30f);
        pack.SetLevelCompleted(2, 60f);
        pack.SetLevelCompleted(1, 90f); // n stays 2: (45 * 1 + 90) / 2

        Assert.Equal(2, Store.GetInt("Completed_NORMAL"));
        Assert.Equal(67.5f, Store.GetFloat("AverageTime_NORMAL"), 3);
    }

    /// <summary>
    /// Here n would be 0, which leaves nothing to divide by, so the call logs one line and writes
    /// no average.
    /// </summary>
    [Fact]
    public void Level_zero_on_a_fresh_pack_stores_no_average()
    {
        var pack = new LevelGroup();

        pack.SetLevelCompleted(0, 12f);

        Assert.False(Store.HasKey("AverageTime_EASY"));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void Packed_presets_load_three_distinct_packs()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "GamePresets.json");
        Resources.Texts["GamePresets"] = File.ReadAllText(file);

        var packs = GamePresets.Load().Difficulties;

        Assert.Equal(["Easy", "Normal", "Hard"], packs.Select(p => p.LevelGroupName));
        Assert.All(packs, p => Assert.Equal(50, p.TotalLevel));
        Assert.Equal(3, packs.Select(p => p.MainColor).Distinct().Count());
        Assert.Equal(Color.FromHex("#F65937").R, packs[2].MainColor.R, 3);
        // The built-in packs have the same three names, so the empty log is what shows that the
        // file itself was read.
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"Difficulties\":[]}")]
    [InlineData("{\"Difficulties\":[{\"TotalLevel\":\"many\"}]}")]
    public void Missing_or_bad_presets_give_the_built_in_packs_with_one_log_line(string? asset)
    {
        if (asset != null)
            Resources.Texts["GamePresets"] = asset;

        Assert.Equal(["Easy", "Normal", "Hard"], GamePresets.Load().Difficulties.Select(p => p.LevelGroupName));
        Assert.Single(Log.Lines);
    }

    /// <summary>
    /// Six digits give full alpha, eight carry it last, and the # is optional. Lerp blends alpha
    /// too and clamps its factor, so 3 acts as 1.
    /// </summary>
    [Fact]
    public void Colour_helpers()
    {
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Color.FromHex("#FF0000"));
        Assert.Equal(new Color(0f, 0f, 1f, 0x80 / 255f), Color.FromHex("0000FF80"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Lerp(Color.Black, Color.White.WithAlpha(0f), 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
    }
}
