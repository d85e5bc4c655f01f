/*
 * Feeds mutated JSON to the two readers of the local cloud folder: leaderboard parts through
 * LeaderboardStore, and player files through LocalGamesService. Each round writes one mutated file
 * to an in-memory folder, calls the reader and checks what callers get back. Both tests finish by
 * comparing their round count with FuzzInputs.Iterations, so a loop that ended early can't pass.
 */
using System.Text;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Services.Games;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Robustness;

/// <summary>The local games service's board and player files written by anyone: never an exception, an unreadable
/// board part never written over, other players never lost, names always clean.</summary>
[Collection("Static")]
public sealed class CloudFilesFuzzTests : StaticTestBase
{
    private const string Board = "local.top10";

    [Fact]
    public void Hostile_board_parts_never_throw_are_never_written_over_and_keep_the_other_parts()
    {
        var folder = new InMemoryCloudFolder();
        var boards = new LeaderboardStore(folder);
        // players in three different part files
        var me = Enumerable.Range(0, 200).Select(i => "me" + i).First(id => LeaderboardStore.PartPath(Board, id) != LeaderboardStore.PartPath(Board, "other"));
        Assert.True(boards.Report(Board, "other", 900));
        var valid = "{\"scores\":[{\"player\":\"" + me + "\",\"score\":5},{\"player\":\"zed\",\"score\":40}]}";
        var mine = LeaderboardStore.PartPath(Board, me);
        int refused = 0, accepted = 0;
        foreach (var input in FuzzInputs.From(valid, seed: 21))
        {
            var bytes = Encoding.UTF8.GetBytes(input);
            // Rewriting the part each round removes the 50 points an accepted report left there in
            // the round before.
            folder.Write(mine, bytes);
            Log.Clear();

            var ranked = boards.Rank(Board, 10, me); // must not throw
            var ok = boards.Report(Board, me, 50);

            Assert.Contains(ranked.Rows, r => r.UserId == "other");
            if (ok)
            {
                accepted++;
                // At least 50, not exactly 50, leaves room for a mutated part that already holds a
                // higher score for this player.
                Assert.Contains(boards.Rank(Board, 10, me).Rows, r => r.UserId == me && r.Value >= 50);
            }
            else
            {
                refused++;
                // A refused report must leave the file byte for byte as it was, since its content
                // might still be recoverable.
                Assert.Equal(bytes, folder.Read(mine));
                Assert.Contains(Log.Lines, l => l.StartsWith("Score not reported", StringComparison.Ordinal));
            }
        }
        Assert.Equal(FuzzInputs.Iterations, refused + accepted);
        // Both outcomes have to occur, otherwise one branch above would have checked nothing.
        Assert.True(refused > 0 && accepted > 0, $"refused {refused}, accepted {accepted}");
    }

    [Fact]
    public void Hostile_player_files_give_clean_names_or_none()
    {
        GamePlatform.MainThread = new MainThreadQueue();
        var scene = new Scene();
        scene.MakeCurrent();
        var folder = new InMemoryCloudFolder();
        var service = new LocalGamesService(folder, Store, latency: 0);
        var count = 0;
        // The name carries U+202E and U+200B, both of Unicode category Format, so even an input
        // that leaves it intact tests the cleaning.
        foreach (var input in FuzzInputs.From("{\"id\":\"abc\",\"name\":\"Ann\\u202E\\u200B\"}", seed: 22))
        {
            folder.Write("players/abc.json", Encoding.UTF8.GetBytes(input));
            IReadOnlyList<UserProfile>? profiles = null;
            // One id is repeated and one looks like a path; the answer must still have three
            // entries in request order, with an empty name for "../x" at index 1.
            service.LoadUsers(["abc", "../x", "abc"], p => profiles = p);
            // The callback is delivered by the tick even at zero latency; without it profiles
            // would still be null.
            scene.Tick(0.05f);

            Assert.Equal(3, profiles!.Count);
            foreach (var name in profiles.Select(p => p.UserName))
            {
                Assert.True(name.Length <= LocalGamesService.MaxNameLength, name);
                Assert.DoesNotContain(name, c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);
            }
            Assert.Equal("", profiles[1].UserName);
            count++;
        }
        Assert.Equal(FuzzInputs.Iterations, count);
    }
}
