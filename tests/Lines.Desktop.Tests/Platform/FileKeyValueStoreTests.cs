/*
 * Tests the preferences store as a file that is written, closed and opened again. Setters change
 * memory only; Flush or Dispose writes the JSON, and a new store on the same path shows what
 * really reached the disk. A file that cannot be understood is renamed rather than overwritten,
 * after which the store starts empty and can save again.
 */
using System.Text.Json;
using Lines.Desktop.Platform;
using Lines.Platform.Services;
using Xunit;

namespace Lines.Desktop.Tests.Platform;

public class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File("prefs.json");

    [Fact]
    public void Values_keep_their_type_across_a_reopen()
    {
        // No Flush is called in this block, so leaving it also checks that Dispose writes pending
        // changes.
        using (var store = new FileKeyValueStore(StorePath, _log))
        {
            store.SetString("GameSave", "{\"BestScore\":3}");
            store.SetInt("EM_REMOVE_ADS", 1);
            store.SetFloat("AverageTime_EASY", 1f);
            // JSON has no number for infinity, so the store needs another way to write this value
            // and must still read it back as a float.
            store.SetFloat("Odd", float.PositiveInfinity);
            store.SetString("Gone", "x");
            store.DeleteKey("Gone");
        }

        var reopened = new FileKeyValueStore(StorePath, _log);

        Assert.Equal("{\"BestScore\":3}", reopened.GetString("GameSave"));
        Assert.Equal(1, reopened.GetInt("EM_REMOVE_ADS"));
        Assert.Equal(1f, reopened.GetFloat("AverageTime_EASY"));
        // A float is not converted when asked for as an int; the wrong type gives the default of
        // 0.
        Assert.Equal(0, reopened.GetInt("AverageTime_EASY"));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("Odd"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Changes_stay_in_memory_until_flushed_and_the_flushed_file_parses()
    {
        var store = new FileKeyValueStore(StorePath, _log);
        store.SetString("Language", "fr");
        Assert.False(File.Exists(StorePath));

        store.Flush();

        using var document = JsonDocument.Parse(File.ReadAllText(StorePath));
        Assert.Equal("fr", document.RootElement.GetProperty("strings").GetProperty("Language").GetString());
        // No temporary file from the write may remain beside the result.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Well-formed JSON of the wrong shape, such as an array root or a word among the ints, is
    /// treated like broken text.
    /// </summary>
    [Theory]
    [InlineData("{\"strings\":{\"Language\":\"f")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"Coins\":\"many\"}}")]
    public void Unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(StorePath, content);

        var store = new FileKeyValueStore(StorePath, _log);

        Assert.False(store.HasKey("Language"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(StorePath));
        Assert.Contains(aside, Assert.Single(_log.Lines));

        store.SetInt("EM_REMOVE_ADS", 1);
        store.Flush();
        Assert.Equal(1, new FileKeyValueStore(StorePath, _log).GetInt("EM_REMOVE_ADS"));
    }
}
