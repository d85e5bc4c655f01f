using System.Globalization;
using Lines.Desktop.Platform;
using Xunit;

namespace Lines.Desktop.Tests.Host;

// Playing in the real window (real key presses, a scripted game with its sound and save): a class of its own, so
// it runs beside the other window tests, each game in its own folder and on its own virtual display.
public class WindowPlayTests
{
    [Fact]
    public void RealKeyPressesWalkTheFocusRingIntoSettingsSwitchMusicOffAndGoBack()
    {
        using var game = new GameProcess();
        // the games-service prompt was answered in an earlier run: the first screen is home
        Directory.CreateDirectory(game.DataDir);
        File.WriteAllText(Path.Combine(game.DataDir, "prefs.json"),
            "{\"strings\":{\"GameSave\":\"{\\\"GooglePlayMessageShowed\\\":true}\"},\"ints\":{},\"floats\":{}}");
        game.RunWithInput(["--frames", "1000"],
            // home is entered (the state line of its history), its opening plays; then Tab past the star, the mascot and
            // New game to Settings
            "waitlog ' None $'",
            "sleep 3",
            "keys Tab Tab Tab Tab Return",
            "sleep 2",
            // past the back button to the music switch, flip it with Space, then Escape leaves (and saves)
            "keys Tab Tab space",
            "sleep 1",
            "keys Escape",
            "sleep 2");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");

        using var store = new FileKeyValueStore(Path.Combine(game.DataDir, "prefs.json"), new Lines.Platform.Services.MemoryLog());
        var saved = store.GetString("GameSave");
        Assert.True(saved.Contains("\"IsMusic\":false", StringComparison.Ordinal),
            $"music still on: the keys did not reach the switch\n{saved}\n{string.Join('\n', game.LogLines)}\n{game.Output}");
        Assert.Contains("\"IsSound\":true", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void AScriptedGameMovesBallsHearsItsSoundDeviceAndSavesTheRunningGame()
    {
        using var game = new GameProcess();
        // walk the cells of the lower five lines (where seed 5 puts the first balls) in board order, one tap every
        // 8 frames: a tap on a ball selects it, the next tap on an empty cell moves it there; the spawn after each
        // move brings three more balls
        var lines = new List<string> { "at 45 back", "at 200 tap Home/StartButtons/NewGame" };
        var frame = 280;
        for (var x = 5; x <= 9; x++)
            for (var y = 1; y <= 9; y++, frame += 8)
                lines.Add($"at {frame} tap Game/Field/Line{x}/Tile{y}");
        var shot = game.PathFor("board.png");
        lines.Add($"at {frame + 60} shot {shot}");
        game.Run("--frames", (frame + 70).ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--seed", "5", "--script", game.Script(lines.ToArray()));
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");

        // the null sound device is a real device: the game plays through it rather than running silent
        Assert.DoesNotContain(game.LogLines, l => l.Contains("running silent", StringComparison.Ordinal));

        // the store on disk holds the running game with more balls than a fresh game's three
        using var store = new FileKeyValueStore(Path.Combine(game.DataDir, "prefs.json"), new Lines.Platform.Services.MemoryLog());
        using var document = System.Text.Json.JsonDocument.Parse(store.GetString("GameSave"));
        var running = document.RootElement.GetProperty("GamePlaySave");
        Assert.Equal(System.Text.Json.JsonValueKind.Object, running.ValueKind);
        var balls = running.GetProperty("TilesColors").EnumerateArray().SelectMany(line => line.EnumerateArray()).Count(c => c.GetInt32() != 0);
        Assert.True(balls > 3, $"only {balls} balls on the saved board: no move was made\n{string.Join('\n', game.LogLines)}");

        // and the picture shows them: the shaded balls bring many colours onto the dark board
        var picture = PngPicture.Load(shot);
        Assert.True(picture.DistinctColors > 200, $"{picture.DistinctColors} colours");
    }
}
