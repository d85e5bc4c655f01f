/*
 * Checks how HostOptions.Parse turns the desktop game's command line into settings. A good line
 * gives an options object and a null error; a mistake gives a null object and a message that opens
 * with the reason. Parse works on argument arrays alone here, so no window or game process is
 * started.
 */
using Lines.Desktop.Host;
using Xunit;

namespace Lines.Desktop.Tests.Host;

public class HostOptionsTests
{
    [Fact]
    public void EveryOptionLandsInItsField()
    {
        var o = HostOptions.Parse(
        [
            "--data-dir", "/tmp/d", "--cloud-dir", "/tmp/c", "--window", "800X600", "--frames", "12", "--screenshot", "s.png",
            "--script", "in.txt", "--fixed-dt", "0.02", "--seed", "-7", "--lang", "zh-tw", "--demo",
        ], out var error);
        Assert.Null(error);
        // The whole object is compared by value, so a field left out of this list must still hold
        // its default. The input 800X600 also shows that a capital X may separate the sizes.
        Assert.Equal(new HostOptions
        {
            DataDir = "/tmp/d", CloudDir = "/tmp/c", WindowWidth = 800, WindowHeight = 600, WindowGiven = true, Frames = 12, Screenshot = "s.png",
            Script = "in.txt", FixedDt = 0.02f, Seed = -7, Language = "zh-tw", Demo = true,
        }, o);
    }

    [Fact]
    public void NoArgumentsMeansAPlayersRun()
    {
        var o = HostOptions.Parse([], out _)!;
        Assert.Equal((540, 960, false), (o.WindowWidth, o.WindowHeight, o.WindowGiven));
        Assert.Null(o.Frames);
        Assert.Null(o.FixedDt);
        Assert.False(o.Demo);
    }

    /// <summary>
    /// A null value stands for an option that ends the line with nothing after it. NaN has its own
    /// row because it compares false with any number, so a check such as dt &lt;= 0 || dt &gt; 1
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("--window", "540", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window", "0x960", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window", "-540x960", "--window needs WIDTHxHEIGHT")]
    [InlineData("--frames", "0", "--frames needs a whole number above 0")]
    [InlineData("--frames", "1.5", "--frames needs a whole number above 0")]
    [InlineData("--fixed-dt", "0", "--fixed-dt needs seconds between 0 and 1")]
    [InlineData("--fixed-dt", "NaN", "--fixed-dt needs seconds between 0 and 1")]
    [InlineData("--fixed-dt", "2", "--fixed-dt needs seconds between 0 and 1")]
    [InlineData("--seed", "x", "--seed needs a whole number")]
    [InlineData("--data-dir", " ", "--data-dir needs a non-empty value")]
    [InlineData("--screenshot", null, "--screenshot needs a value")]
    [InlineData("--fullscreen", null, "unknown option \"--fullscreen\"")]
    public void MistakesAreRefusedWithTheReason(string option, string? value, string reason)
    {
        var args = value == null ? new[] { option } : new[] { option, value };
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.StartsWith(reason, error);
    }
}
