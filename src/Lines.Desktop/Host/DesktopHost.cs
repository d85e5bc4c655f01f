using System.Diagnostics;
using Lines.Desktop.Audio;
using Lines.Desktop.Demo;
using Lines.Desktop.Platform;
using Lines.Desktop.Rendering;
using Lines.Platform;
using Lines.Platform.Input;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Raylib_cs;

namespace Lines.Desktop.Host;

/// <summary>
/// The desktop game: opens the window, fills the platform bundle with the desktop services, builds the game
/// and runs the frames (input, step, draw, captures) until the window closes or the frame budget is spent.
/// </summary>
public sealed class DesktopHost
{
    private static readonly Raylib_cs.Color BarColor = new(8, 9, 20, 255);

    private readonly HostOptions _options;
    private readonly List<string> _shotsThisFrame = new();
    private readonly List<string> _shots = new();
    private string _dataFolder = "";
    private string _cloudRoot = "";
    private bool _readOnly;
    private FileLog? _log;
    // set by SIGTERM, SIGINT or SIGHUP (a desktop logging out): the frame loop ends and the game saves and quits
    private volatile bool _quitRequested;
    // the software renderer's thread count in effect ("" when not set)
    private string _rendererThreads = "";

    public DesktopHost(HostOptions options)
    {
        _options = options;
    }

    /// <summary>Runs the game; the exit code of the process.</summary>
    public int Run()
    {
        try
        {
            _dataFolder = DataFolder.Resolve(_options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"The data folder cannot be used: {e.Message}");
            return 1;
        }
        _cloudRoot = Path.GetFullPath(_options.CloudDir ?? Path.Combine(_dataFolder, "cloud"));
        // The window opens first thing, and everything that needs no window is made beside it, from a thread of its
        // own: the data folder's lock, the log and the store, the game (it touches no Raylib state) with the pictures
        // of its screens, and the fonts of the first screens. Even starting that work (the first thread pool thread,
        // the first file opened) costs the opening window several milliseconds on this thread.
        // The game's texts are laid out again with the real metrics once it is handed over.
        var clock = Stopwatch.StartNew();
        var beside = Task.Factory.StartNew(() => BeginBeside(clock), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        // the size and mode the player left the window in (read before it opens; its log lines wait for the log)
        var early = new MemoryLog();
        var windowFile = new WindowStateFile(Path.Combine(_dataFolder, "window.json"), early);
        var remembered = windowFile.Load();
        var opening = _options.WindowGiven ? new WindowState(_options.WindowWidth, _options.WindowHeight, false) : remembered;
        var windowOpen = false;
        try
        {
            // Raylib would crash on a display it cannot open: asked first, it is a line in the log and a plain exit
            var noDisplay = DisplayCheck.WhyNot(out var asked);
            if (noDisplay == null)
            {
                _rendererThreads = SoftwareRendererThreads.Limit();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
                StartupTimeline.Mark("window opening");
                Raylib.InitWindow(opening.Width, opening.Height, WindowIdentity.OpeningTitle);
                StartupTimeline.Mark("window open");
                windowOpen = Raylib.IsWindowReady();
            }
            DisplayCheck.Release(asked);
            var log = beside.GetAwaiter().GetResult().Logging.GetAwaiter().GetResult();
            foreach (var line in early.Lines) log.Line(line);
            if (!windowOpen)
            {
                var why = "The window could not be opened: " + (noDisplay ?? "the window system refused it (is there a display?)");
                log.Line(why);
                Console.Error.WriteLine(why);
                return 1;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            // no Raylib frame pacing: it spins on the clock; the frame loop paces itself (FramePacer)
            // elements may be mirrored by a negative scale; never cull them
            Rlgl.DisableBackfaceCulling();
            var mode = new WindowMode(new WindowStateFile(Path.Combine(_dataFolder, "window.json"), log), opening, log);
            mode.Opened();
            try
            {
                var work = beside.GetAwaiter().GetResult();
                return RunWindow(work.Starting, work.Atlas, work.Fonts, mode);
            }
            finally
            {
                mode.Save();
            }
        }
        finally
        {
            var (dataLock, signals, writer, logging, starting, _, _) = beside.GetAwaiter().GetResult();
            // the start-up work may still be running (the window failed) or may have failed itself (then its
            // exception is already on its way out of RunWindow): the store it opened is written and closed either way
            try
            {
                starting.Wait();
            }
            catch (AggregateException e) when (!windowOpen && logging.IsCompletedSuccessfully)
            {
                logging.Result.Line($"Starting the game failed: {e.InnerException?.Message}");
            }
            catch (AggregateException)
            {
            }
            if (starting.IsCompletedSuccessfully)
            {
                WritePendingSaves(starting.Result);
                FinishCloudSave(starting.Result.Log);
                starting.Result.Store.Flush();
            }
            if (windowOpen) Raylib.CloseWindow();
            if (starting.IsCompletedSuccessfully)
            {
                starting.Result.Audio.Dispose();
                starting.Result.Store.Dispose();
            }
            // a clean quit waits for the last save on disk
            writer.Dispose();
            signals.Dispose();
            dataLock?.Dispose();
        }
    }

    /// <summary>What is started beside the opening window, and what the run holds until it ends.</summary>
    private sealed record Beside(
        DataFolderLock? Lock, QuitSignals Signals, BackgroundWriter Writer,
        Task<FileLog> Logging, Task<Started> Starting, Task<SpriteAtlas> Atlas, Task<FontLibrary.PreparedFonts> Fonts);

    private Beside BeginBeside(Stopwatch clock)
    {
        var dataLock = DataFolderLock.TryTake(_dataFolder, out var heldElsewhere, out _);
        if (heldElsewhere)
        {
            // never two writers on one profile: this copy plays, shows why nothing is kept, and writes nothing
            _readOnly = true;
            Console.Error.WriteLine($"Another copy of the game is using {_dataFolder}; this one runs without saving.");
        }
        var signals = QuitSignals.Listen(() => _quitRequested = true);
        // the store's and the games service's files are written on a thread of their own, in order
        var writer = new BackgroundWriter("Saves");
        WindowIdentity.BeginPainting();
        var logging = Task.Run(() =>
        {
            _log = new FileLog(Path.Combine(_dataFolder, "log.txt"));
            GamePlatform.Log = _log;
            StartupTimeline.Mark("log open");
            return _log;
        });
        // the sprite atlas is handed over as soon as it is made, ahead of the game: the window opens its first page
        // while the game is still being finished here
        var atlasMade = new TaskCompletionSource<SpriteAtlas>(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = Task.Run(async () => Start(await logging, clock, writer, atlasMade));
        // a start that failed before making the atlas fails the wait for it too
        starting.ContinueWith(failed => atlasMade.TrySetException(failed.Exception!.InnerExceptions), CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        // the faces of the first screens; the others load when a text first needs them
        var preparingFonts = Task.Run(async () =>
        {
            await logging;
            var prepared = FontLibrary.Prepare(_options.FontDir is { } folder ? Path.GetFullPath(folder) : FontLibrary.DefaultFolder, "LatinBold");
            StartupTimeline.Mark("fonts rasterised");
            return prepared;
        });
        return new Beside(dataLock, signals, writer, logging, starting, atlasMade.Task, preparingFonts);
    }

    /// <summary>Turning the game off as a whole writes what its screens still hold back (the board's save of the last
    /// settled turn waits a moment after the turn).</summary>
    private static void WritePendingSaves(Started started)
    {
        if (started.Game is not { } game) return;
        try
        {
            game.Root.SetActive(false);
        }
        catch (Exception e)
        {
            started.Log.Line($"Saving on the way out failed: {e.Message}");
        }
    }

    /// <summary>The save written on the way out (and one still waiting for the service's latency) is handed to the
    /// cloud folder before the process ends; otherwise the shared copy would trail the last turn until the next start,
    /// and another computer on the same folder would open the game one save behind.</summary>
    private static void FinishCloudSave(FileLog log)
    {
        if (GamePlatform.GamesService is not Lines.Services.Games.LocalGamesService local) return;
        local.AnswerWithoutDelay();
        var waited = Stopwatch.StartNew();
        while (local.HasPendingAnswers && waited.Elapsed < CloudSaveWaitOnQuit)
        {
            try
            {
                GamePlatform.MainThread.Drain();
            }
            catch (Exception e)
            {
                log.Line($"Saving to the cloud folder on the way out failed: {e.Message}");
                return;
            }
            if (local.HasPendingAnswers) Thread.Sleep(1);
        }
        if (local.HasPendingAnswers) log.Line("The cloud save was still on its way when the game closed");
    }

    // the folder may be a slow synced one; a quit never hangs on it for long
    private static readonly TimeSpan CloudSaveWaitOnQuit = TimeSpan.FromSeconds(3);

    /// <summary>What is made beside the opening window: the store and the platform bundle, then the game and its pictures.</summary>
    private sealed record Started(
        FileLog Log, InputScript? Script, DesktopToast Toast, DesktopScreenCapture Capture,
        FileKeyValueStore Store, RaylibAudioOutput Audio, Scene? Game, double BuiltMs);

    private Started Start(FileLog log, Stopwatch clock, BackgroundWriter writer, TaskCompletionSource<SpriteAtlas> atlasMade)
    {
        log.Line($"Lines {typeof(DesktopHost).Assembly.GetName().Version} starting as process {Environment.ProcessId}; data folder {_dataFolder}");
        StartupTimeline.Mark("start");
        var atlas = new SpriteAtlas();
        atlas.PaintAhead(atlas.KnownNames);
        atlas.PrepareBlankPage();
        atlasMade.SetResult(atlas);
        StartupTimeline.Mark("sprites painted");
        var script = ReadScript(log);
        var toast = new DesktopToast();
        var capture = new DesktopScreenCapture(_dataFolder, log);
        var store = new FileKeyValueStore(Path.Combine(_dataFolder, "prefs.json"), log, writer, readOnly: _readOnly);
        FillPlatform(store, toast, capture, writer);
        // the device opens with the first clip played, so the players can be made before the window
        var audio = new RaylibAudioOutput(log);
        GamePlatform.AudioOutput = audio;
        if (_options.Demo) return new Started(log, script, toast, capture, store, audio, null, 0);
        var app = new GameApp(freshProcess: true);
        var built = clock.Elapsed.TotalMilliseconds;
        StartupTimeline.Mark("game built");
        // what the screens name beyond the families' own lists
        atlas.PaintAhead(SceneRenderer.SpriteNames(app.Scene));
        // Building the game leaves several times its own size in garbage (the texts read, the layout passes), which
        // the first collection would only reach after the first frames. Collected here, beside the opening window, and
        // handed back to the system, that memory is not held under the textures and shaders the first frames add.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        StartupTimeline.Mark("collected");
        try
        {
            FirstFrameWarmUp.Run();
            StartupTimeline.Mark("warmed up");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException)
        {
            // only speed is lost: the first frames pay for what was not made ready
            log.Line($"Making the first frame's code ready beside the window failed: {e.Message}");
        }
        return new Started(log, script, toast, capture, store, audio, app.Scene, built);
    }

    private InputScript? ReadScript(FileLog log)
    {
        if (_options.Script == null) return null;
        try
        {
            return InputScript.Parse(File.ReadAllText(_options.Script), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"Script {_options.Script} cannot be read ({e.Message}); running without it");
            return null;
        }
    }

    /// <summary>The game built on another thread, handed to this one with its texts laid out by <paramref name="metrics"/>.</summary>
    private static Scene TakeBuiltGame(Scene scene, IFontMetrics metrics)
    {
        TextMetrics.Current = metrics;
        scene.MakeCurrent();
        foreach (var element in scene.Root.SelfAndDescendants(includeInactive: true))
        {
            foreach (var text in element.GetComponents<Text>())
            {
                text.SetVerticesDirty();
                text.SetLayoutDirty();
            }
        }
        return scene;
    }

    private void FillPlatform(FileKeyValueStore store, DesktopToast toast, DesktopScreenCapture capture, BackgroundWriter writer)
    {
        var log = _log!;
        GamePlatform.Store = store;
        GamePlatform.Resources = new FolderResourceLoader(Path.Combine(AppContext.BaseDirectory, "assets"), log);
        var language = _options.Language;
        GamePlatform.Device = language == null
            ? new DesktopDevice(_dataFolder)
            : new DesktopDevice(_dataFolder, DesktopSystem.Current with { Environment = name => name == "LANG" ? language : null, UiCulture = language });
        GamePlatform.Random = _options.Seed is { } seed ? new SystemRandom(seed) : new SystemRandom();
        GamePlatform.Network = new DesktopNetwork();
        var clipboard = new DesktopClipboard();
        GamePlatform.Urls = new DesktopUrlOpener(log, unopened: url => UnopenedLink.Show(url, clipboard, toast, log));
        GamePlatform.Clipboard = clipboard;
        GamePlatform.ScreenCapture = capture;
        GamePlatform.Toast = toast;
        GamePlatform.ShareSheet = new DesktopShareSheet();
        // the embedded games service: saved games and boards in a folder a player may point at a synced one
        if (_readOnly)
        {
            // a second copy on this data folder writes nothing, the games service's files included
            GamePlatform.GamesService = null;
        }
        else if (_options.GamesServer is { } server)
        {
            // the online service keeps its credentials and upload queue in a folder of its own beside the saves
            var online = new Lines.Services.Games.Online.OnlineGamesService(server, new CloudFolder(Path.Combine(_dataFolder, "online")));
            online.NewerCloudCopy += Lines.Services.SocialFunctions.LoadSaveGame;
            GamePlatform.GamesService = online;
        }
        else
            GamePlatform.GamesService = OpenGamesService(store, toast, writer);
        GamePlatform.MainThread = new MainThreadQueue();
    }

    private Lines.Services.Games.LocalGamesService? OpenGamesService(FileKeyValueStore store, DesktopToast toast, BackgroundWriter writer)
    {
        CloudFolder folder;
        try
        {
            folder = new CloudFolder(_cloudRoot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var line = $"The cloud folder {_cloudRoot} cannot be used ({e.Message}); playing without the games service";
            _log!.Line(line);
            Console.Error.WriteLine(line);
            toast.Show("Cloud save and leaderboards are off: their folder cannot be used");
            return null;
        }
        return new Lines.Services.Games.LocalGamesService(folder, store, writer: writer);
    }

    private int RunWindow(Task<Started> starting, Task<SpriteAtlas> atlasMade, Task<FontLibrary.PreparedFonts> preparingFonts, WindowMode mode)
    {
        using var fonts = new FontLibrary(preparingFonts.GetAwaiter().GetResult()) { UseSystemFonts = _options.FontDir == null };
        var metrics = new RaylibFontMetrics(fonts);
        StartupTimeline.Mark("fonts uploaded");
        // the first frame's longest step, taken while the game may still be getting ready beside
        using var atlas = atlasMade.GetAwaiter().GetResult();
        atlas.OpenFirstPage();
        StartupTimeline.Mark("atlas page opened");
        var wait = Stopwatch.StartNew();
        var started = starting.GetAwaiter().GetResult();
        var waited = wait.Elapsed.TotalMilliseconds;
        StartupTimeline.Mark("game taken");
        WindowIdentity.Apply(Lines.Services.Links.Utilities.AppInfo);
        var (log, script, toast, capture) = (started.Log, started.Script, started.Toast, started.Capture);
        var audio = started.Audio;
        using var pictures = new PictureCache();
        var renderer = new SceneRenderer(atlas, fonts, metrics, pictures);
        var toastView = new ToastView(fonts, atlas);
        var rendererName = Gl.RendererName();
        // on a software renderer the frame is kept in the window itself and only what changed is shown; that needs word
        // of the parts of the window that lost their picture, which only the window event hook brings (put in after
        // the first frame: where it cannot be, the frame goes back to a texture)
        var subBuffer = !_options.WholeWindowCopy ? WindowSubBuffer.TryOpen(rendererName) : null;
        log.Line($"Renderer {rendererName} ({SoftwareRendererThreads.Variable} {(_rendererThreads.Length > 0 ? _rendererThreads : "unset")}): " + (subBuffer != null
            ? "frames kept in the window, changed boxes shown"
            : "frames kept in a texture, copied whole to the window"));
        using var frameCache = new FrameCache(BarColor, subBuffer) { WholeFrames = _options.WholeFrames, Repainted = pictures.Repainted };
        var glyphPagesEmptied = 0;

        Scene scene;
        if (started.Game == null)
        {
            TextMetrics.Current = metrics;
            scene = DemoScene.Build();
        }
        else
        {
            scene = TakeBuiltGame(started.Game, metrics);
        }
        log.Line($"Fonts {string.Join(", ", fonts.Names)} loaded in {fonts.LoadMilliseconds:F0} ms; "
                 + (started.Game == null ? "showcase built" : $"game built in {started.BuiltMs:F0} ms")
                 + $" beside the window opening, waited for {waited:F0} ms");

        var frames = _options.Frames;
        var stats = new FrameStatistics(_options.MeasureFrom, log);
        var pacer = new FramePacer();
        var input = new WindowInput(scene, mode);
        // work handed over from another thread (a loaded board, a finished download) ends a sleep like input does,
        // and so does a quit signal
        Func<bool> readInput = () => input.Read() || GamePlatform.MainThread.Pending > 0 || _quitRequested;
        double firstFrameMs = -1;
        var frame = 0;
        var slots = 1;
        var dt = 0f;
        var present = true;
        int busyUnchanged = 0, busyReports = 0;
        input.Read();
        while (true)
        {
            frame += slots;
            stats.BeginFrame(frame, slots);

            // step: the script's input of this frame, then the game
            if (script != null && script.NextFrame <= frame) RunScript(script, frame, scene, mode);
            scene.BeginFrame(dt);
            toast.Advance(dt);
            audio.Update();
            stats.Done(FramePhase.Step);
            if (firstFrameMs < 0) StartupTimeline.Mark("step");

            // draw: record the frame; present it only when it differs from the one on screen
            var view = input.View;
            var list = frameCache.Begin();
            renderer.Draw(scene, view, list);
            toastView.Draw(list, toast, view);
            stats.Done(FramePhase.Walk);
            if (firstFrameMs < 0) StartupTimeline.Mark("walk");
            atlas.Commit();
            stats.Done(FramePhase.Commit);
            var (width, height) = WindowMode.DrawingSize;
            CollectShots(capture, frames == frame);
            // a glyph page emptied to make room may hold other glyphs where the kept frame's quads point
            if (fonts.GlyphPagesEmptied != glyphPagesEmptied)
            {
                glyphPagesEmptied = fonts.GlyphPagesEmptied;
                frameCache.Invalidate();
                pictures.Invalidate();
            }
            pictures.PaintChanged();
            stats.Done(FramePhase.Pictures);
            var presented = frameCache.NeedsPresent(width, height, present || _shots.Count > 0);
            stats.Done(FramePhase.Compare);
            if (presented)
            {
                Raylib.BeginDrawing();
                if (firstFrameMs < 0) StartupTimeline.Mark("drawing");
                frameCache.Present(width, height);
                // capture: the frame just drawn, read from the kept frame
                if (_shots.Count > 0) SaveScreen(_shots, frameCache);
                stats.Done(FramePhase.Present);
                if (firstFrameMs < 0) StartupTimeline.Mark("drawn");
                Rlgl.DrawRenderBatchActive();
                if (!frameCache.PresentsItself) Raylib.SwapScreenBuffer();
                stats.Done(FramePhase.Swap);
                if (firstFrameMs < 0) StartupTimeline.Mark("swapped");
            }
            scene.EndFrame();
            stats.Done(FramePhase.End);
            stats.EndFrame(frame, presented, (double)frameCache.PixelsDrawn / Math.Max(1, width * height),
                frameCache.QuadsDrawn, frameCache.ScissorChanges,
                new FrameFill((long)width * height, frameCache.PixelsFilled, pictures.Redrawn, pictures.PixelsPainted.Painted, pictures.PixelsPainted.Filled));
            if (firstFrameMs < 0)
            {
                firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                // Finding the window library's callbacks reads Raylib's library file: a few milliseconds the first
                // frame does not wait for. The first frame's input came from Raylib's own states, as it does where
                // the hook cannot be put in.
                WindowEventHook.Install(log);
                if (frameCache.PresentsItself && !WindowEventHook.Installed)
                {
                    frameCache.KeepInTexture();
                    log.Line("Frames kept in a texture after all: without the window event hook an uncovered window would stay blank");
                }
                log.Line($"First frame drawn {firstFrameMs:F0} ms after the process started");
                log.Line(StartupTimeline.Describe());
            }
            if (Raylib.WindowShouldClose() || _quitRequested || frame >= frames) break;
            busyUnchanged = presented ? 0 : busyUnchanged + 1;
            if (!presented && atlas.OpenNextPageIfNearlyFull())
                log.Line($"Sprite atlas page {atlas.PageCount + 1} opened ahead, in a frame with nothing to draw");
            // a second of frames stepped for nothing: say what keeps them coming (a component that should say it is
            // quiet), a few times a run
            if (busyUnchanged == 60 && busyReports++ < 5)
                log.Line($"Frames keep stepping and change nothing: {scene.DescribeDue()} is due every frame");

            // input: sleep while nothing is due, reading the window's events every tick
            var due = _options.EveryFrame || frameCache.WindowUnsettled ? 0
                : Math.Min(scene.SecondsUntilDue(), Math.Min(toast.SecondsUntilChange, audio.SecondsUntilFeed));
            var slotsLeft = Math.Min(frames is { } n ? n - frame : int.MaxValue,
                script == null ? int.MaxValue : script.NextFrame - frame);
            var slotSeconds = _options.FixedDt ?? FramePacer.FrameSeconds;
            slots = pacer.WaitForNextFrame(due, slotSeconds, slotsLeft, readInput);
            // a frame after a sleep presents again: the window may have been covered or resized meanwhile
            present = slots > 1 || input.WindowChanged || _options.EveryFrame;
            if (input.WindowChanged) frameCache.WindowChanged();
            // the time slept passes whole (a countdown lands on time); a busy frame that ran long is not caught up
            dt = _options.FixedDt is { } fixedDt
                ? fixedDt * slots
                : (float)(slots > 1 ? Math.Min(pacer.FrameInterval, 3600) : Math.Clamp(pacer.FrameInterval, 0, 0.1));
        }

        if (_quitRequested) log.Line("Quit asked by a signal; saving and closing");
        stats.Report(frame, frameCache.PresentsItself ? "window" : "texture", 0, renderer.ElementsDrawn,
            $"{atlas.Count} sprite textures made in {atlas.GenerateMilliseconds:F0} ms ({atlas.DrawMilliseconds:F0} ms of it painting), {frameCache.Resizes} window resizes"
            + (frameCache.PresentsItself ? $", {frameCache.CopiesRefused} copies to the window refused" : ""));
        // after the frame figures: building it is no frame's work
        log.Line(fonts.DescribeDrawn());
        return 0;
    }

    // this frame's captures: the script's, the game's own (Share), and the last frame's picture when one was asked for
    private void CollectShots(DesktopScreenCapture capture, bool lastFrame)
    {
        _shots.Clear();
        _shots.AddRange(_shotsThisFrame);
        _shotsThisFrame.Clear();
        if (capture.HasPending) _shots.AddRange(capture.TakePending());
        if (_options.Screenshot != null && lastFrame) _shots.Add(_options.Screenshot);
    }

    private void RunScript(InputScript script, int frame, Scene scene, WindowMode mode)
    {
        var log = _log!;
        foreach (var command in script.Due(frame))
        {
            switch (command.Action)
            {
                case ScriptAction.Type:
                    log.Line($"Script frame {frame}: type \"{command.Argument}\"");
                    scene.Input.TypeText(command.Argument);
                    break;
                case ScriptAction.Where:
                    scene.UpdateLayout();
                    var placed = scene.Root.Find(command.Argument);
                    log.Line(placed is { ActiveInHierarchy: true }
                        ? FormattableString.Invariant($"Script frame {frame}: {command.Argument} is at ({placed.CanvasCenter.X:F1}, {placed.CanvasCenter.Y:F1})")
                        : $"Script frame {frame}: no active element \"{command.Argument}\" to find");
                    break;
                case ScriptAction.Tap:
                    scene.UpdateLayout();
                    var element = scene.Root.Find(command.Argument);
                    if (element == null || !element.ActiveInHierarchy)
                    {
                        log.Line($"Script frame {frame}: no active element \"{command.Argument}\" to tap");
                        break;
                    }
                    var centre = element.CanvasCenter;
                    log.Line($"Script frame {frame}: tap {command.Argument} at ({centre.X:F0}, {centre.Y:F0})");
                    scene.Input.Tap(centre);
                    break;
                case ScriptAction.TapXY:
                    log.Line($"Script frame {frame}: tap at ({command.Point.X:F0}, {command.Point.Y:F0})");
                    scene.Input.Tap(command.Point);
                    break;
                case ScriptAction.Back:
                    log.Line($"Script frame {frame}: back");
                    scene.Input.ReleaseBack();
                    break;
                case ScriptAction.Shot:
                    _shotsThisFrame.Add(command.Argument);
                    break;
                case ScriptAction.Key:
                    log.Line($"Script frame {frame}: key {command.Argument}");
                    // parsed once already when the script was read
                    if (!InputScript.TryParseKey(command.Argument, out var key, out var modifiers))
                        break;
                    if (key == Key.F11)
                        mode.Toggle();
                    else
                        KeyInput.Scripted(scene.Input, key, modifiers);
                    break;
            }
        }
    }

    // Writes the frame just presented into each file (read from the kept frame, never from the window).
    private void SaveScreen(IReadOnlyList<string> paths, FrameCache frameCache)
    {
        var image = frameCache.Capture();
        try
        {
            foreach (var path in paths)
            {
                var full = Path.GetFullPath(path);
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    if (!Raylib.ExportImage(image, full))
                        _log!.Line($"Screenshot {full} could not be written");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log!.Line($"Screenshot {full} could not be written: {e.Message}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
