using Lines.Headless;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Robustness;

/// <summary>A short slice of the headless soak (tools/soak.sh plays 10,000 games); LINES_SOAK_GAMES makes it longer.</summary>
[Collection("Static")]
public class SoakTests
{
    private static int Games =>
        int.TryParse(Environment.GetEnvironmentVariable("LINES_SOAK_GAMES"), out var n) && n > 30 ? n : 30;

    [Fact]
    public void Whole_games_through_the_screens_raise_nothing_and_leave_no_handlers_behind()
    {
        using var d = new AppDriver(seed: 11);
        var bot = new ScreenBot(d.Scene, 11) { LanguageSwitchChance = 0.2 };
        Dictionary<string, int>? atTen = null;
        var frames = 0;
        // a game takes well under 30 game seconds; more than that per game means the bot is stuck
        while (bot.GamesFinished < Games && frames < Games * 30 * 60)
        {
            bot.BeforeFrame(AppDriver.FrameDt);
            d.Step();
            frames++;
            if (bot.GamesFinished == 10 && atTen == null)
                atTen = new Dictionary<string, int>(StaticEventCensus.Take(typeof(GameApp).Assembly));
        }
        var atEnd = StaticEventCensus.Take(typeof(GameApp).Assembly);

        Assert.Equal(Games, bot.GamesFinished);
        Assert.True(bot.Moves >= Games * 3, bot.ToString());
        Assert.True(bot.Pauses > 0 && bot.LanguageSwitches > 0, bot.ToString());
        Assert.Empty(StaticEventCensus.Changes(atTen!, atEnd));
        // the census sees the board's events: a field holds its 81 cells
        Assert.Equal(82, atEnd["Lines.Board.LogicEightManager.TileSelected"]);
    }
}
