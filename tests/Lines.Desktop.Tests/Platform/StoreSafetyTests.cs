/*
 * Tests how the preferences store behaves when its file cannot be read, cannot be written, is a
 * device or pipe, or belongs to another running copy. The Problem property carries the outcome,
 * and a store opened afterwards on the same path shows what was really saved. Writes happen within
 * Flush unless a BackgroundWriter is given, in which case they are queued. Opens that could block
 * run on another thread with a time limit.
 */
using Lines.Desktop.Platform;
using Lines.Platform.Services;
using Xunit;

namespace Lines.Desktop.Tests.Platform;

/// <summary>The preferences file when the disk, the file system or another program works against it.</summary>
public class StoreSafetyTests : IDisposable
{
    /// <summary>
    /// An upper limit, not a delay: it bounds the opening of the store and the wait for a retry,
    /// and tests go on as soon as the result is there.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File("prefs.json");

    /// <summary>Opens the store on another thread, so a test that would hang fails (with a time-out) instead.</summary>
    private Task<FileKeyValueStore> OpenWithin(TimeSpan limit) => Task.Run(() => new FileKeyValueStore(StorePath, _log)).WaitAsync(limit);

    /// <summary>
    /// Needs the mkfifo program. Opening such a pipe for reading normally blocks until a writer
    /// appears, so callers touch it under a time limit.
    /// </summary>
    internal static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
    }

    [Fact]
    public async Task A_file_that_cannot_be_read_is_kept_and_never_written_over()
    {
        // a link to itself: reading fails with an I/O error, as a disk or permission error would (tests may run as root)
        File.CreateSymbolicLink(StorePath, StorePath);

        var store = await OpenWithin(Patience);
        store.SetString("GameSave", "{\"BestScore\":1}");
        store.Flush();

        Assert.Equal(StoreProblem.Unreadable, store.Problem);
        // LinkTarget reads the link itself, so this shows that the entry was neither replaced nor
        // moved aside by the flush.
        Assert.Equal(StorePath, new FileInfo(StorePath).LinkTarget);
        Assert.Contains(_log.Lines, l => l.Contains("nothing is saved this run", StringComparison.Ordinal));
    }

    public static TheoryData<string> SpecialFiles => new() { "link to /dev/zero", "pipe", "link to /dev/null" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_device_or_a_pipe_in_the_files_place_is_never_opened_and_goes_aside(string what)
    {
        if (what == "pipe")
            MakePipe(StorePath);
        else
            File.CreateSymbolicLink(StorePath, what.EndsWith("zero", StringComparison.Ordinal) ? "/dev/zero" : "/dev/null");

        var store = await OpenWithin(Patience);

        Assert.False(store.HasKey("GameSave"), what);
        // The odd entry is renamed, not deleted, which frees the path for the save below.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.json.corrupt-*"));
        store.SetInt("EM_REMOVE_ADS", 1);
        store.Flush();
        Assert.Equal(1, new FileKeyValueStore(StorePath, _log).GetInt("EM_REMOVE_ADS"));
        Assert.Equal(StoreProblem.None, store.Problem);
    }

    [Fact]
    public void A_failing_write_is_reported_retried_and_cleared_once_it_works()
    {
        // The store is opened while the path is still free, so only the later write can fail. The
        // short retry delay keeps the wait below brief.
        var store = new FileKeyValueStore(StorePath, _log) { RetryDelay = TimeSpan.FromMilliseconds(50) };
        // a folder where the file should be: the rename over it fails
        Directory.CreateDirectory(StorePath);
        store.SetString("GameSave", "{\"BestScore\":9}");

        store.Flush();
        // Without a writer the result is known as soon as Flush returns.
        Assert.Equal(StoreProblem.WriteFailed, store.Problem);
        Assert.Single(_log.Lines, l => l.StartsWith("Preferences could not be written", StringComparison.Ordinal));

        // the player moves the folder away; the next attempt comes by itself, with no new change to save
        Directory.Delete(StorePath);
        // Polls because the retry runs on its own schedule; if the time runs out the loop ends and
        // the next assertion fails.
        var until = DateTime.UtcNow + Patience;
        while (store.Problem != StoreProblem.None && DateTime.UtcNow < until) Thread.Sleep(10);

        Assert.Equal(StoreProblem.None, store.Problem);
        Assert.Equal("{\"BestScore\":9}", new FileKeyValueStore(StorePath, _log).GetString("GameSave"));
    }

    [Fact]
    public void With_a_writer_the_flush_returns_at_once_writes_in_order_and_a_dispose_waits_for_the_last_write()
    {
        using var writer = new BackgroundWriter();
        var store = new FileKeyValueStore(StorePath, _log, writer);
        var written = new List<long>();
        // The handler can run on the writer's thread while the test reads the list, so both sides
        // take the same lock.
        store.Written += g =>
        {
            lock (written) written.Add(g);
        };
        using var hold = new ManualResetEventSlim(false);
        // Keeps the writer busy until hold is set, so the first flush has to queue behind it.
        writer.Post(hold.Wait);

        store.SetString("GameSave", "first");
        store.Flush();

        // the frame thread is back while the disk is busy, and nothing was written yet
        Assert.False(File.Exists(StorePath));
        hold.Set();
        for (var i = 2; i <= 20; i++)
        {
            store.SetInt("Turn", i);
            store.Flush();
        }
        // Returns only after the queued writes are done; otherwise the store opened next could
        // read an older Turn.
        store.Dispose();

        Assert.Equal(20, new FileKeyValueStore(StorePath, _log).GetInt("Turn"));
        // One flush for GameSave and nineteen for Turn (2 to 20) make twenty, each reported once
        // and in order, with none merged or skipped.
        lock (written) Assert.Equal(Enumerable.Range(1, 20).Select(i => (long)i), written);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_finds_the_lock_taken_and_a_read_only_store_writes_nothing()
    {
        // The first out value says whether another holder has the lock: false with a lock returned
        // here, true with null for the second attempt.
        using var first = DataFolderLock.TryTake(_folder.Path, out var firstHeld, out _);
        var second = DataFolderLock.TryTake(_folder.Path, out var secondHeld, out _);
        Assert.NotNull(first);
        Assert.False(firstHeld);
        Assert.Null(second);
        Assert.True(secondHeld);

        File.WriteAllText(StorePath, "{\"strings\":{\"GameSave\":\"{\\\"BestScore\\\":500}\"}}");
        var before = File.ReadAllBytes(StorePath);
        var readOnly = new FileKeyValueStore(StorePath, _log, readOnly: true);
        readOnly.SetString("GameSave", "{\"BestScore\":3}");
        readOnly.Flush();
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // The store learns this from its readOnly argument; the lock object is never passed to it.
        Assert.Equal(StoreProblem.OtherCopyRunning, readOnly.Problem);

        // Releasing the lock must let the next attempt succeed. The using declaration disposes it
        // again at the end of the test, so a second Dispose has to be harmless.
        first!.Dispose();
        using var again = DataFolderLock.TryTake(_folder.Path, out _, out _);
        Assert.NotNull(again);
    }
}
