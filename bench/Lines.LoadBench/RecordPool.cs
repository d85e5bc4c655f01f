using System.Globalization;
using Lines.Rules;

namespace Lines.LoadBench;

/// <summary>Genuine records of a given length. The bot's games end at all lengths, and only the few that last are
/// kept (cut at the length asked for: a record that long replays like any other), so finding them takes minutes;
/// they are kept in a file beside the bench and checked by replay when read again.</summary>
public static class RecordPool
{
    public static List<(GameRecord Record, int Score)> Load(int count, int turns)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "records-" + turns.ToString(CultureInfo.InvariantCulture) + ".txt");
        var found = new List<(GameRecord, int)>();
        if (File.Exists(file))
        {
            foreach (var line in File.ReadAllLines(file))
            {
                var parts = line.Split(' ');
                if (parts.Length != 2 || !ulong.TryParse(parts[0], CultureInfo.InvariantCulture, out var seed)
                    || !GameRecord.TryDecodeActions(parts[1], out var actions) || actions.Count != turns) continue;
                var record = new GameRecord(seed, BoardModel.DefaultColors, actions);
                if (record.TryReplay(out var board, out _)) found.Add((record, board.Score));
            }
        }
        if (found.Count >= count) return found.Take(count).ToList();

        var made = new List<(GameRecord, int)>();
        var stop = new CancellationTokenSource();
        try
        {
            Parallel.For(1, count * 400, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount, CancellationToken = stop.Token }, i =>
            {
                var game = RecordBot.Play((ulong)i * 7919, turns);
                if (game.Record.Actions.Count < turns) return;
                lock (made)
                {
                    made.Add(game);
                    if (found.Count + made.Count >= count) stop.Cancel();
                }
            });
        }
        catch (OperationCanceledException) { }
        found.AddRange(made);
        File.WriteAllLines(file, found.Select(g => g.Item1.Seed.ToString(CultureInfo.InvariantCulture) + " " + g.Item1.EncodeActions()));
        return found.Take(count).ToList();
    }
}
