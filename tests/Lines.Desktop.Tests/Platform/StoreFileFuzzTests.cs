/*
 * Feeds the preferences store damaged contents and special files, and checks that it neither
 * throws nor hangs. Mutate derives each fuzz case from one valid sample, and each case gets its
 * own folder and log. The store must then either load the file and leave it as it is, or move it
 * aside byte for byte with nothing loaded, and in both cases still save afterwards. A second test
 * puts pipes, devices, links and folders where the store file and a cloud file are expected.
 */
using System.Text;
using Lines.Desktop.Platform;
using Lines.Platform.Services;
using Xunit;

namespace Lines.Desktop.Tests.Platform;

/// <summary>The store opened on hostile prefs.json bytes: never throws; a file it cannot read goes aside whole with one log line.</summary>
public class StoreFileFuzzTests : IDisposable
{
    /// <summary>
    /// Has all three sections, with GameSave being a string that itself holds JSON. Mutate searches
    /// this text for ":1}", "vi", 0.5 and the opening of the strings section, so changing the
    /// sample can turn those replacements into no-ops.
    /// </summary>
    private static readonly byte[] Valid = Encoding.UTF8.GetBytes(
        "{\"strings\":{\"GameSave\":\"{\\\"BestScore\\\":120}\",\"Language\":\"vi\"},\"ints\":{\"EM_REMOVE_ADS\":1}," +
        "\"floats\":{\"Volume\":0.5,\"Odd\":\"Infinity\"}}");

    /// <summary>
    /// The sample's five keys plus x, which the large-file case adds.
    /// </summary>
    private static readonly string[] Keys = ["GameSave", "Language", "EM_REMOVE_ADS", "Volume", "Odd", "x"];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>How many files the fuzz writes; the long run sets LINES_FUZZ_ITERATIONS.</summary>
    private static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable("LINES_FUZZ_ITERATIONS"), out var n) && n > 0 ? n : 400;

    [Fact]
    public void Hostile_files_never_throw_and_are_either_read_or_moved_aside_whole()
    {
        // The fixed seed makes a run repeatable, so the case number in a failure message leads
        // back to the same bytes. The generator is shared by all cases, so adding or removing one
        // draw in Mutate changes the cases after it.
        var random = new Random(20261222);
        int loaded = 0, movedAside = 0;
        for (var i = 0; i < Iterations; i++)
        {
            // mustLoad and mustMoveAside mark the cases with one permitted outcome. When both are
            // false either outcome passes, since a random change may leave a readable file.
            var (bytes, mustLoad) = Mutate(random, i);
            // cut files, broken UTF-8 and roots that are no object can never be read
            var mustMoveAside = i % 10 is 0 or 1 or 7;
            var folder = Directory.CreateDirectory(Path.Combine(_folder.Path, "f" + i)).FullName;
            var path = Path.Combine(folder, "prefs.json");
            File.WriteAllBytes(path, bytes);
            var log = new MemoryLog();

            var store = new FileKeyValueStore(path, log);

            var aside = Directory.GetFiles(folder, "prefs.json.corrupt-*");
            if (aside.Length == 0)
            {
                loaded++;
                Assert.False(mustMoveAside, $"case {i}: damaged file read as if whole");
                Assert.True(log.Lines.Count == 0, $"case {i}: read with log lines {string.Join(" / ", log.Lines)}");
                // Opening a readable file must not rewrite it.
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }
            else
            {
                movedAside++;
                Assert.False(mustLoad, $"case {i}: a readable file was moved aside: {string.Join(" / ", log.Lines)}");
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                Assert.False(File.Exists(path));
                Assert.Contains(aside[0], Assert.Single(log.Lines));
                // A file that failed partway through must not leave some of its values in memory.
                Assert.All(Keys, k => Assert.False(store.HasKey(k)));
            }
            if (mustLoad)
                Assert.Equal("vi", store.GetString("Language"));

            // whatever was read, the store goes on working
            store.SetInt("EM_REMOVE_ADS", 7);
            store.Flush();
            Assert.Equal(7, new FileKeyValueStore(path, log).GetInt("EM_REMOVE_ADS"));
            Directory.Delete(folder, recursive: true);
        }
        Assert.Equal(Iterations, loaded + movedAside);
        // Guards against a generator that has drifted to one side. With 400 cases, three kinds in
        // ten always go aside (120) and two always load (80); the bounds ask for more than 133 and
        // more than 20, so the undecided kinds must contribute some damaged files too.
        Assert.True(movedAside > Iterations / 3 && loaded > Iterations / 20, $"read {loaded}, moved aside {movedAside}");
    }

    /// <summary>Things that are not a regular file, put where the store or a cloud file is expected.</summary>
    private static readonly string[] SpecialKinds =
        ["pipe", "/dev/zero", "/dev/urandom", "/dev/null", "dangling link", "link loop", "folder", "unreadable file", "link to a pipe"];

    /// <summary>
    /// In the default branch the kind itself is the link target, which suits the device paths. A
    /// new kind that is not a path needs its own case.
    /// </summary>
    private static void MakeSpecial(string kind, string path)
    {
        switch (kind)
        {
            case "pipe": StoreSafetyTests.MakePipe(path); break;
            case "dangling link": File.CreateSymbolicLink(path, path + ".gone"); break;
            case "link loop": File.CreateSymbolicLink(path, path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "unreadable file":
                File.WriteAllBytes(path, Valid);
                // Removing the permissions does not stop root, and on Windows the file stays
                // readable, so the store may load the sample here.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case "link to a pipe":
                StoreSafetyTests.MakePipe(path + ".fifo");
                File.CreateSymbolicLink(path, path + ".fifo");
                break;
            default: File.CreateSymbolicLink(path, kind); break;
        }
    }

    [Fact]
    public async Task Special_files_never_block_nor_throw_in_the_store_or_the_cloud_folder()
    {
        // Names the folder of each kind and also proves at the end that the loop reached them all.
        var checkedKinds = 0;
        foreach (var kind in SpecialKinds)
        {
            var folder = Directory.CreateDirectory(Path.Combine(_folder.Path, "s" + checkedKinds)).FullName;
            var prefs = Path.Combine(folder, "prefs.json");
            MakeSpecial(kind, prefs);
            // CreateDirectory returns the innermost folder, players, so Parent is the cloud root.
            var cloudRoot = Directory.CreateDirectory(Path.Combine(folder, "cloud", "players")).Parent!.FullName;
            MakeSpecial(kind, Path.Combine(cloudRoot, "players", "abc.json"));
            var log = new MemoryLog();

            // on another thread with a time-out: a store or a read that blocks fails here instead of hanging the run
            var (store, read) = await Task.Run(() =>
            {
                var opened = new FileKeyValueStore(prefs, log);
                byte[]? bytes;
                try
                {
                    bytes = new CloudFolder(cloudRoot).Read("players/abc.json");
                }
                catch (IOException)
                {
                    // A refusal and a null result are both acceptable here, so they are folded
                    // into one value.
                    bytes = null;
                }
                return (opened, bytes);
            }).WaitAsync(TimeSpan.FromSeconds(10));

            // Holds even where the unreadable file could be read after all, because the sample has
            // no key x.
            Assert.False(store.HasKey("x"), kind);
            Assert.True(read == null || read.Length <= CloudFolder.MaxReadBytes, kind);
            // whatever it was, it is either still there untouched (and the store says it cannot save) or set aside
            store.SetInt("EM_REMOVE_ADS", 7);
            store.Flush();
            Assert.True(store.Problem != StoreProblem.None || new FileKeyValueStore(prefs, log).GetInt("EM_REMOVE_ADS") == 7, kind + ": " + string.Join(" / ", log.Lines));
            checkedKinds++;
        }
        Assert.Equal(SpecialKinds.Length, checkedKinds);
    }

    /// <summary>
    /// The last digit of i picks the kind of damage, so ten consecutive cases cover each kind once;
    /// r only decides the details.
    /// </summary>
    private static (byte[] Bytes, bool MustLoad) Mutate(Random r, int i)
    {
        // The sample is shared by all cases and some branches write into the array, so they work
        // on a copy.
        var b = (byte[])Valid.Clone();
        switch (i % 10)
        {
            case 0:
                // The upper bound of Next is exclusive, so at least the final closing brace is
                // missing and the object is never complete.
                return (b[..r.Next(b.Length)], false);
            // The sample is plain ASCII, so a single byte of 0x80 or above placed in it is already
            // invalid UTF-8. The loop limit is drawn again at each check but is at least 1, so at
            // least one byte is always replaced.
            case 1:
                // broken UTF-8: stray continuation bytes, overlong lead bytes, bytes that never occur
                for (var k = 0; k < 1 + r.Next(4); k++)
                    b[r.Next(b.Length)] = r.Next(3) switch { 0 => (byte)(0x80 + r.Next(0x40)), 1 => 0xC0, _ => 0xFF };
                return (b, false);
            case 2:
                // Printable characters from 32 to 126. One that lands inside a string can leave
                // valid JSON, so no outcome is promised.
                for (var k = 0; k < 1 + r.Next(6); k++) b[r.Next(b.Length)] = (byte)r.Next(32, 127);
                return (b, false);
            case 3:
            {
                // Between 60 and 5059 levels. Half the time the braces balance and only the depth
                // and the wrong type are at issue; otherwise half of the closing braces are
                // missing.
                var depth = 60 + r.Next(5000);
                var deep = "{\"strings\":{\"Language\":\"vi\"},\"ints\":" + string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1"
                           + new string('}', r.Next(2) == 0 ? depth : depth / 2) + "}";
                return (Encoding.UTF8.GetBytes(deep), false);
            }
            case 4:
            {
                // Cases 4, 54, 104 and so on get 1 MiB, the others 64 KiB. The character takes two
                // bytes in UTF-8, so size / 2 of them fill size bytes. Size alone is no damage,
                // hence the must-load result.
                var size = i % 50 == 4 ? 1 << 20 : 1 << 16;
                var big = "{\"strings\":{\"Language\":\"vi\",\"x\":\"" + new string('\u00e9', size / 2) + "\"}}";
                return (Encoding.UTF8.GetBytes(big), true);
            }
            case 5:
                // The 1 becomes 1 to 40 nines. Nine of them still fit an int, while ten exceed
                // 2,147,483,647.
                return (Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace(":1}", ":" + new string('9', 1 + r.Next(40)) + "}")), false);
            case 6:
            {
                var text = Encoding.UTF8.GetString(b);
                // The JSON stays well formed but a value has the wrong type: an array for a
                // string, a word for a float, or a number where the strings section should be.
                text = r.Next(3) switch
                {
                    0 => text.Replace("\"vi\"", "[\"vi\"]"),
                    1 => text.Replace("0.5", "\"half\""),
                    _ => text.Replace("{\"strings\":{", "{\"strings\":7,\"s\":{"),
                };
                return (Encoding.UTF8.GetBytes(text), false);
            }
            case 7:
                // None of these is a single JSON object; the last is a complete object followed by
                // a stray brace.
                return (Encoding.UTF8.GetBytes(r.Next(5) switch { 0 => "", 1 => "null", 2 => "[]", 3 => "\"text\"", _ => "{}}" }), false);
            case 8:
            {
                var noise = new byte[1 + r.Next(512)];
                r.NextBytes(noise);
                return (noise, false);
            }
            default:
                // a byte order mark from an editor is not damage
                return ([0xEF, 0xBB, 0xBF, .. b], true);
        }
    }
}
