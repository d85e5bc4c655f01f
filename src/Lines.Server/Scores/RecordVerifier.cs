using Lines.Rules;
using Lines.Server.Http;

namespace Lines.Server.Scores;

/// <summary>A finished game as the client sends it: the seed, the colour count and the actions in the record's
/// own text form (a move as four digits, "s" a skip, "a" an ad's re-roll).</summary>
public sealed record SubmittedRecord(ulong Seed, int Colors, string? Actions);

/// <summary>Replays a submitted game on a fresh board model: the score that counts is the one the replay reaches,
/// and a record that does not replay, or that claims another score, is refused.</summary>
public static class RecordVerifier
{
    public static int Verify(SubmittedRecord? record, long claimedScore, int maxActions)
    {
        if (record?.Actions == null)
            throw new ApiException(400, "no_record", "A score is sent as its game's record (seed, colors, actions).");
        if (record.Colors is < 1 or > BoardModel.DefaultColors)
            throw new ApiException(422, "record_refused", "The record's colour count is not one the game plays with.");
        // every action is at least one character: a cheap bound before decoding
        if (record.Actions.Length > maxActions * 4)
            throw new ApiException(413, "too_many_actions", "The record holds more actions than a game can.");
        var readable = GameRecord.TryDecodeActions(record.Actions, out var actions);
        // the decoder stops at its own bound: a list that reached it was cut, not unreadable
        if (actions.Count > maxActions || (!readable && actions.Count >= Math.Min(maxActions, GameRecord.MaxActions)))
            throw new ApiException(413, "too_many_actions", "The record holds more actions than a game can.");
        if (!readable)
            throw new ApiException(422, "record_refused", "The record's actions cannot be read.");
        var game = new GameRecord(record.Seed, record.Colors, actions);
        if (!game.TryReplay(out var board, out var failedAt))
            throw new ApiException(422, "record_refused", "Action " + failedAt + " of the record is not legal where it comes.");
        if (board.Score != claimedScore)
            throw new ApiException(422, "record_refused", "The record does not reach the score it claims.");
        return board.Score;
    }
}
