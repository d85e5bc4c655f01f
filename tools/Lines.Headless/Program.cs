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
        // the store's writer reports from its own thread
        var output = TextWriter.Synchronized(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        if (options.Soak > 0)
            return new SoakRun(options, output).Run();

        var dataDir = DataFolder.Resolve(options.DataDir);
        var loaded = CheckProfile(dataDir, out var problem);
        if (loaded == null)
        {
            output.WriteLine("failed " + problem);
            return 1;
        }
        if (options.Check)
        {
            var cloud = CheckCloud(dataDir, out var cloudProblem);
            if (cloud == null)
            {
                output.WriteLine("failed " + cloudProblem);
                return 1;
            }
            output.WriteLine("loaded " + loaded + " cloud=" + cloud);
            return 0;
        }
        output.WriteLine("loaded " + loaded);
        return Play(options, dataDir, output);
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

    private static DateTime StartTime(string dataDir)
    {
        var now = DateTime.Now;
        var store = new FileKeyValueStore(Path.Combine(dataDir, "prefs.json"), new RecentLog(null));
        var saved = store.HasKey("GameSave") ? Scores.StringToData(store.GetString("GameSave"))?.LastSaveDate : null;
        return saved is { } at && at.ToLocalTime().AddMinutes(1) > now ? at.ToLocalTime().AddMinutes(1) : now;
    }

    /// <summary>The hash of the cloud saved game ("none" when there is none), or null (and why) when it does not load.</summary>
    private static string? CheckCloud(string dataDir, out string problem)
    {
        problem = "";
        var saves = Path.Combine(dataDir, "cloud", "saves");
        var files = Directory.Exists(saves) ? Directory.GetFiles(saves, "GameSave.json", SearchOption.AllDirectories) : [];
        if (files.Length == 0)
            return SaveFingerprint.NoGame;
        if (files.Length > 1)
        {
            problem = "cloud: " + files.Length + " players' saves, one expected";
            return null;
        }
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(files[0]));
            var data = Convert.FromBase64String(document.RootElement.GetProperty("data").GetString() ?? "");
            var record = Scores.StringToData(System.Text.Encoding.UTF8.GetString(data));
            if (record == null)
            {
                problem = "cloud: the saved game holds no save document";
                return null;
            }
            return SaveFingerprint.Of(record).Hash;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            problem = "cloud: " + e.Message;
            return null;
        }
    }

    private static int Play(HeadlessOptions options, string dataDir, TextWriter output)
    {
        var log = new FileLog(Path.Combine(dataDir, "log.txt"), echo: null);
        // the game's clock runs far ahead of the real one here, so each run starts a minute after the last save it
        // finds: runs one after another save later and later, as on a real computer (a clock that started over would
        // make the cloud copy of an earlier run look newer than the local save)
        var device = new DefaultDevice { FixedNow = StartTime(dataDir), PersistentDataPath = dataDir };
        // as the desktop game runs: the store and the cloud folder written on a writer of their own, the data folder locked
        using var dataLock = DataFolderLock.TryTake(dataDir, out var held, out _);
        if (held)
        {
            output.WriteLine("failed another copy holds " + dataDir);
            return 1;
        }
        using var writer = new BackgroundWriter();
        var fileStore = new FileKeyValueStore(Path.Combine(dataDir, "prefs.json"), log, writer);
        var store = new ReportingStore(fileStore, output);
        GamePlatform.Store = store;
        GamePlatform.Log = log;
        GamePlatform.Device = device;
        GamePlatform.Resources = new FolderResourceLoader(Path.Combine(AppContext.BaseDirectory, "assets"), log);
        GamePlatform.Random = new SystemRandom(options.Seed);
        GamePlatform.Network = new FixedNetwork(NetworkReachability.NotReachable);
        GamePlatform.MainThread = new MainThreadQueue();
        TextMetrics.Current = new FixedFontMetrics();

        GamePlatform.GamesService = new Lines.Services.Games.LocalGamesService(new CloudFolder(Path.Combine(dataDir, "cloud")), store, writer: writer);

        var app = new GameApp();
        // signed in from the first frame, so every save also goes to the cloud folder
        Scores.Instance.GooglePlayMessageShowed = true;
        Scores.Instance.GooglePlayMessageAllowed = true;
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
                store.SawBoard(SaveFingerprint.Shown());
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
        fileStore.Dispose();
        output.WriteLine($"done {bot}; saves {store.Saves}; exceptions {exceptions}; {clock.Elapsed.TotalSeconds:F1} s");
        return exceptions == 0 ? 0 : 1;
    }
}
