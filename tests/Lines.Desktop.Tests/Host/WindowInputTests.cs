using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Lines.Desktop.Platform;
using Xunit;

namespace Lines.Desktop.Tests.Host;

// The running game driven by real X input (xdotool) on a virtual display: clicks and key taps as short as a tool
// sends them (press and release back to back, inside one frame), full screen by F11, the window remembered.
[Collection("Window")]
public partial class WindowInputTests
{
    private static readonly Raylib_cs.Color Bar = new(8, 9, 20, 255);
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [Fact]
    public void ClicksAndKeyTapsShorterThanAFrameAllCount()
    {
        var at = Positions(
            "at 160 where Home/StartButtons/NewGame",
            "at 170 tap Home/StartButtons/NewGame",
            "at 270 where Game/Field/Line1/Tile1",
            "at 270 where Game/Field/Line9/Tile1",
            "at 270 where Game/Field/Line1/Tile9");
        using var display = new VirtualDisplay(width: 800, height: 1000);
        using var game = new GameProcess();
        var process = game.StartOn(display, "--window", "540x960", "--seed", "5");
        var window = display.WindowOf(process, Wait);
        var view = new Vector2(540 / 720f, 960 / 1280f);
        LeaveThePrompt(display, game, window);

        Click(display, window, at["Home/StartButtons/NewGame"] * view);
        WaitForLeaving(game, "Home");
        // every cell of the lower five lines in board order: a click on a ball selects it, the next click on an
        // empty cell moves it there, each move brings new balls
        var origin = at["Game/Field/Line1/Tile1"];
        var perLine = (at["Game/Field/Line9/Tile1"] - origin) / 8;
        var perTile = (at["Game/Field/Line1/Tile9"] - origin) / 8;
        for (var x = 5; x <= 9; x++)
            for (var y = 1; y <= 9; y++)
            {
                Click(display, window, (origin + (x - 1) * perLine + (y - 1) * perTile) * view);
                Thread.Sleep(150);
            }
        Thread.Sleep(1000);
        // an Escape tap pauses (the way to the pause screen saves the board), another one goes back to the game; each
        // change logs the back history, which holds neither screen. With a ball still selected the first tap only
        // drops the selection.
        foreach (var _ in new[] { "pause", "resume" })
        {
            var before = game.LogLines.Length;
            for (var tap = 0; tap < 2 && !game.LogLines.Skip(before).Any(l => l.EndsWith(" None ", StringComparison.Ordinal)); tap++)
            {
                display.Xdo("key", "--window", window, "Escape");
                Thread.Sleep(1500);
            }
            WaitForLog(game, l => l.EndsWith(" None ", StringComparison.Ordinal), from: before);
            // a key during the screen's transition is dropped by design: let it end
            Thread.Sleep(1500);
        }

        var balls = SavedBalls(game);
        Assert.True(balls > 3, $"only {balls} balls on the saved board: the clicks on the cells did not move a ball\n{string.Join('\n', game.LogLines)}");
    }

    // Real keys in the name entry: each BackSpace tap deletes and never leaves the screen, the caret moves with the
    // arrows and Home/End, Escape closes the entry keeping the old name, Ctrl+V pastes and Return confirms; typing
    // and keys of one frame keep their order.
    [Fact]
    public void TheNameEntryTakesItsKeysAndTheScreenNeverGoesBack()
    {
        var at = Positions(
            "at 190 where Home/StartButtons/LeaderBoards",
            "at 200 tap Home/StartButtons/LeaderBoards",
            "at 300 where LeaderBoards/PlayerName/Change");
        using var display = new VirtualDisplay(width: 800, height: 1000);
        using var game = new GameProcess();
        var process = game.StartOn(display, "--window", "540x960");
        var window = display.WindowOf(process, Wait);
        var view = new Vector2(540 / 720f, 960 / 1280f);
        LeaveThePrompt(display, game, window);
        Click(display, window, at["Home/StartButtons/LeaderBoards"] * view);
        WaitForLeaving(game, "Home");
        Thread.Sleep(1500);
        var onTheList = game.LogLines.Length;

        void Keys(params string[] keys)
        {
            foreach (var key in keys)
            {
                display.Xdo("key", "--window", window, key);
                Thread.Sleep(60);
            }
        }
        Click(display, window, at["LeaderBoards/PlayerName/Change"] * view);
        Thread.Sleep(500);
        Keys([.. Enumerable.Repeat("BackSpace", 16)]);
        display.Xdo("type", "--window", window, "--delay", "60", "Zoe");
        Keys("Left", "Left", "Delete", "Home", "M", "End", "y", "Return");
        WaitForName(game, "MZey");

        // Escape: the entry closes, the old name stays, the screen stays
        Click(display, window, at["LeaderBoards/PlayerName/Change"] * view);
        Thread.Sleep(500);
        Keys("x", "BackSpace", "BackSpace", "Escape");
        Thread.Sleep(800);
        // pasted, on one line
        SetClipboard(display, "Nguyễn\nVăn");
        Click(display, window, at["LeaderBoards/PlayerName/Change"] * view);
        Thread.Sleep(500);
        Keys([.. Enumerable.Repeat("BackSpace", 6), "ctrl+v", "Return"]);
        WaitForName(game, "Nguyễn Văn");

        // characters and keys sent back to back, most likely inside one frame, keep their order: "ab", Left, "c"
        Click(display, window, at["LeaderBoards/PlayerName/Change"] * view);
        Thread.Sleep(500);
        Keys([.. Enumerable.Repeat("BackSpace", 12)]);
        display.Xdo("key", "--window", window, "--delay", "0", "a", "b", "Left", "c");
        Thread.Sleep(300);
        Keys("Return");
        WaitForName(game, "acb");

        var changes = game.LogLines.Skip(onTheList).Where(l => HistoryLine().IsMatch(l)).ToList();
        Assert.True(changes.Count == 0, "the screen changed while typing:\n" + string.Join('\n', changes));
    }

    [GeneratedRegex(@"^\S+ \S+ (None )(\w+ )*$")]
    private static partial Regex HistoryLine();

    private static void SetClipboard(VirtualDisplay display, string text)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xclip") { RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { "-selection", "clipboard" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        var xclip = System.Diagnostics.Process.Start(start)!;
        xclip.StandardInput.Write(text);
        xclip.StandardInput.Close();
        // xclip stays to serve the selection; it ends with the display
        Thread.Sleep(300);
    }

    // the local games service keeps the player's name in its folder
    private static void WaitForName(GameProcess game, string name)
    {
        var players = Path.Combine(game.DataDir, "cloud", "players");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var seen = "";
        while (DateTime.UtcNow < deadline)
        {
            if (Directory.Exists(players))
            {
                foreach (var file in Directory.GetFiles(players, "*.json"))
                {
                    try
                    {
                        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
                        foreach (var p in doc.RootElement.EnumerateObject())
                            if (p.Value.ValueKind == System.Text.Json.JsonValueKind.String)
                            {
                                seen += p.Value.GetString() + "; ";
                                if (p.Value.GetString() == name) return;
                            }
                    }
                    catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
                    {
                    }
                }
            }
            Thread.Sleep(200);
        }
        Assert.Fail($"the player's name did not become \"{name}\" (seen: {seen})\n{string.Join('\n', game.LogLines)}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F11FillsTheScreenWithTheCanvasMapsClicksThereAndRestoresTheWindow(bool windowManager)
    {
        var at = Positions("at 160 where Home/StartButtons/Settings");
        using var display = new VirtualDisplay(windowManager, 1280, 1024);
        using var game = new GameProcess();
        var process = game.StartOn(display);
        var window = display.WindowOf(process, Wait);
        LeaveThePrompt(display, game, window);
        Assert.Equal((540, 960), Geometry(display, window));

        display.Xdo("key", "--window", window, "F11");
        WaitForLog(game, l => l.Contains("Full screen on monitor", StringComparison.Ordinal));
        Thread.Sleep(800);
        // the 720x1280 canvas at 0.8 fills the height of the 1280x1024 screen, centred: bars of 352 pixels each side
        var screen = display.Picture();
        foreach (var y in new[] { 40, 512, 1000 })
        {
            Assert.Equal(Bar, screen.At(100, y));
            Assert.Equal(Bar, screen.At(349, y));
            Assert.NotEqual(Bar, screen.At(356, y));
            Assert.NotEqual(Bar, screen.At(923, y));
            Assert.Equal(Bar, screen.At(930, y));
        }
        // a click on the settings button where full screen shows it
        Click(display, window, at["Home/StartButtons/Settings"] * 0.8f + new Vector2(352, 0));
        WaitForLeaving(game, "Home");

        display.Xdo("key", "--window", window, "F11");
        WaitForLog(game, l => l.EndsWith("Windowed, 540x960", StringComparison.Ordinal));
        Thread.Sleep(800);
        Assert.Equal((540, 960), Geometry(display, window));
    }

    // A click and a resize sent back to back reach the game in one read of the window's events: the click lands where
    // the canvas was when it was pressed, not where the new size puts that pixel (a ball went to another cell so).
    [Fact]
    public void AClickRightBeforeAResizeLandsWhereItWasPressed()
    {
        var at = Positions("at 160 where Home/StartButtons/NewGame");
        using var display = new VirtualDisplay(width: 1280, height: 1024);
        using var game = new GameProcess();
        // the prompt answered and today's spin taken: the wheel, which would leave home by itself, stays shut
        Directory.CreateDirectory(game.DataDir);
        var profile = $"{{\"GooglePlayMessageShowed\":true,\"LastSpin\":\"{DateTime.Now.ToString("o", CultureInfo.InvariantCulture)}\"}}";
        File.WriteAllText(Path.Combine(game.DataDir, "prefs.json"),
            $"{{\"strings\":{{\"GameSave\":{System.Text.Json.JsonSerializer.Serialize(profile)}}},\"ints\":{{}},\"floats\":{{}}}}");
        var process = game.StartOn(display, "--window", "540x960");
        var window = display.WindowOf(process, Wait);
        // the prompt was answered in an earlier run: home comes first, then its buttons
        WaitForLog(game, l => l.EndsWith(" None ", StringComparison.Ordinal));
        Thread.Sleep(2500);

        // twice as wide, as high: the canvas keeps its scale and moves 270 pixels right, New game away from the pixel
        var p = at["Home/StartButtons/NewGame"] * new Vector2(540 / 720f, 960 / 1280f);
        display.Xdo("mousemove", "--window", window, ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "mouseup", "1", "windowsize", window, "1080", "960");
        WaitForLeaving(game, "Home");
        Assert.Equal((1080, 960), Geometry(display, window));
        // the game screen came: its board is saved on the way to the pause screen (once its opening has ended)
        Thread.Sleep(1500);
        display.Xdo("key", "--window", window, "Escape");
        Assert.True(SavedBalls(game) > 0, $"no game was started\n{string.Join('\n', game.LogLines)}");
    }

    [Fact]
    public void TheWindowOpensAtTheSizeAndInTheModeItWasLeftIn()
    {
        using var display = new VirtualDisplay(windowManager: true, 1280, 1024);
        using var game = new GameProcess();
        var first = game.StartOn(display);
        var window = display.WindowOf(first, Wait);
        display.Xdo("windowsize", window, "700", "800");
        Thread.Sleep(500);
        display.Xdo("key", "--window", window, "F11");
        WaitForLog(game, l => l.Contains("Full screen on monitor", StringComparison.Ordinal));
        Thread.Sleep(500);
        // the window manager's close key asks the game to quit like the close button does
        display.Xdo("key", "--window", window, "alt+F4");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");

        var firstRun = game.LogLines.Length;
        var second = game.StartOn(display);
        window = display.WindowOf(second, Wait);
        WaitForLog(game, l => l.Contains("Full screen on monitor", StringComparison.Ordinal), from: firstRun);
        display.Xdo("key", "--window", window, "F11");
        WaitForLog(game, l => l.EndsWith("Windowed, 700x800", StringComparison.Ordinal), from: firstRun);
        Thread.Sleep(800);
        Assert.Equal((700, 800), Geometry(display, window));
    }

    // Where elements are on the canvas, from a scripted run that logs them (the layout does not depend on the window).
    private static Dictionary<string, Vector2> Positions(params string[] lines)
    {
        using var scripted = new GameProcess();
        var last = lines.Select(l => int.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)).Max();
        scripted.Run("--frames", (last + 2).ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--seed", "5",
            "--script", scripted.Script(["at 45 back", .. lines]));
        var found = new Dictionary<string, Vector2>();
        foreach (var line in scripted.LogLines)
        {
            var m = WherePattern().Match(line);
            if (m.Success)
                found[m.Groups[1].Value] = new Vector2(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        }
        foreach (var line in lines.Where(l => l.Contains(" where ", StringComparison.Ordinal)))
            Assert.True(found.ContainsKey(line.Split(' ')[3]), $"no place logged for {line}\n{string.Join('\n', scripted.LogLines)}");
        return found;
    }

    [GeneratedRegex(@"Script frame \d+: (\S+) is at \(([-0-9.]+), ([-0-9.]+)\)$")]
    private static partial Regex WherePattern();

    // Online the game opens on the games-service prompt: a tap of Escape declines it (the history logged on the way
    // to the home screen is again the empty one).
    private static void LeaveThePrompt(VirtualDisplay display, GameProcess game, string window)
    {
        WaitForLog(game, l => l.EndsWith(" None ", StringComparison.Ordinal));
        if (DesktopNetwork.HasUsableInterface())
        {
            // a key while the prompt still comes in is dropped by design (a loaded machine is slow): tap again
            var first = game.LogLines.Length;
            for (var attempt = 0; attempt < 10 && !game.LogLines.Skip(first).Any(l => l.EndsWith(" None ", StringComparison.Ordinal)); attempt++)
            {
                Thread.Sleep(1500);
                display.Xdo("key", "--window", window, "Escape");
            }
            WaitForLog(game, l => l.EndsWith(" None ", StringComparison.Ordinal), from: first);
        }
        // the home screen's buttons come in
        Thread.Sleep(2500);
    }

    // a press and its release with nothing between them, as touchpads and xdotool send them
    private static void Click(VirtualDisplay display, string window, Vector2 inWindow)
    {
        display.Xdo("mousemove", "--window", window, ((int)inWindow.X).ToString(CultureInfo.InvariantCulture), ((int)inWindow.Y).ToString(CultureInfo.InvariantCulture));
        display.Xdo("click", "1");
    }

    private static (int, int) Geometry(VirtualDisplay display, string window)
    {
        var m = Regex.Match(display.Xdo("getwindowgeometry", window), @"Geometry: (\d+)x(\d+)");
        Assert.True(m.Success, "no window geometry");
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    // the state machine logs its back history on every change: the state just left is the last one in it
    private static void WaitForLeaving(GameProcess game, string state, string? after = null) =>
        WaitForLog(game, l => l.EndsWith(" " + state + " ", StringComparison.Ordinal), after);

    // waits for a line that <paramref name="seen"/> accepts among those after the first one holding "after"
    private static void WaitForLog(GameProcess game, Func<string, bool> seen, string? after = null, int from = 0)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < deadline)
        {
            var lines = game.LogLines.Skip(from).ToArray();
            var start = after == null ? 0 : Array.FindIndex(lines, l => l.Contains(after, StringComparison.Ordinal)) + 1;
            if ((start > 0 || after == null) && lines.Skip(start).Any(seen)) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"not seen in the log within {Wait.TotalSeconds} s:\n{string.Join('\n', game.LogLines)}");
    }

    private static int SavedBalls(GameProcess game)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        var balls = 0;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                using var store = new FileKeyValueStore(Path.Combine(game.DataDir, "prefs.json"), new Lines.Platform.Services.MemoryLog());
                using var document = System.Text.Json.JsonDocument.Parse(store.GetString("GameSave"));
                if (document.RootElement.TryGetProperty("GamePlaySave", out var running) && running.ValueKind == System.Text.Json.JsonValueKind.Object)
                    balls = running.GetProperty("TilesColors").EnumerateArray().SelectMany(line => line.EnumerateArray()).Count(c => c.GetInt32() != 0);
                if (balls > 3) return balls;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
            {
            }
            Thread.Sleep(200);
        }
        return balls;
    }
}
