using System.Diagnostics;
using Lines.Desktop.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Headless;

// Runs the real game without a window: the crash check (--check), a played run on the real file store that
// reports every save on standard output, or a long soak of many games in one app (--soak N).
internal static class Program
{
    private static int Main(string[] args)
    {
        HeadlessOptions options;
        try
        {
            options = HeadlessOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        if (options.Soak > 0)
            return new SoakRun(options, output).Run();

        var dataDir = DataFolder.Resolve(options.DataDir);
        var loaded = CheckProfile(dataDir, out var problem);
        if (loaded == null)
        {
            output.WriteLine("failed " + problem);
            return 1;
        }
        output.WriteLine("loaded " + loaded);
        return options.Check ? 0 : Play(options, dataDir, output);
    }

    /// <summary>Reads prefs.json and the save document in it as the game would; null (and why) when anything is unreadable.</summary>
    private static SaveFingerprint? CheckProfile(string dataDir, out string problem)
    {
        var log = new RecentLog(null);
        GamePlatform.Log = log;
        var store = new FileKeyValueStore(Path.Combine(dataDir, "prefs.json"), log);
        problem = "";
        if (log.Count > 0)
        {
            problem = "store: " + string.Join(" / ", log.Recent);
            return null;
        }
        if (!store.HasKey("GameSave"))
            return new SaveFingerprint(0, SaveFingerprint.NoGame);
        var record = Scores.StringToData(store.GetString("GameSave"));
        if (record == null || log.Count > 0)
        {
            problem = "save document: " + string.Join(" / ", log.Recent);
            return null;
        }
        return SaveFingerprint.Of(record);
    }

    private static int Play(HeadlessOptions options, string dataDir, StreamWriter output)
    {
        var log = new FileLog(Path.Combine(dataDir, "log.txt"), echo: null);
        var device = new DefaultDevice { FixedNow = new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Local), PersistentDataPath = dataDir };
        var store = new ReportingStore(new FileKeyValueStore(Path.Combine(dataDir, "prefs.json"), log), output);
        GamePlatform.Store = store;
        GamePlatform.Log = log;
        GamePlatform.Device = device;
        GamePlatform.Resources = new FolderResourceLoader(Path.Combine(AppContext.BaseDirectory, "assets"), log);
        GamePlatform.Random = new SystemRandom(options.Seed);
        GamePlatform.Network = new FixedNetwork(NetworkReachability.NotReachable);
        GamePlatform.MainThread = new MainThreadQueue();
        TextMetrics.Current = new FixedFontMetrics();

        var app = new GameApp();
        var bot = new ScreenBot(app.Scene, options.Seed) { LanguageSwitchChance = 0.02 };
        output.WriteLine("ready");
        var clock = Stopwatch.StartNew();
        var exceptions = 0;
        while (options.Games == 0 || bot.GamesFinished < options.Games)
        {
            bot.BeforeFrame(options.Dt);
            device.FixedNow = device.FixedNow!.Value.AddSeconds(options.Dt);
            try
            {
                app.Tick(options.Dt);
            }
            catch (Exception e)
            {
                exceptions++;
                output.WriteLine("exception " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "));
                log.Line("Headless run: " + e);
            }
            if (options.SleepMs > 0)
                Thread.Sleep(options.SleepMs);
        }
        output.WriteLine($"done {bot}; saves {store.Saves}; exceptions {exceptions}; {clock.Elapsed.TotalSeconds:F1} s");
        return exceptions == 0 ? 0 : 1;
    }
}
