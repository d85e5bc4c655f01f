using Lines.Board;
using Lines.Platform.Services;
using Lines.Services.Games.Online;
using Lines.Shell;
using Lines.Tests.Support;
using Lines.LoadBench;

namespace Lines.Server.Tests;

/// <summary>A game played to its end in the whole game, headless: its record goes up with the score, the server replays
/// it, and the board shows the score the replay reached.</summary>
[Collection("server")]
public sealed class GameScoreUploadTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public void A_game_played_to_the_end_gets_its_verified_score_on_the_board()
    {
        using var service = new OnlineGamesService(server.Server.Url, new InMemoryCloudFolder());
        using var d = OnlineApp.Start(service);
        d.StepSeconds(1.5f); // the start buttons come in one after another
        d.Tap("Home/StartButtons/NewGame");
        d.Until(() => GameManager.GameState == GameState.GamePlay && !GameManager.IsBlocked
                      && LogicEightManager.Instance is { IsReady: true, GameStarted: true }, 5, "game ready");
        d.Step(20);
        var game = LogicEightManager.Instance!;

        // the game's seed is known once it starts: the bot plays that game on a model of its own first, and its moves
        // are then tapped here, so the game on screen is a long one that scores
        var (planned, expected) = RecordBot.Play(game.Record!.Seed, 5000);
        Assert.True(expected > 0, "the bot's game scores nothing");
        foreach (var move in planned.Actions)
        {
            Assert.True(game.Model.IsLegalMove(move.From, move.To), "the game on screen left the planned one");
            d.Scene.UpdateLayout();
            d.TapAt(game.Tile(move.From.X, move.From.Y).Element.CanvasCenter);
            d.TapAt(game.Tile(move.To.X, move.To.Y).Element.CanvasCenter);
            d.StepSeconds(0.6f);
            d.Until(() => game.IsReady || GameManager.GameState != GameState.GamePlay, 3, "the turn played out");
        }
        Assert.False(game.Model.IsRunning);
        Assert.Equal(expected, game.Model.Score);
        OnlineApp.Wait(d, () => service.IsIdle && GameManager.GameState == GameState.EndGame, "the game over and its score sent");

        var board = Load(d, service);
        Assert.Equal(service.LocalPlayerId, board.PlayerScore?.UserId);
        Assert.Equal(expected, board.PlayerScore!.Value);
        Assert.Equal(1L, server.Scalar<long>("select count(*) from scores"));
    }

    private static LeaderboardScoreData Load(AppDriver d, OnlineGamesService service)
    {
        LeaderboardScoreData? data = null;
        service.LoadScores("local.top10", LeaderboardStart.TopScores, 10, LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, r => data = r);
        OnlineApp.Wait(d, () => data != null, "the board");
        return data!;
    }
}
