/*
 * Exercises CloudFolder against a real directory tree: names that resolve through links, files
 * that are not regular files, oversized files and a root that cannot be created. One temporary
 * folder serves as the root and a second stands for the world outside it. Paths go in relative to
 * the root, a refusal shows as an IOException, and effects are checked on disk as well as through
 * the return value.
 */
using System.Text;
using Lines.Desktop.Platform;
using Xunit;

namespace Lines.Desktop.Tests.Platform;

/// <summary>The local games service's folder on disk, with links and special files put in it by someone else.</summary>
public class CloudFolderTests : IDisposable
{
    private readonly TempFolder _outside = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    [Fact]
    public void A_linked_folder_or_file_leading_outside_is_refused_for_reading_and_writing()
    {
        // Built before the links exist, so a check made once in the constructor would miss them;
        // each call has to resolve its own path.
        var cloud = new CloudFolder(_folder.Path);
        Directory.CreateSymbolicLink(_folder.File("leaderboards"), _outside.Path);
        File.WriteAllText(_outside.File("secret.json"), "{}");
        Directory.CreateDirectory(_folder.File("players"));
        // Here the folder is real and the last segment is the link, so checking parent folders
        // alone would not be enough.
        File.CreateSymbolicLink(_folder.File("players/abc.json"), _outside.File("secret.json"));

        Assert.Throws<IOException>(() => cloud.ReplaceAtomically("leaderboards/top.json", [1]));
        Assert.Throws<IOException>(() => cloud.Write("leaderboards/top.json", [1]));
        Assert.Throws<IOException>(() => cloud.Read("leaderboards/secret.json"));
        Assert.Throws<IOException>(() => cloud.Read("players/abc.json"));
        // Neither refused write may leave top.json or a temporary file behind in the outside
        // folder.
        Assert.Equal(["secret.json"], Directory.GetFiles(_outside.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_that_stays_inside_is_followed()
    {
        Directory.CreateDirectory(_folder.File("real"));
        Directory.CreateSymbolicLink(_folder.File("saves"), _folder.File("real"));
        var cloud = new CloudFolder(_folder.Path);

        cloud.ReplaceAtomically("saves/GameSave.json", [7]);

        // Reading by the real path shows that the bytes landed in the link's target.
        Assert.Equal([7], File.ReadAllBytes(_folder.File("real/GameSave.json")));
        Assert.Equal([7], cloud.Read("saves/GameSave.json"));
    }

    [Fact]
    public async Task Devices_and_pipes_read_as_empty_without_blocking_and_a_long_file_is_cut_past_the_limit()
    {
        var cloud = new CloudFolder(_folder.Path);
        File.CreateSymbolicLink(_folder.File("zero.json"), "/dev/zero");
        StoreSafetyTests.MakePipe(_folder.File("pipe.json"));
        // This makes 3,145,728 bytes; the length check below needs MaxReadBytes to be no larger
        // than that.
        File.WriteAllBytes(_folder.File("big.json"), Encoding.ASCII.GetBytes(new string('x', 3 << 20)));

        // on another thread with a time-out, so a read that blocks fails the test instead of hanging it
        var (zero, pipe, big) = await Task.Run(() => (Refused(() => cloud.Read("zero.json")), cloud.Read("pipe.json"), cloud.Read("big.json")))
            .WaitAsync(TimeSpan.FromSeconds(10));
        // the device is outside the folder, so the link to it is refused before anything is opened
        Assert.True(zero);
        Assert.Empty(pipe!);
        Assert.Equal(CloudFolder.MaxReadBytes, big!.Length);
    }

    /// <summary>
    /// Only an IOException counts as a refusal; another exception escapes and fails the awaiting
    /// test.
    /// </summary>
    private static bool Refused(Action read)
    {
        try
        {
            read();
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_constructor_with_an_io_error()
    {
        // A file already holds the name, so no directory can be created there. ThrowsAny also
        // accepts subclasses of IOException, unlike Throws above.
        File.WriteAllText(_folder.File("cloud"), "a file");
        Assert.ThrowsAny<IOException>(() => new CloudFolder(_folder.File("cloud")));
    }
}
