/*
 * Drives a whole `GameApp` without a display by letting a `ScreenBot` play it through its screens,
 * to show whether handlers or memory pile up over many games. `Run` fills the static
 * `GamePlatform` services, builds the app and the bot, then repeats one frame at a time: the bot
 * queues input, the clock moves on, the app ticks. When the bot's finished count reaches the
 * baseline game, a `StaticEventCensus` and the memory figures are stored. The same figures are
 * taken again after the last game, and their differences, together with the exceptions caught,
 * decide the exit code.
 */
using System.Diagnostics;
using Lines.Platform.Services;
using Lines.Platform.Widgets;

namespace Lines.Headless;

/// <summary>
/// Plays many whole games in one app with an in-memory store (or, with --real-files, the file store and the local
/// games service on disk, written on their writer thread, signed in), then compares the handlers of every static
/// delegate field, the managed memory and the process memory (RSS) after the last game with their values after the
/// first hundred.
/// </summary>
public sealed class SoakRun(HeadlessOptions options, TextWriter output)
{
    /// <summary>
    /// Also the smallest number of games a run plays, so that the baseline exists by the time of
    /// the comparison.
    /// </summary>
    private const int BaselineGame = 100;
    /// <summary>
    /// Relative share, applied to the handler count of a field and to managed memory alike.
    /// </summary>
    private const double Tolerance = 0.05;
    // a game that has not ended in this much game time means the bot or the game is stuck
    private const float StuckSeconds = 600;

    private static long Rss()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64;
    }

    /// <summary>
    /// Returns 0 when the soak passes, and 1 when a check fails or the game gets stuck.
    /// </summary>
    public int Run()
    {
        var log = new RecentLog(null);
        // The game's clock starts at a set date and moves only by `Dt` per frame, so it does not
        // depend on how fast the machine runs.
        var device = new DefaultDevice { FixedNow = new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Local) };
        GamePlatform.Log = log;
        using var writer = options.RealFiles ? new BackgroundWriter() : null;
        Desktop.Platform.FileKeyValueStore? fileStore = null;
        if (writer != null)
        {
            var dataDir = options.DataDir ?? Directory.CreateTempSubdirectory("lines-soak-").FullName;
            fileStore = new Desktop.Platform.FileKeyValueStore(Path.Combine(dataDir, "prefs.json"), log, writer);
            GamePlatform.Store = fileStore;
            GamePlatform.GamesService = new Services.Games.LocalGamesService(
                new Desktop.Platform.CloudFolder(Path.Combine(dataDir, "cloud")), fileStore, writer: writer);
            output.WriteLine("real files in " + dataDir);
        }
        else
        {
            GamePlatform.Store = new InMemoryKeyValueStore();
        }
        GamePlatform.Device = device;
        GamePlatform.Resources = new Desktop.Platform.FolderResourceLoader(Path.Combine(AppContext.BaseDirectory, "assets"), log);
        GamePlatform.Random = new SystemRandom(options.Seed);
        GamePlatform.Network = new FixedNetwork(NetworkReachability.NotReachable);
        GamePlatform.MainThread = new MainThreadQueue();
        TextMetrics.Current = new FixedFontMetrics();

        var app = new GameApp();
        if (writer != null)
        {
            Profile.Scores.Instance.GooglePlayMessageShowed = true;
            Profile.Scores.Instance.GooglePlayMessageAllowed = true;
        }
        var bot = new ScreenBot(app.Scene, options.Seed);
        var clock = Stopwatch.StartNew();
        var exceptions = new List<string>();
        SortedDictionary<string, int>? baseCensus = null;
        long baseMemory = 0, baseRss = 0;
        long frames = 0;
        var sinceGame = 0f;
        var lastFinished = 0;
        // A request for 30 games still plays 100; a request for 5000 plays 5000.
        var target = Math.Max(options.Soak, BaselineGame);
        while (bot.GamesFinished < target)
        {
            // Must come before `Tick`, since the tap or back press it queues is meant for the
            // coming frame.
            bot.BeforeFrame(options.Dt);
            device.FixedNow = device.FixedNow!.Value.AddSeconds(options.Dt);
            try
            {
                app.Tick(options.Dt);
            }
            catch (Exception e)
            {
                // A failed frame does not stop the run, but a single exception is enough to fail
                // it at the end. Only the first five are printed in full.
                exceptions.Add(e.GetType().Name + ": " + e.Message);
                if (exceptions.Count <= 5) output.WriteLine("exception at game " + bot.GamesFinished + ": " + e);
            }
            frames++;
            sinceGame += options.Dt;
            // The count rises by at most one per frame, so the baseline game cannot be jumped
            // over. End screens reached without a move do not count and leave `sinceGame` running.
            if (bot.GamesFinished != lastFinished)
            {
                lastFinished = bot.GamesFinished;
                sinceGame = 0;
                if (lastFinished == BaselineGame && baseCensus == null)
                {
                    baseCensus = StaticEventCensus.Take(typeof(GameApp).Assembly);
                    // Forces a collection first, so garbage is not counted; the RSS is read after
                    // it, in the same order as at the end.
                    baseMemory = GC.GetTotalMemory(true);
                    baseRss = Rss();
                }
                if (lastFinished % 1000 == 0)
                    output.WriteLine($"game {lastFinished}: {clock.Elapsed.TotalSeconds:F0} s, {frames} frames, " +
                                     $"{GC.GetTotalMemory(false) / 1024} KiB managed, RSS {Rss() / 1048576.0:F1} MiB, {log.Count} log lines");
            }
            if (sinceGame > StuckSeconds)
            {
                output.WriteLine($"stuck: no game ended for {StuckSeconds} game seconds at game {bot.GamesFinished}, " +
                                 $"state {Shell.GameManager.GameState}; last log lines: {string.Join(" / ", log.Recent.TakeLast(5))}");
                return 1;
            }
        }
        var endCensus = StaticEventCensus.Take(typeof(GameApp).Assembly);
        var endMemory = GC.GetTotalMemory(true);
        var endRss = Rss();
        // Closed after the measurements and before `writer`, which is disposed only when the
        // method returns.
        fileStore?.Dispose();
        var seconds = clock.Elapsed.TotalSeconds;

        output.WriteLine();
        output.WriteLine($"{bot.GamesFinished} games, {frames} frames ({frames * options.Dt / 3600:F1} game hours) in {seconds:F1} s; {bot}");
        output.WriteLine($"exceptions: {exceptions.Count}; log lines: {log.Count}; longest stall on a screen {bot.LongestStall:F1} s");
        output.WriteLine();
        output.WriteLine($"{"static delegate field",-72} {"game " + BaselineGame,10} {"game " + bot.GamesFinished,10}");
        var grown = 0;
        foreach (var (field, count) in endCensus)
        {
            var before = baseCensus!.GetValueOrDefault(field);
            // With 10 handlers before, 11 is flagged (1 > 0.5); with 40, 42 still passes (2 is not
            // > 2). A field that had none is flagged at its first handler.
            var bad = Math.Abs(count - before) > before * Tolerance;
            if (bad) grown++;
            output.WriteLine($"{field,-72} {before,10} {count,10}{(bad ? "  <-- changed" : "")}");
        }
        output.WriteLine();
        var memoryGrowth = (endMemory - baseMemory) / (double)baseMemory;
        output.WriteLine($"{"managed memory (GC.GetTotalMemory(true))",-72} {"game " + BaselineGame,10} {"game " + bot.GamesFinished,10}");
        output.WriteLine($"{"bytes",-72} {baseMemory,10} {endMemory,10}  ({memoryGrowth:+0.0%;-0.0%})");
        // process memory is reported, not judged: the runtime keeps freed pages as it sees fit
        output.WriteLine($"{"process memory (RSS, after a full collection), MiB",-72} {baseRss / 1048576.0,10:F1} {endRss / 1048576.0,10:F1}  " +
                         $"({(endRss - baseRss) / (double)Math.Max(1, baseRss):+0.0%;-0.0%}); peak {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F1} MiB");
        output.WriteLine();
        // The growth is signed and compared by size, so managed memory that shrinks by more than
        // 5% fails too: 20,000,000 to 20,900,000 bytes is 4.5% and passes, 18,900,000 is -5.5% and
        // fails.
        var ok = exceptions.Count == 0 && grown == 0 && Math.Abs(memoryGrowth) <= Tolerance;
        output.WriteLine(ok
            ? "soak passed: no exceptions, handler counts and memory within 5%"
            : $"soak FAILED: {exceptions.Count} exceptions, {grown} fields changed, memory {memoryGrowth:+0.0%;-0.0%}");
        return ok ? 0 : 1;
    }
}
