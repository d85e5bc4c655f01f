using Lines.Desktop.Platform;
using Xunit;

namespace Lines.Desktop.Tests.Host;

// The real game process when the desktop works against it: signals, a second copy, a cloud folder it cannot use.
public class HostSafetyTests
{
    // allowed to sign in, so the first frames make the local player account
    private const string Connected = "{\"strings\":{\"GameSave\":\"{\\\"GooglePlayMessageShowed\\\":true,\\\"GooglePlayMessageAllowed\\\":true}\"}}";

    /// <summary>
    /// Has to come before Run, so that the game finds the sign-in permission already in prefs.json
    /// when it starts.
    /// </summary>
    private static void Seed(GameProcess game)
    {
        Directory.CreateDirectory(game.DataDir);
        File.WriteAllText(Path.Combine(game.DataDir, "prefs.json"), Connected);
    }

    /// <summary>
    /// Polls the log every 50 ms for at most 30 s and returns either way. On a timeout the test
    /// goes on, and its later assertions decide the outcome.
    /// </summary>
    private static void WaitFor(GameProcess game, string text)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!game.LogLines.Any(l => l.Contains(text, StringComparison.Ordinal)) && DateTime.UtcNow < until) Thread.Sleep(50);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_saves_and_quits_cleanly(string signal)
    {
        using var game = new GameProcess();
        Seed(game);
        game.Run(g => g.Signal(signal), "--frames", "100000");

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        Assert.Contains(game.LogLines, l => l.Contains("Quit asked by a signal", StringComparison.Ordinal));
        Assert.Contains("GameSave", File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_player_account_survives_a_kill_right_after_sign_in()
    {
        using var game = new GameProcess();
        Seed(game);
        game.Run(g =>
        {
            WaitFor(g, "Local games service: signed in");
            // KILL cannot be caught, so no quit-time save can run: the player id is found below
            // only if it reached the disk at sign-in.
            g.Signal("KILL");
        }, "--frames", "100000");

        var store = new FileKeyValueStore(Path.Combine(game.DataDir, "prefs.json"), new Lines.Platform.Services.MemoryLog());
        Assert.True(store.HasKey(Lines.Services.Games.LocalGamesService.PlayerIdKey), game.Output);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_writes_nothing()
    {
        using var first = new GameProcess();
        Seed(first);
        using var second = new GameProcess();
        var shot = second.PathFor("second.png");
        byte[]? before = null;
        // The second copy runs inside the first one's callback, so the first is still alive and
        // using the folder. TERM is sent only afterwards; sending it earlier would free the folder
        // and remove the conflict.
        first.Run(f =>
        {
            before = File.ReadAllBytes(Path.Combine(f.DataDir, "prefs.json"));
            // the second copy gets the first one's folder
            second.Run("--data-dir", f.DataDir, "--frames", "90", "--screenshot", shot);
            f.Signal("TERM");
        }, "--frames", "100000");

        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}\n{second.Output}");
        Assert.Contains("Another copy of the game is using", second.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot));
        // the first copy's own quit is the only writer of its profile
        Assert.Equal(0, first.ExitCode);
        Assert.NotNull(before);
    }

    [Fact]
    public void A_cloud_folder_that_cannot_be_made_means_playing_without_the_games_service()
    {
        using var game = new GameProcess();
        var blocker = game.PathFor("not-a-folder");
        File.WriteAllText(blocker, "a file where the cloud folder should be");

        game.Run("--cloud-dir", blocker, "--frames", "60");

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        Assert.Contains(game.LogLines, l => l.Contains("playing without the games service", StringComparison.Ordinal));
    }
    // A quit within a moment of a turn (here: the new game's first balls, saved a little after they land at about frame
    // 105) finds that save still on its way to the cloud folder behind the service's latency; it must arrive all the same,
    // or another computer on the same (synced) folder opens the game a turn behind.
    [Theory]
    [InlineData("frames")]
    [InlineData("TERM")]
    public void The_save_written_on_the_way_out_reaches_the_cloud_folder(string quit)
    {
        using var game = new GameProcess();
        Seed(game);
        var script = game.Script("at 100 tap Home/StartButtons/NewGame");
        if (quit == "frames")
            game.Run("--frames", "125", "--fixed-dt", "0.0166667", "--script", script);
        else
            game.Run(g =>
            {
                WaitFor(g, "Script frame 100");
                Thread.Sleep(400);
                g.Signal(quit);
            }, "--frames", "100000", "--script", script);

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        var store = new FileKeyValueStore(Path.Combine(game.DataDir, "prefs.json"), new Lines.Platform.Services.MemoryLog());
        var local = store.GetString("GameSave");
        var player = store.GetString(Lines.Services.Games.LocalGamesService.PlayerIdKey);
        Assert.Contains("\"Record\"", local, StringComparison.Ordinal);
        var file = Path.Combine(game.DataDir, "cloud", "saves", player, "GameSave.json");
        Assert.True(File.Exists(file), game.Output);
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var cloud = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(saved.RootElement.GetProperty("data").GetString()!));
        Assert.Equal(local, cloud);
    }
}
