/*
 * Turns a GameScores record into JSON text and back. Write fills a buffer kept per thread, with
 * WriteGame and WriteEarnings adding the running game and the earnings, and returns the text. Read
 * walks the root members in whatever order they come, checks each value and gathers complaints in
 * one list; settings, best score and earnings go into the record after the loop. A running game
 * with an unreadable cell, preview or score is refused as a whole, while Mend repairs one that is
 * readable but breaks the rules. Read logs nothing: problems and the dropped flag go back in a
 * SaveReadResult.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Lines.Platform;
using Lines.Rules;

namespace Lines.Profile;


/// <summary>The save document: one JSON object, written without whitespace, members in a fixed order.</summary>
/// <remarks>Hand-written so the bytes stay the same whatever the serializer's reflection order does;
/// reading is lenient member by member so one bad value never costs the rest of the save.</remarks>
internal static partial class SaveDocument
{
    [SharedAcrossRuns("a converter without state")]
    private static readonly BoardColorsConverter BoardConverter = new();

    /// <summary>
    /// Both fields start as null on each thread and are filled in Write, because an initializer on
    /// a thread-static field runs for one thread only.
    /// </summary>
    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    /// <summary>
    /// A second call on the same thread before the first has returned would empty the document
    /// being built, so nothing called from here may call Write.
    /// </summary>
    internal static string Write(GameScores scores)
    {
        // Every settled turn writes the document: the buffer and the writer are kept for the next one
        // (per thread, as tests write from several at once).
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(buffer);
        // The writer remembers that it has finished a root object and would refuse to start
        // another; the reset also clears what a write that threw halfway left behind.
        writer.Reset(buffer);
        {
            writer.WriteStartObject();
            writer.WriteBoolean("GooglePlayMessageShowed", scores.GooglePlayMessageShowed);
            writer.WriteBoolean("GooglePlayMessageAllowed", scores.GooglePlayMessageAllowed);
            // A local time is written with its offset, an unspecified one without, so Scores.Save
            // marks the date as local before it calls here.
            writer.WriteString("LastSaveDate", scores.LastSaveDate);
            writer.WriteBoolean("FromSave", scores.FromSave);
            writer.WriteBoolean("HasNewHighScore", scores.HasNewHighScore);
            writer.WritePropertyName("GamePlaySave");
            if (scores.GamePlaySave is { } game)
                WriteGame(writer, game);
            else
                writer.WriteNullValue();
            // Read puts this into DocumentLanguage, and Scores makes it the current language only
            // when the record becomes the live one.
            writer.WriteString("Language", scores.Language);
            writer.WriteBoolean("IsSound", scores.IsSound);
            writer.WriteBoolean("IsPersonalized", scores.IsPersonalized);
            writer.WriteBoolean("IsMusic", scores.IsMusic);
            writer.WriteNumber("BestScore", scores.BestScore);
            writer.WriteNumber("CurrentScore", scores.CurrentScore);
            WriteEarnings(writer, scores);
            writer.WriteBoolean("ShowSymbols", scores.ShowSymbols);
            writer.WriteBoolean("ShowPath", scores.ShowPath);
            writer.WriteEndObject();
            // The writer holds back its last bytes until flushed; without this, WrittenSpan would
            // lack the end of the document.
            writer.Flush();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteGame(Utf8JsonWriter writer, GamePlaySave game)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("NextColors");
        writer.WriteStartArray();
        // A missing preview is written as an empty array, since ReadNextColors refuses null.
        foreach (var color in game.NextColors ?? [])
            writer.WriteNumberValue(color);
        writer.WriteEndArray();
        writer.WritePropertyName("TilesColors");
        // A game that lost its board still saves as an empty one rather than a document we would refuse later.
        BoardConverter.Write(writer, game.TilesColors ?? new int[9, 9], JsonSerializerOptions.Default);
        writer.WriteNumber("Score", game.Score);
        // after the game's own members, so readers that know only those read it as before
        if (game.Record is { } record)
        {
            writer.WritePropertyName("Record");
            writer.WriteStartObject();
            writer.WriteNumber("Seed", record.Seed);
            writer.WriteNumber("Colors", record.Colors);
            writer.WriteString("Actions", record.EncodeActions());
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>Parses a document into a new record; touches nothing outside the record.</summary>
    internal static SaveReadResult Read(string text)
    {
        var problems = new List<string>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // With the flag true, Scores.ReadStored puts the text aside, unless it is blank,
            // before a default profile takes over.
            problems.Add("Save document is not valid JSON: " + e.Message);
            return new SaveReadResult(null, problems, true);
        }

        // Elements are views into the document's memory and cannot be used once it is disposed, so
        // each value has to be copied out inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("Save document is not a JSON object but " + root.ValueKind);
                // A bare null holds nothing to lose and does not count as dropped data; an array,
                // number or string does.
                return new SaveReadResult(null, problems, root.ValueKind != JsonValueKind.Null);
            }

            var record = new GameScores();
            var earnings = new StoredEarnings();
            // Null means that no usable value was read. The ?? in the cases below lets a bad
            // duplicate leave an earlier good value alone: true followed by "yes" stays true.
            bool? isSound = null, isMusic = null, showSymbols = null;
            int? bestScore = null;
            // Set when the running game is refused or mended, or the best score is negative, so
            // that ReadStored keeps the stored text. Other root members of the wrong type are
            // reported without setting it.
            var dropped = false;
            foreach (var member in root.EnumerateObject())
            {
                var value = member.Value;
                switch (member.Name)
                {
                    case "GooglePlayMessageShowed":
                        if (ReadBool(value, member.Name, problems) is { } showed)
                            record.GooglePlayMessageShowed = showed;
                        break;
                    case "GooglePlayMessageAllowed":
                        if (ReadBool(value, member.Name, problems) is { } allowed)
                            record.GooglePlayMessageAllowed = allowed;
                        break;
                    case "LastSaveDate":
                        if (value.ValueKind == JsonValueKind.String && value.TryGetDateTime(out var date))
                            record.LastSaveDate = date;
                        else
                            problems.Add(Bad(member.Name, value, "a date-time string"));
                        break;
                    case "FromSave":
                        if (ReadBool(value, member.Name, problems) is { } fromSave)
                            record.FromSave = fromSave;
                        break;
                    case "HasNewHighScore":
                        if (ReadBool(value, member.Name, problems) is { } hasNew)
                            record.HasNewHighScore = hasNew;
                        break;
                    case "GamePlaySave":
                        // ReadGame returns null both for no game and for a refused one; only
                        // gameProblem tells them apart. A repeated member replaces the earlier
                        // game even with null.
                        record.GamePlaySave = ReadGame(value, out var gameProblem, problems);
                        if (gameProblem != null)
                        {
                            problems.Add("Saved running game dropped: " + gameProblem);
                            dropped = true;
                        }
                        else if (record.GamePlaySave is { } game && Mend(game) is { } mended)
                        {
                            // Mend has already changed the game in place, so it stays in the
                            // record; the flag is for the text as it was before.
                            problems.Add("Saved running game mended: " + mended);
                            dropped = true;
                        }
                        break;
                    case "Language":
                        if (value.ValueKind == JsonValueKind.String)
                            record.DocumentLanguage = value.GetString();
                        else if (value.ValueKind != JsonValueKind.Null)
                            problems.Add(Bad(member.Name, value, "a string"));
                        break;
                    case "IsSound":
                        isSound = ReadBool(value, member.Name, problems) ?? isSound;
                        break;
                    case "IsMusic":
                        isMusic = ReadBool(value, member.Name, problems) ?? isMusic;
                        break;
                    case "ShowSymbols":
                        showSymbols = ReadBool(value, member.Name, problems) ?? showSymbols;
                        break;
                    case "ShowPath":
                        if (ReadBool(value, member.Name, problems) is { } showPath)
                            record.ShowPath = showPath;
                        break;
                    case "BestScore":
                        bestScore = ReadInt(value, member.Name, problems) ?? bestScore;
                        // Comparing null with 0 gives false, so a score that was not read skips
                        // this and reaches LoadStored as null.
                        if (bestScore < 0)
                        {
                            // no game scores below zero: the text was written by someone else, and is kept
                            problems.Add("Save document member \"BestScore\" holds " + bestScore + ", below zero; reading 0");
                            bestScore = 0;
                            dropped = true;
                        }
                        break;
                    // "IsPersonalized" and "CurrentScore" are derived; anything else belongs to another version.
                    default:
                        ReadEarning(member, earnings, problems);
                        break;
                }
            }
            record.LoadStored(isSound, isMusic, bestScore, showSymbols);
            // Has to wait for the end of the loop, as the star counts are checked against a rank
            // that may come later in the text. Rank 2 needs 3 * 2 * 3 / 2 = 9 stars: a TotalStar
            // of 5 becomes 9, and a CurrentStar of 9 becomes 0.
            ApplyEarnings(record, earnings, problems);
            return new SaveReadResult(record, problems, dropped);
        }
    }

    /// <summary>The running game, or null; <paramref name="problem"/> says why a present game was refused.</summary>
    private static GamePlaySave? ReadGame(JsonElement value, out string? problem, List<string> problems)
    {
        problem = null;
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Object)
        {
            problem = "expected an object, found " + value.ValueKind;
            return null;
        }

        var game = new GamePlaySave();
        foreach (var member in value.EnumerateObject())
        {
            switch (member.Name)
            {
                case "NextColors":
                    // Null comes back only together with a problem, and the check after the switch
                    // then leaves before the game is used; the ! here and on the board relies on
                    // that.
                    game.NextColors = ReadNextColors(member.Value, ref problem)!;
                    break;
                case "TilesColors":
                    game.TilesColors = ReadBoard(member.Value, ref problem)!;
                    break;
                // A negative score passes here, because Mend can still set it to 0.
                case "Score":
                    if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var score))
                        game.LoadScore(score);
                    else
                        problem ??= "\"Score\" is not a 32-bit integer";
                    break;
                case "Record":
                    // The record only adds to the board: one we cannot read leaves the game playable without it.
                    game.Record = ReadRecord(member.Value, out var recordProblem);
                    if (recordProblem != null)
                        problems.Add("Saved game record ignored: " + recordProblem);
                    break;
            }
            // Checked after each member, so the first refusal ends the reading and is the one
            // reported.
            if (problem != null)
                return null;
        }
        return game;
    }

    /// <summary>Puts right what a game of ours never saves but a hand-made document can hold: a score below zero, and
    /// a preview that is not three colours on a board with balls (that turn would bring no new balls). A game not
    /// started yet (no preview, no ball) is left as it is. The same text always reads the same way; null when
    /// nothing was wrong.</summary>
    private static string? Mend(GamePlaySave game)
    {
        // Serves as both the message and the sign that something changed. With both repairs it
        // reads: "Score" -5 read as 0, "NextColors" [4,0] filled to three colours.
        string? mended = null;
        if (game.Score < 0)
        {
            mended = "\"Score\" " + game.Score + " read as 0";
            game.LoadScore(0);
        }
        var colors = game.NextColors ?? [];
        // A two-dimensional array has no generic enumerator, hence Cast, which runs over all the
        // cells.
        var notStarted = colors.Length == 0 && game.TilesColors.Cast<int>().All(c => c == 0);
        if (!notStarted && (colors.Length != 3 || colors.Any(c => c == 0)))
        {
            mended = (mended == null ? "" : mended + ", ") + "\"NextColors\" [" + string.Join(",", colors) + "] filled to three colours";
            var full = new int[3];
            // Given colours keep their place and each gap gets one by its position, from 1 to
            // MaxColorIndex and so never 0. With a maximum of 7, [4,0] becomes [4,2,3] and an
            // empty preview [1,2,3].
            for (var i = 0; i < 3; i++)
                full[i] = i < colors.Length && colors[i] != 0 ? colors[i] : 1 + i % Scores.MaxColorIndex;
            game.NextColors = full;
        }
        return mended;
    }

    private static GameRecord? ReadRecord(JsonElement value, out string? problem)
    {
        problem = null;
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        // The order matters: TryGetProperty throws on anything but an object, and the TryGet
        // number calls on anything but a number, so each kind is tested first. A negative or
        // fractional seed fails here too.
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty("Seed", out var seed) || seed.ValueKind != JsonValueKind.Number || !seed.TryGetUInt64(out var seedValue)
            || !value.TryGetProperty("Colors", out var colors) || colors.ValueKind != JsonValueKind.Number || !colors.TryGetInt32(out var colorCount)
            || colorCount < 1 || colorCount > byte.MaxValue
            || !value.TryGetProperty("Actions", out var actions) || actions.ValueKind != JsonValueKind.String)
        {
            problem = "expected {\"Seed\":number,\"Colors\":number,\"Actions\":text}";
            return null;
        }
        if (!GameRecord.TryDecodeActions(actions.GetString()!, out var list))
        {
            problem = "its actions are not moves, skips and re-rolls (or more than " + GameRecord.MaxActions + ")";
            return null;
        }
        return new GameRecord(seedValue, colorCount, list);
    }

    /// <summary>
    /// Accepts none to three colours, zeros included. Whether a short preview is allowed depends on
    /// the board, which may not have been read yet, so Mend decides that later.
    /// </summary>
    private static int[]? ReadNextColors(JsonElement value, ref string? problem)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            problem = "\"NextColors\" is not an array";
            return null;
        }
        if (value.GetArrayLength() > 3)
        {
            problem = "\"NextColors\" holds " + value.GetArrayLength() + " colours, at most 3 expected";
            return null;
        }
        var colors = new int[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (!TryColor(item, out colors[i++]))
            {
                problem = "\"NextColors\" holds " + item.GetRawText() + ", not a colour index 0 to " + Scores.MaxColorIndex;
                return null;
            }
        }
        return colors;
    }

    /// <summary>
    /// The outer array is the first index: the fifth value of the third row lands in board[2, 4].
    /// All row lengths are checked before any cell is read, so x and y stay inside the board.
    /// </summary>
    private static int[,]? ReadBoard(JsonElement value, ref string? problem)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 9
            || value.EnumerateArray().Any(row => row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != 9))
        {
            problem = "\"TilesColors\" is not 9 arrays of 9 colours";
            return null;
        }
        var board = new int[9, 9];
        var x = 0;
        foreach (var row in value.EnumerateArray())
        {
            var y = 0;
            foreach (var cell in row.EnumerateArray())
            {
                if (!TryColor(cell, out board[x, y]))
                {
                    problem = "\"TilesColors\" cell [" + x + "," + y + "] holds " + cell.GetRawText() + ", not a colour index 0 to " + Scores.MaxColorIndex;
                    return null;
                }
                y++;
            }
            x++;
        }
        return board;
    }

    /// <summary>
    /// With a maximum of 7, both 8 and 2.5 are refused. After a false result color may still hold
    /// the refused number, so callers must not use it.
    /// </summary>
    private static bool TryColor(JsonElement item, out int color)
    {
        color = 0;
        return item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out color) && color >= 0 && color <= Scores.MaxColorIndex;
    }

    /// <summary>
    /// Only JSON true and false count; 1, "true" and null are reported here, and the null result
    /// tells the caller to keep what it has.
    /// </summary>
    private static bool? ReadBool(JsonElement value, string name, List<string> problems)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        problems.Add(Bad(name, value, "true or false"));
        return null;
    }

    /// <summary>
    /// Fractions such as 1.5 and numbers above 2147483647 are refused, not rounded or cut.
    /// ReadEarning uses this as well.
    /// </summary>
    private static int? ReadInt(JsonElement value, string name, List<string> problems)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
            return number;
        problems.Add(Bad(name, value, "a 32-bit integer"));
        return null;
    }

    private static string Bad(string name, JsonElement value, string expected)
    {
        var raw = value.GetRawText();
        // Keeps the message short when the value is a long string or a whole array: of 100
        // characters the first 40 stay, followed by three dots.
        if (raw.Length > 40)
            raw = raw[..40] + "...";
        return "Save document member \"" + name + "\" holds " + raw + ", expected " + expected + "; keeping the default";
    }
}
