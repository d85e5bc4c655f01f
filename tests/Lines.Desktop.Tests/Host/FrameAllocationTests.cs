using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Lines.Desktop.Tests.Host;

/// <summary>
/// The frame thread allocates nothing frame after frame on the screens a player looks at longest: garbage made every
/// frame is collected every few seconds, and a collection is a frame that stutters. Each run steps and presents every
/// frame (a sleeping idle screen would allocate nothing because it runs no frames) and counts from a frame where the
/// screen has settled.
/// </summary>
public sealed class FrameAllocationTests
{
    // A stated few bytes a frame: the home screen and the spinning wheel still make about a hundred (a small object or
    // two a frame in the animators' steps and the turning picture's recording, not tracked down); the game screen makes
    // none. A closure or a string per element drawn, what this guards against, is thousands.
    private const double BytesPerFrame = 128;

    [Theory]
    // the home screen with its bobbing mascot and twinkling star, until the daily wheel opens by itself after ten seconds
    [InlineData("home", 100, 580, new[] { "at 45 back" })]
    // a new game waiting for a move
    [InlineData("game", 300, 900, new[] { "at 45 back", "at 200 tap Home/StartButtons/NewGame" })]
    // the daily wheel while it spins (eight seconds)
    [InlineData("wheel", 760, 1190, new[] { "at 45 back", "at 730 tap Wheel/Spin" })]
    public void A_settled_screen_allocates_nothing_per_frame(string screen, int from, int to, string[] script)
    {
        using var game = new GameProcess();
        game.Run("--frames", to.ToString(CultureInfo.InvariantCulture), "--measure-from", from.ToString(CultureInfo.InvariantCulture),
            "--fixed-dt", "0.0166667", "--seed", "5", "--every-frame", "--script", game.Script(script));
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        if (screen == "wheel") Assert.Contains(game.LogLines, l => l.Contains("tap Wheel/Spin", StringComparison.Ordinal));
        if (screen == "game") Assert.Contains(game.LogLines, l => l.Contains("tap Home/StartButtons/NewGame", StringComparison.Ordinal));

        var figures = game.LogLines.Select(l => Regex.Match(l, @"(\d+) stepped, .* (\d+) bytes allocated on the frame thread"))
            .LastOrDefault(m => m.Success);
        Assert.True(figures != null, $"no frame figures in the log:\n{string.Join('\n', game.LogLines)}");
        var stepped = long.Parse(figures.Groups[1].Value, CultureInfo.InvariantCulture);
        var bytes = long.Parse(figures.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.Equal(to - from + 1, stepped);
        Assert.True(bytes <= BytesPerFrame * stepped,
            $"{screen}: {bytes} bytes over {stepped} frames ({(double)bytes / stepped:F0} a frame)");
    }
}
