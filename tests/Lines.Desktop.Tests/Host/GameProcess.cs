using System.Diagnostics;
using System.Text;
using Xunit;

namespace Lines.Desktop.Tests.Host;

/// <summary>
/// Runs the built game in its own process under a virtual X display (xvfb-run) with a null sound device and a
/// fresh data folder, and hands back its exit code, output and log file.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const string Packages = "xvfb xauth xdotool libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2";

    // generous: a loaded or smaller machine must not fail a run that is only slow
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public GameProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "lines-window-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Folder);
        DataDir = Path.Combine(Folder, "data");
        AlsaConfig = Path.Combine(Folder, "asound-null.conf");
        File.WriteAllText(AlsaConfig, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
    }

    public string Folder { get; }
    public string DataDir { get; }
    private string AlsaConfig { get; }

    public int ExitCode { get; private set; }
    public string Output { get; private set; } = "";

    public string LogPath => Path.Combine(DataDir, "log.txt");

    public string[] LogLines => File.Exists(LogPath) ? File.ReadAllLines(LogPath) : [];

    public string PathFor(string name) => Path.Combine(Folder, name);

    /// <summary>Writes a script file and returns its path.</summary>
    public string Script(params string[] lines)
    {
        var path = PathFor("script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// Starts the game with the arguments under the virtual display and, once its window is up, runs the shell lines
    /// of <paramref name="input"/> against it (their <c>keys</c> presses real X keys into the window through xdotool,
    /// <c>waitlog PATTERN</c> waits for a line of the game's log); waits for the game to end.
    /// </summary>
    public GameProcess RunWithInput(string[] args, params string[] input)
    {
        Assert.True(FindOnPath("xdotool") != null,
            $"xdotool is not installed: the keyboard test presses real keys with it. On Debian: apt-get install {Packages} (tools/setup.sh does it)");
        var game = Path.Combine(AppContext.BaseDirectory, "Lines.Desktop.dll");
        var quoted = string.Join(' ', new[] { "dotnet", game, "--data-dir", DataDir }.Concat(args).Select(Quote));
        var script = PathFor("input.sh");
        File.WriteAllLines(script,
        [
            "set -u",
            quoted + " &",
            "game=$!",
            // the window of this very process; with no window manager the keys go where the pointer is, so the
            // pointer rests inside the window and every group of keys focuses it first
            "window=$(xdotool search --sync --pid $game | head -n 1)",
            "xdotool mousemove --window \"$window\" 4 4",
            "keys() { xdotool windowfocus --sync \"$window\" 2>/dev/null; xdotool key --delay 120 \"$@\"; }",
            // waits (at most 30 s) for a line of the game's log that matches the pattern
            $"waitlog() {{ n=0; until grep -qE \"$1\" {Quote(LogPath)} 2>/dev/null || [ $n -ge 150 ]; do sleep 0.2; n=$((n+1)); done; }}",
            .. input,
            "wait $game",
        ]);
        return Start(["sh", script]);
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    /// <summary>Starts the game with the arguments (after --data-dir) and waits for it to end.</summary>
    public GameProcess Run(params string[] args) => Run(null, args);

    /// <summary>Starts the game, calls <paramref name="whileRunning"/> (with this) once it drew its first frame, then
    /// waits for it to end.</summary>
    public GameProcess Run(Action<GameProcess>? whileRunning, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Lines.Desktop.dll");
        Assert.True(File.Exists(game), $"The built game is missing at {game}");
        return Start(["dotnet", game, "--data-dir", DataDir, .. args], whileRunning);
    }

    /// <summary>Starts the game with DISPLAY set to <paramref name="display"/> instead of the virtual display.</summary>
    public GameProcess RunOnDisplay(string display, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Lines.Desktop.dll");
        return Start(["DISPLAY=" + display, "dotnet", game, "--data-dir", DataDir, .. args]);
    }

    private GameProcess Start(string[] command, Action<GameProcess>? whileRunning = null)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null,
            $"xvfb-run is not installed: the window tests need a virtual display. On Debian: apt-get install {Packages} (tools/setup.sh does it)");

        var start = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        // env gives SIGINT and SIGHUP back their defaults: a test run started in the background of a shell has SIGINT
        // ignored, one started under nohup SIGHUP, and the game cannot listen for a signal it inherits ignored
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "env", "--default-signal=INT,HUP" })
            start.ArgumentList.Add(a);
        foreach (var a in command)
            start.ArgumentList.Add(a);
        start.Environment["ALSA_CONFIG_PATH"] = AlsaConfig;

        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (whileRunning != null)
        {
            var until = DateTime.UtcNow + Limit;
            while (!LogLines.Any(l => l.Contains("First frame drawn", StringComparison.Ordinal)) && !process.HasExited && DateTime.UtcNow < until)
                Thread.Sleep(50);
            try
            {
                whileRunning(this);
            }
            catch
            {
                process.Kill(entireProcessTree: true);
                throw;
            }
        }
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {Limit.TotalSeconds} s. Output:\n{output}");
        }
        process.WaitForExit();
        ExitCode = process.ExitCode;
        Output = output.ToString();
        return this;
    }

    /// <summary>The game's own process id (not xvfb-run's), from its first log line.</summary>
    public int GamePid
    {
        get
        {
            var line = LogLines.First(l => l.Contains(" starting as process ", StringComparison.Ordinal));
            var from = line.IndexOf(" starting as process ", StringComparison.Ordinal) + " starting as process ".Length;
            return int.Parse(line[from..line.IndexOf(';', from)], System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sends a signal ("TERM", "KILL", ...) to the game's own process.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, GamePid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>
    /// Starts the game on <paramref name="display"/> with the arguments (after --data-dir) and returns at once; the
    /// test drives it with X events, then calls <see cref="WaitForExit"/>.
    /// </summary>
    public Process StartOn(VirtualDisplay display, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Lines.Desktop.dll");
        Assert.True(File.Exists(game), $"The built game is missing at {game}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        foreach (var a in new[] { game, "--data-dir", DataDir })
            start.ArgumentList.Add(a);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["ALSA_CONFIG_PATH"] = AlsaConfig;
        start.Environment["DISPLAY"] = display.Name;
        _running = Process.Start(start)!;
        _running.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _running.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _running.BeginOutputReadLine();
        _running.BeginErrorReadLine();
        return _running;
    }

    /// <summary>Waits for the game started by <see cref="StartOn"/> to end (killing it after the time limit).</summary>
    public void WaitForExit()
    {
        var process = _running!;
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {Limit.TotalSeconds} s. Output:\n{_output}");
        }
        process.WaitForExit();
        ExitCode = process.ExitCode;
        lock (_output) Output = _output.ToString();
        process.Dispose();
        _running = null;
    }

    private readonly StringBuilder _output = new();
    private Process? _running;

    public void Dispose()
    {
        if (_running is { HasExited: false }) _running.Kill(entireProcessTree: true);
        _running?.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }

    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, name))
        .FirstOrDefault(File.Exists);
}
