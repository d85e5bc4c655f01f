using System.Globalization;
using Xunit;

namespace Lines.Desktop.Tests.Host;

// Resizes sent by the X server while the game plays: the game must neither crash nor leave anything of the old size,
// in its frames nor in what the window shows.
[Collection("Window")]
public class WindowResizeTests
{
    private const int Frames = 1200;
    // the board has settled long before; the window is read while the game still runs
    private const int ShotFrame = 1100;

    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 12)]
    [InlineData(true, 13, "--whole-window-copy")]
    public void TwoHundredRandomResizesWhileTheGamePlaysEndDrawnAsAFreshStartAtTheLastSize(bool windowManager, int seed, params string[] mode)
    {
        using var display = new VirtualDisplay(windowManager);
        using var stressed = new GameProcess();
        var process = stressed.StartOn(display, [.. Arguments(stressed), .. mode]);
        var window = display.WindowOf(process, TimeSpan.FromSeconds(20));

        // tiny, huge (beyond the screen) and odd sizes, some in quick bursts, the last one a plain size
        var random = new Random(seed);
        var sizes = new List<(int W, int H)>();
        for (var i = 0; i < 199; i++)
        {
            sizes.Add((random.Next(5) switch
            {
                0 => (random.Next(1, 40), random.Next(1, 40)),
                1 => (random.Next(1900, 2600), random.Next(1100, 1700)),
                _ => (random.Next(1, 1920), random.Next(1, 1200)),
            }));
        }
        var last = (W: 401 + 2 * random.Next(200), H: 501 + 2 * random.Next(250));
        sizes.Add(last);
        foreach (var (w, h) in sizes)
        {
            display.Xdo("windowsize", window, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(random.Next(4) == 0 ? 0 : random.Next(5, 30));
            if (process.HasExited) Assert.Fail($"the game ended during the resizes (exit code {process.ExitCode}) after {w}x{h}");
        }
        var sent = string.Join(' ', sizes.Select(s => $"{s.W}x{s.H}"));
        Assert.False(stressed.LogLines.Any(l => l.Contains($"Script frame {ShotFrame + 1}:", StringComparison.Ordinal)),
            $"the resizes took longer than the game's first {ShotFrame} frames");
        // what the window itself shows at the last size: the frame the game drew, nothing of an older size
        WindowPictureTests.WaitForLog(stressed, $"Script frame {ShotFrame + 1}:");
        Thread.Sleep(300);
        var (x, y) = display.Position(window);
        var shown = display.Picture();
        var drawn = PngPicture.Load(stressed.PathFor("settled.png"));
        Assert.True((drawn.Width, drawn.Height) == last, $"the frame drawn is {drawn.Width}x{drawn.Height}, the window was made {last.W}x{last.H}");
        WindowPictureTests.AssertShows(shown, x, y, drawn, $"after the resizes {sent}");
        stressed.WaitForExit();
        Assert.True(stressed.ExitCode == 0, $"exit code {stressed.ExitCode} after the resizes {sent}\n{stressed.Output}");

        var after = PngPicture.Load(stressed.PathFor("last.png"));
        Assert.True((after.Width, after.Height) == last, $"the last frame is {after.Width}x{after.Height}, the window was made {last.W}x{last.H}");

        using var fresh = new GameProcess();
        fresh.Run([.. Arguments(fresh), "--window", $"{last.W}x{last.H}"]);
        Assert.True(fresh.ExitCode == 0, $"exit code {fresh.ExitCode}\n{fresh.Output}");
        var expected = PngPicture.Load(fresh.PathFor("last.png"));
        Assert.Equal((expected.Width, expected.Height), (after.Width, after.Height));
        var differing = Enumerable.Range(0, after.Pixels.Length).Where(i => !after.Pixels[i].Equals(expected.Pixels[i])).ToList();
        Assert.True(differing.Count == 0,
            $"{differing.Count} pixels differ from a fresh start at {last.W}x{last.H}, the first at ({differing.FirstOrDefault() % after.Width}, {differing.FirstOrDefault() / after.Width})");
    }

    // a seeded game with fixed steps, played by taps on the board through the resizes, the last frame kept
    private static string[] Arguments(GameProcess game)
    {
        var lines = new List<string> { "at 45 back", "at 100 tap Home/StartButtons/NewGame" };
        var frame = 160;
        for (var round = 0; round < 4; round++)
            for (var x = 1; x <= 9; x += 2)
                for (var y = 1; y <= 9; y += 2, frame += 6)
                    lines.Add($"at {frame} tap Game/Field/Line{x}/Tile{y}");
        lines.Add($"at {ShotFrame} shot {game.PathFor("settled.png")}");
        lines.Add($"at {ShotFrame + 1} where Game/Field");
        return ["--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--seed", "5",
            "--screenshot", game.PathFor("last.png"), "--script", game.Script([.. lines])];
    }
}
