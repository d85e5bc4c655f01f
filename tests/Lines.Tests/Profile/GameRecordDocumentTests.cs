/*
 * Checks how a game record is stored inside the running game. WithGame builds the same small game
 * with or without a record, so two documents can be compared as text and differ by that one
 * member. Reading must give back the same seed and actions, and a record that cannot be read must
 * cost the player the record alone, not the game.
 */
using Lines.Profile;
using Lines.Rules;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Profile;

/// <summary>The game record rides in the running game after its own members; documents without it read as before.</summary>
[Collection("Static")]
public class GameRecordDocumentTests : StaticTestBase
{
    private static GameScores WithGame(GameRecord? record)
    {
        var game = new GamePlaySave { NextColors = [3, 1, 5], Record = record };
        game.TilesColors[0, 2] = 4;
        game.LoadScore(15);
        return new GameScores { GamePlaySave = game };
    }

    [Fact]
    public void The_record_follows_the_score_and_the_rest_keeps_its_place()
    {
        // The seed is larger than a signed 64-bit number can hold, so it comes back right only if
        // it is read as unsigned.
        var record = new GameRecord(12345678901234567890UL, 7,
            [GameAction.Move(new BoardPoint(0, 2), new BoardPoint(8, 8)), GameAction.Skip, GameAction.AdReroll]);
        var without = Scores.DataToString(WithGame(null));
        var with = Scores.DataToString(WithGame(record));

        // A move is four digits, from x and y to x and y, so (0,2) to (8,8) is "0288"; a skip is
        // "s" and an ad reroll "a".
        const string Member = ",\"Record\":{\"Seed\":12345678901234567890,\"Colors\":7,\"Actions\":\"0288sa\"}";
        Assert.Contains(",\"Score\":15" + Member + "},\"Language\"", with);
        // Cutting the member out must give the other document exactly, which proves that nothing
        // else moved or changed.
        Assert.Equal(without, with.Replace(Member, ""));

        var read = Scores.StringToData(with)!.GamePlaySave!;
        Assert.Equal(record.Seed, read.Record!.Seed);
        Assert.Equal(record.Actions, read.Record.Actions);
        Assert.Equal(15, read.Score);
    }

    [Fact]
    public void A_document_without_a_record_still_loads_its_game()
    {
        var read = Scores.StringToData(Scores.DataToString(WithGame(null)))!.GamePlaySave!;
        Assert.Null(read.Record);
        Assert.Equal([3, 1, 5], read.NextColors);
        Assert.Equal(4, read.TilesColors[0, 2]);
    }

    /// <summary>
    /// The rows cover a negative seed, no colours, a letter inside a move, missing actions, and an
    /// array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"Seed\":-1,\"Colors\":7,\"Actions\":\"\"}")]
    [InlineData("{\"Seed\":1,\"Colors\":0,\"Actions\":\"\"}")]
    [InlineData("{\"Seed\":1,\"Colors\":7,\"Actions\":\"00x0\"}")]
    [InlineData("{\"Seed\":1,\"Colors\":7}")]
    [InlineData("[1,2]")]
    public void A_record_we_cannot_read_is_dropped_and_the_game_kept(string member)
    {
        // Puts the bad record where a real one would stand, right after the score.
        var text = Scores.DataToString(WithGame(null)).Replace(",\"Score\":15}", ",\"Score\":15,\"Record\":" + member + "}");
        var read = Scores.StringToData(text)!.GamePlaySave!;
        Assert.Null(read.Record);
        Assert.Equal(15, read.Score);
        Assert.Contains(Log.Lines, l => l.StartsWith("Saved game record ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_of_two_thousand_turns_fits()
    {
        var record = new GameRecord(1);
        for (var i = 0; i < 2000; i++)
            record.Add(GameAction.Move(new BoardPoint(i % 9, 0), new BoardPoint(8, i % 9)));
        var text = Scores.DataToString(WithGame(record));
        // 2000 moves of four characters make 8000; the upper bound leaves the rest of the document
        // less than 4000.
        Assert.InRange(text.Length, 8000, 12_000);
        Assert.Equal(record.Actions, Scores.StringToData(text)!.GamePlaySave!.Record!.Actions);
    }
}
