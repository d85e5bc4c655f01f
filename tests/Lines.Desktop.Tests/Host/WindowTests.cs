using System.Text.RegularExpressions;
using Lines.Desktop.Platform;
using Lines.Shell;
using Xunit;

namespace Lines.Desktop.Tests.Host;

// The real window under a virtual display: each test starts the built game as its own process, in a folder and
// on a display of its own, so the window test classes run side by side (xvfb-run -a takes the next display when
// another run took the one it picked).
public class WindowTests
{
    private static readonly Raylib_cs.Color Bar = new(8, 9, 20, 255);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(720, 1600)]
    public void RunsTheFramesThenSavesTheLastOneAtTheWindowsSize(int width, int height)
    {
        using var game = new GameProcess();
        var shot = game.PathFor("shot.png");
        game.Run("--frames", "30", "--screenshot", shot, "--window", $"{width}x{height}");

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        var picture = PngPicture.Load(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColors > 20, $"only {picture.DistinctColors} colours: nothing was drawn");
        Assert.Contains(game.LogLines, l => l.Contains("data folder " + game.DataDir, StringComparison.Ordinal));

        // the canvas is centred: equal bars on the long side, none on the other
        var zoom = Math.Min(width / 720f, height / 1280f);
        var barX = (int)((width - 720 * zoom) / 2);
        var barY = (int)((height - 1280 * zoom) / 2);
        if (barX > 2)
        {
            Assert.Equal(Bar, picture.At(barX / 2, height / 2));
            Assert.Equal(Bar, picture.At(width - 1 - barX / 2, height / 2));
        }
        if (barY > 2)
        {
            Assert.Equal(Bar, picture.At(width / 2, barY / 2));
            Assert.Equal(Bar, picture.At(width / 2, height - 1 - barY / 2));
        }
        Assert.NotEqual(Bar, picture.At(width / 2, height / 2));
    }

    [Fact]
    public void ScriptedTapsWalkFromTheFirstScreenIntoANewGame()
    {
        using var game = new GameProcess();
        var script = game.Script(
            "at 45 back",
            "at 50 what is this",
            "at 200 tap Home/StartButtons/NewGame");
        game.Run("--frames", "215", "--fixed-dt", "0.0166667", "--seed", "3", "--script", script);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");

        var log = game.LogLines;
        var all = string.Join('\n', log);
        Assert.Contains(log, l => l.Contains("Script line 2 not understood, skipped: \"at 50 what is this\"", StringComparison.Ordinal));
        // the state machine logs its history on every change
        var history = new Regex("^\\S+ \\S+ ((" + string.Join('|', Enum.GetNames<GameState>()) + ") )+$");
        if (DesktopNetwork.HasUsableInterface())
        {
            // online, the first screen asks to connect the games service; the back key declines and goes home
            var back = Array.FindIndex(log, l => l.EndsWith("Script frame 45: back", StringComparison.Ordinal));
            Assert.True(back >= 0, "the back key was not sent at frame 45:\n" + all);
            Assert.Contains(log.Skip(back + 1), l => history.IsMatch(l));
        }
        // offline the game opens on the home screen, where the back key changes nothing
        var newGame = Array.FindIndex(log, l => l.Contains("Script frame 200: tap Home/StartButtons/NewGame", StringComparison.Ordinal));
        Assert.True(newGame >= 0, "the home screen's New game button was not up at frame 200:\n" + all);
        Assert.Contains(log.Skip(newGame + 1), l => history.IsMatch(l) && l.EndsWith(" Home ", StringComparison.Ordinal));
    }

    // The same seeded, fixed-step run twice: once as the game runs (frames that change nothing are skipped and, while
    // nothing is due, slept through; only the changed boxes are redrawn into the kept frame), once as the reference:
    // every frame drawn whole, or every frame stepped and presented. The bobbing mascot, the screen change (each panel
    // shown as one picture while it fades) and the ball moves must leave nothing stale, and a frame after a sleep must
    // show what stepping every frame shows.
    [Theory]
    [InlineData("--whole-frames")]
    [InlineData("--every-frame")]
    public void FramesRedrawnOnlyWhenAndWhereTheyChangedShowWhatTheReferenceRunShows(string reference)
    {
        string[] Lines(GameProcess game) =>
        [
            "at 45 back",
            $"at 150 shot {game.PathFor("home.png")}",
            "at 200 tap Home/StartButtons/NewGame",
            $"at 206 shot {game.PathFor("leaving.png")}",
            $"at 222 shot {game.PathFor("arriving.png")}",
            "at 300 tap Game/Field/Line9/Tile1",
            "at 310 tap Game/Field/Line1/Tile9",
            "at 320 tap Game/Field/Line5/Tile5",
            $"at 323 shot {game.PathFor("moving.png")}",
            $"at 400 shot {game.PathFor("board.png")}",
        ];
        using var kept = new GameProcess();
        using var whole = new GameProcess();
        string[] common = ["--frames", "405", "--fixed-dt", "0.0166667", "--seed", "5"];
        kept.Run([.. common, "--script", kept.Script(Lines(kept))]);
        whole.Run([.. common, reference, "--script", whole.Script(Lines(whole))]);
        Assert.True(kept.ExitCode == 0 && whole.ExitCode == 0, $"exit codes {kept.ExitCode}, {whole.ExitCode}\n{kept.Output}\n{whole.Output}");
        // the kept run really redrew only part of its frames
        static double Redrawn(GameProcess game) => double.Parse(
            Regex.Match(string.Join('\n', game.LogLines), "([0-9.]+) % of the window redrawn").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Redrawn(kept) < 50 && (reference != "--whole-frames" || Redrawn(whole) > 99),
            $"redrawn: kept {Redrawn(kept)} %, {reference} {Redrawn(whole)} %");

        foreach (var name in new[] { "home.png", "leaving.png", "arriving.png", "moving.png", "board.png" })
        {
            var a = PngPicture.Load(kept.PathFor(name));
            var b = PngPicture.Load(whole.PathFor(name));
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            var differing = Enumerable.Range(0, a.Pixels.Length).Where(i => !a.Pixels[i].Equals(b.Pixels[i])).ToList();
            Assert.True(differing.Count == 0,
                $"{name}: {differing.Count} pixels differ, the first at ({differing.FirstOrDefault() % a.Width}, {differing.FirstOrDefault() / a.Width})");
        }
    }

    [Fact]
    public void DemoButtonsWalkThePagesAndScriptedShotsShowEachPage()
    {
        using var game = new GameProcess();
        var menu = game.PathFor("menu.png");
        var balls = game.PathFor("balls.png");
        var script = game.Script(
            "# the showcase: menu, balls page, back to the menu",
            $"at 3 shot {menu}",
            "at 4 tap Menu/Balls",
            $"at 20 shot {balls}",
            "at 21 back",
            "at 22 tap Menu/Nowhere");
        game.Run("--demo", "--frames", "30", "--fixed-dt", "0.0166667", "--script", script);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");

        var log = game.LogLines;
        Assert.Contains(log, l => l.EndsWith("Demo state: Menu -> Balls", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("Demo state: Balls -> Menu", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("no active element \"Menu/Nowhere\"", StringComparison.Ordinal));

        // ball 1 (red) and ball 6 (blue) sit in the top row of the balls page: canvas (78, 253) and (548, 253)
        var page = PngPicture.Load(balls);
        var zoom = page.Width / 720f;
        var red = page.At((int)(78 * zoom), (int)(253 * zoom));
        var blue = page.At((int)(548 * zoom), (int)(253 * zoom));
        Assert.True(red.R > red.G + 80 && red.R > red.B + 80, $"ball 1 is not red: {red}");
        Assert.True(blue.B > blue.R + 80 && blue.B > blue.G + 40, $"ball 6 is not blue: {blue}");
        var before = PngPicture.Load(menu);
        Assert.NotEqual(before.At((int)(78 * zoom), (int)(253 * zoom)), red);
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "Usage: Lines.Desktop")]
    [InlineData(new[] { "--frames", "zero" }, 2, "--frames needs a whole number")]
    [InlineData(new[] { "--window", "wide" }, 2, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--colour" }, 2, "unknown option \"--colour\"")]
    public void CommandLineMistakesStopBeforeTheWindowOpens(string[] args, int exitCode, string said)
    {
        using var game = new GameProcess();
        game.Run(args);
        Assert.Equal(exitCode, game.ExitCode);
        Assert.Contains(said, game.Output);
        Assert.False(File.Exists(game.LogPath), "the game started although the command line was wrong");
    }
}
