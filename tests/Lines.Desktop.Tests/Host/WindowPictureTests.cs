using System.Diagnostics;
using Xunit;

namespace Lines.Desktop.Tests.Host;

/// <summary>
/// What the window itself shows, read from the X server: the frames redrawn only where they changed must add up to
/// the frame the game drew, and a part of the window uncovered while the game sleeps must get its picture back
/// (there is no compositor keeping it).
/// </summary>
[Collection("Window")]
public sealed class WindowPictureTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    // the frame kept in the window's back buffer (the default on software GL) and in a texture copied whole
    [Theory]
    [InlineData]
    [InlineData("--whole-window-copy")]
    public void TheWindowShowsTheKeptFrameAlsoAfterPartOfItWasCovered(params string[] mode)
    {
        using var display = new VirtualDisplay(windowManager: false, 1280, 1024);
        using var game = new GameProcess();
        var shot = game.PathFor("board.png");
        var script = game.Script(
            "at 45 back",
            "at 200 tap Home/StartButtons/NewGame",
            "at 300 tap Game/Field/Line9/Tile1",
            "at 310 tap Game/Field/Line1/Tile9",
            "at 320 tap Game/Field/Line5/Tile5",
            // the board has settled: the game's own picture of the frame, then a line to wait for
            $"at 600 shot {shot}",
            "at 601 where Game/Field");
        WhileRunning(display, game, ["--frames", "3000", "--fixed-dt", "0.0166667", "--seed", "5", "--script", script, .. mode], window =>
        {
            WaitForLog(game, "Script frame 601:");
            Thread.Sleep(500);
            var (x, y) = display.Position(window);
            var drawn = PngPicture.Load(shot);
            AssertShows(display.Picture(), x, y, drawn, "after the moves");

            // another window over half of the board, gone again while the idle game sleeps
            using (var cover = Process.Start(new ProcessStartInfo("xclock")
                   {
                       ArgumentList = { "-display", display.Name, "-geometry", $"300x300+{x + 100}+{y + 300}" },
                       UseShellExecute = false,
                       RedirectStandardError = true,
                   })!)
            {
                Thread.Sleep(1500);
                var covered = display.Picture();
                Assert.False(Differences(covered, x, y, drawn).Count == 0, "the other window did not cover the game's");
                cover.Kill();
                cover.WaitForExit();
            }
            Thread.Sleep(1000);
            AssertShows(display.Picture(), x, y, drawn, "once uncovered");
        });
    }

    // F11 into full screen and back: the window shows the frame of its new size each time, nothing of the old one
    [Theory]
    [InlineData]
    [InlineData("--whole-window-copy")]
    public void TheWindowShowsTheFrameAfterGoingFullScreenAndBack(params string[] mode)
    {
        using var display = new VirtualDisplay(windowManager: false, 1280, 1024);
        using var game = new GameProcess();
        var (full, windowed) = (game.PathFor("full.png"), game.PathFor("windowed.png"));
        var script = game.Script(
            "at 45 back",
            // the idle board: nothing moves between the game's picture and the window's
            "at 100 tap Home/StartButtons/NewGame",
            "at 200 key F11",
            // long after the board came in and the word of the new mode went
            $"at 700 shot {full}",
            "at 701 where Game/Field",
            "at 760 key F11",
            $"at 1300 shot {windowed}",
            "at 1301 where Game/Field");
        WhileRunning(display, game, ["--window", "540x960", "--frames", "3000", "--fixed-dt", "0.0166667", "--seed", "5", "--script", script, .. mode], window =>
        {
            foreach (var (frame, shot, size) in new[] { (701, full, (1280, 1024)), (1301, windowed, (540, 960)) })
            {
                WaitForLog(game, $"Script frame {frame}:");
                Thread.Sleep(500);
                var drawn = PngPicture.Load(shot);
                Assert.Equal(size, (drawn.Width, drawn.Height));
                var (x, y) = display.Position(window);
                AssertShows(display.Picture(), x, y, drawn, $"at {size.Item1}x{size.Item2}");
            }
        });
    }

    // The turning wheel is redrawn in bands that follow its disc, over a frame kept from before: after the spin every
    // pixel the bands and their covers left must be the frame the game drew
    [Theory]
    [InlineData]
    [InlineData("--whole-window-copy")]
    public void TheWindowShowsTheWheelWholeAfterItTurned(params string[] mode)
    {
        using var display = new VirtualDisplay(windowManager: false, 1280, 1024);
        using var game = new GameProcess();
        var shot = game.PathFor("wheel.png");
        var script = game.Script(
            "at 45 back",
            // a fresh profile's wheel comes up by itself on the home screen after ten seconds; its spin lasts eight,
            // and the coins it gives fly for a while after
            "at 730 tap Wheel/Spin",
            $"at 1450 shot {shot}",
            "at 1451 where Wheel/Close");
        WhileRunning(display, game, ["--window", "540x960", "--frames", "3000", "--fixed-dt", "0.0166667", "--seed", "5", "--script", script, .. mode], window =>
        {
            WaitForLog(game, "Script frame 1451:", 3 * Wait);
            Thread.Sleep(500);
            Assert.Contains(game.LogLines, l => l.Contains("tap Wheel/Spin", StringComparison.Ordinal));
            var (x, y) = display.Position(window);
            AssertShows(display.Picture(), x, y, PngPicture.Load(shot), "after the spin");
        });
    }

    // Starts the game in the display, hands its window to `check` and ends the game whatever happens.
    private static void WhileRunning(VirtualDisplay display, GameProcess game, string[] args, Action<string> check)
    {
        var process = game.StartOn(display, args);
        try
        {
            check(display.WindowOf(process, Wait));
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    // Software GL rounds a few blends one step apart between the window's channel order and a texture's: a pixel may
    // be one step off, a stale one is off by much more.
    internal static void AssertShows(PngPicture screen, int x, int y, PngPicture drawn, string when)
    {
        var differing = Differences(screen, x, y, drawn);
        Assert.True(differing.Count == 0,
            $"{when}: {differing.Count} pixels of the window differ from the frame drawn, the first at {differing.FirstOrDefault()}");
    }

    private static List<(int X, int Y)> Differences(PngPicture screen, int x, int y, PngPicture drawn)
    {
        var found = new List<(int, int)>();
        for (var j = 0; j < drawn.Height; j++)
            for (var i = 0; i < drawn.Width; i++)
            {
                var a = screen.At(x + i, y + j);
                var b = drawn.At(i, j);
                if (Math.Abs(a.R - b.R) > 1 || Math.Abs(a.G - b.G) > 1 || Math.Abs(a.B - b.B) > 1) found.Add((i, j));
            }
        return found;
    }

    internal static void WaitForLog(GameProcess game, string part, TimeSpan? wait = null)
    {
        var deadline = DateTime.UtcNow + (wait ?? Wait);
        while (DateTime.UtcNow < deadline)
        {
            if (game.LogLines.Any(l => l.Contains(part, StringComparison.Ordinal))) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"no log line with \"{part}\"\n{string.Join('\n', game.LogLines)}");
    }
}
