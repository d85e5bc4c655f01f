using System.Diagnostics;
using Xunit;

namespace Lines.Desktop.Tests.Host;

/// <summary>
/// A virtual X display of its own (Xvfb picks a free display number), optionally with a window manager, for the
/// tests that drive the running game with real X events (xdotool) while it plays.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const string Packages = "xvfb xdotool openbox";

    private readonly Process _server;
    private readonly Process? _windowManager;

    public VirtualDisplay(bool windowManager = false, int width = 1920, int height = 1200)
    {
        var xvfb = GameProcess.FindOnPath("Xvfb");
        Assert.True(xvfb != null, $"Xvfb is not installed. On Debian: apt-get install {Packages} (tools/setup.sh does it)");
        Assert.True(GameProcess.FindOnPath("xdotool") != null, $"xdotool is not installed. On Debian: apt-get install {Packages}");
        var start = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        // the server writes its display number once it is ready for clients
        var line = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        Assert.True(int.TryParse(line, out var number), $"Xvfb did not say its display number (\"{line}\")");
        Name = ":" + number;
        if (!windowManager) return;
        var openbox = GameProcess.FindOnPath("openbox");
        Assert.True(openbox != null, $"openbox is not installed. On Debian: apt-get install {Packages}");
        var wm = new ProcessStartInfo(openbox!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        wm.Environment["DISPLAY"] = Name;
        _windowManager = Process.Start(wm)!;
        _windowManager.OutputDataReceived += (_, _) => { };
        _windowManager.ErrorDataReceived += (_, _) => { };
        _windowManager.BeginOutputReadLine();
        _windowManager.BeginErrorReadLine();
        // the manager takes the screen over a moment after it starts; a window mapped before that is not managed
        Thread.Sleep(1000);
        Assert.False(_windowManager.HasExited, "openbox stopped at once");
    }

    /// <summary>The DISPLAY value, e.g. ":5".</summary>
    public string Name { get; }

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    /// <summary>The game's window (by its process id), waiting for it to show.</summary>
    public string WindowOf(Process game, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            var found = Xdo("search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (found.Length > 0) return found.Split('\n')[0];
            Thread.Sleep(100);
        }
        Assert.Fail($"the game's window did not show within {limit.TotalSeconds} s (exited: {game.HasExited})");
        return "";
    }

    public void Dispose()
    {
        foreach (var p in new[] { _windowManager, _server })
        {
            if (p == null) continue;
            try
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
    }
}
