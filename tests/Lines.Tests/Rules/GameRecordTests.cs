/*
 * Checks that a game can be rebuilt from nothing but its seed and its list of actions. PlayRandom
 * plays a board and writes each accepted action into a GameRecord; the tests then replay that
 * record, or feed its actions to other boards, and compare with SameState. This holds only while
 * board and record take the same actions in the same order. The text form and the size limit of
 * the record are tested without playing.
 */
using Lines.Rules;
using Xunit;

namespace Lines.Tests.Rules;

public class GameRecordTests
{
    // Plays a random game on the board's own rules: mostly moves, now and then a skip or an ad's re-roll.
    internal static (GameRecord Record, BoardModel Board) PlayRandom(ulong seed, int maxTurns, int chooserSeed)
    {
        // The board draws from the record's seed and the chooser from its own, so picking an
        // action uses up none of the draws that a replay must repeat.
        var record = new GameRecord(seed);
        var board = record.NewBoard();
        board.Start();
        var chooser = new Random(chooserSeed);
        for (var turn = 0; turn < maxTurns && board.IsRunning; turn++)
        {
            GameAction action;
            var roll = chooser.Next(20);
            if (roll == 0)
                action = GameAction.Skip;
            else if (roll == 1)
                action = GameAction.AdReroll;
            else
            {
                var moves = board.LegalMoves();
                // Next(0) returns 0, so without this exit the index below would fail on an empty
                // list.
                if (moves.Count == 0)
                    break;
                action = moves[chooser.Next(moves.Count)];
            }
            // Both must accept the action, or record and board would differ from here on.
            Assert.True(board.Apply(action));
            Assert.True(record.Add(action));
        }
        return (record, board);
    }

    [Fact]
    public void Replaying_random_games_on_a_fresh_board_gives_the_same_state()
    {
        var finished = 0;
        for (ulong seed = 1; seed <= 60; seed++)
        {
            var (record, played) = PlayRandom(seed * 7919, 400, (int)seed);
            var replayed = record.Replay();
            Assert.True(played.SameState(replayed), $"seed {seed}");
            Assert.Equal(played.ToRows(), replayed.ToRows());
            Assert.Equal(played.Preview, replayed.Preview);
            Assert.Equal(played.Score, replayed.Score);

            // through the text form too
            Assert.True(GameRecord.TryDecodeActions(record.EncodeActions(), out var actions));
            Assert.True(new GameRecord(record.Seed, record.Colors, actions).Replay().SameState(played));
            if (played.IsOver) finished++;
        }
        // At least 11 of the 60 games must end within 400 turns, so that finished boards are
        // compared too.
        Assert.True(finished > 10, "random games should reach their end");
    }

    [Fact]
    public void Outcomes_and_the_plain_path_agree()
    {
        var (record, _) = PlayRandom(99, 300, 4);
        var plain = record.NewBoard();
        plain.Start();
        var told = record.NewBoard();
        told.Start();
        foreach (var action in record.Actions)
        {
            Assert.True(plain.Apply(action));
            var outcome = told.ApplyWithOutcome(action);
            Assert.NotNull(outcome);
            Assert.True(plain.SameState(told));
            Assert.Equal(told.Preview, outcome.Preview);
            Assert.Equal(told.Score, outcome.Score);
        }
    }

    [Fact]
    public void Checking_only_the_lines_a_turn_changed_finds_what_checking_every_line_finds()
    {
        // an edit (here one that changes nothing) makes the next check walk every line of the board
        for (ulong seed = 1; seed <= 20; seed++)
        {
            var (record, _) = PlayRandom(seed, 300, (int)seed + 100);
            var board = record.NewBoard();
            board.Start();
            foreach (var action in record.Actions)
            {
                // The copy is taken before the turn, from the board that checks only changed
                // lines, so each turn compares one full walk with one partial check.
                var full = board.Clone();
                full.SetCell(new BoardPoint(4, 4), full[4, 4]);
                Assert.True(board.Apply(action));
                Assert.True(full.Apply(action));
                Assert.True(full.SameState(board), $"seed {seed}");
            }
        }
    }

    [Fact]
    public void Different_seeds_give_different_games_and_one_seed_the_same()
    {
        var a = new BoardModel(1);
        a.Start();
        var b = new BoardModel(1);
        b.Start();
        var c = new BoardModel(2);
        c.Start();
        Assert.True(a.SameState(b));
        Assert.False(a.SameState(c));
    }

    [Fact]
    public void A_damaged_record_is_refused_where_it_breaks()
    {
        var (record, _) = PlayRandom(5, 30, 1);
        var actions = record.Actions.ToList();
        // A legal move ends on a cell that was empty, so the reversed move starts from an empty
        // one. Everything before this first move stays intact, which makes its index the expected
        // point of failure.
        var bad = actions.FindIndex(a => a.Kind == GameActionKind.Move);
        actions[bad] = GameAction.Move(actions[bad].To, actions[bad].From); // from a cell that is empty then
        var damaged = new GameRecord(record.Seed, record.Colors, actions);

        Assert.False(damaged.TryReplay(out _, out var failedAt));
        Assert.Equal(bad, failedAt);
        Assert.Throws<InvalidOperationException>(() => damaged.Replay());
    }

    /// <summary>
    /// A move is four digits from 0 to 8 and other actions are one letter, so 0044sa8800 reads as
    /// 0044, s, a, 8800. Empty text is a valid record with no actions.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("004", false)]
    [InlineData("0049", false)]
    [InlineData("00x4", false)]
    [InlineData("0044 ", false)]
    [InlineData("", true)]
    [InlineData("0044sa8800", true)]
    public void The_text_form_reads_only_what_it_writes(string text, bool ok)
    {
        Assert.Equal(ok, GameRecord.TryDecodeActions(text, out var actions));
        if (ok)
            Assert.Equal(text, new GameRecord(1, 7, actions).EncodeActions());
    }

    [Fact]
    public void The_record_is_bounded_and_a_long_game_fits()
    {
        var record = new GameRecord(1);
        var move = GameAction.Move(new BoardPoint(0, 0), new BoardPoint(8, 8));
        for (var i = 0; i < 2000; i++)
            Assert.True(record.Add(move));
        Assert.Equal(8000, record.EncodeActions().Length);
        // Reaching MaxActions exactly is no overflow; only the refused add after it sets the flag,
        // and the list stays as it was.
        for (var i = 2000; i < GameRecord.MaxActions; i++)
            record.Add(GameAction.Skip);
        Assert.False(record.Overflowed);
        Assert.False(record.Add(GameAction.Skip));
        Assert.True(record.Overflowed);
        Assert.Equal(GameRecord.MaxActions, record.Actions.Count);
        // One letter is one action, so this text holds one too many.
        Assert.False(GameRecord.TryDecodeActions(new string('s', GameRecord.MaxActions + 1), out _));
    }
}
