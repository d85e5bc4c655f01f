using System.Diagnostics;
using Xunit;

namespace Lines.Desktop.Tests.Host;

/// <summary>
/// A virtual X display of its own (Xvfb picks a free display number), optionally with a window manager, for the
/// tests that drive the running game with real X events (xdotool) while it plays.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const string Packages = "xvfb xdotool openbox x11-apps x11-utils";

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

    /// <summary>
    /// Where the window's own pixels begin on the screen (xwininfo: a window manager's frame around it is left out,
    /// which xdotool's position does not always do).
    /// </summary>
    public (int X, int Y) Position(string window)
    {
        var start = new ProcessStartInfo("xwininfo") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-display", Name, "-id", window }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var x = System.Text.RegularExpressions.Regex.Match(output, @"Absolute upper-left X:\s+(-?\d+)");
        var y = System.Text.RegularExpressions.Regex.Match(output, @"Absolute upper-left Y:\s+(-?\d+)");
        Assert.True(x.Success && y.Success, $"xwininfo gave no position for window {window}: {output}");
        return (int.Parse(x.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(y.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>What the display shows now (the whole screen, read from the X server with xwd).</summary>
    public PngPicture Picture()
    {
        var start = new ProcessStartInfo("xwd") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-root", "-silent" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start)!;
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        return ReadXwd(bytes.ToArray());
    }

    // The X window dump: a header of big-endian 32-bit fields, the window's name, the colour map, then the rows.
    private static PngPicture ReadXwd(byte[] dump)
    {
        Assert.True(dump.Length > 100, "xwd wrote no picture");
        uint Field(int i) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(dump.AsSpan(4 * i, 4));
        var headerSize = (int)Field(0);
        var (width, height) = ((int)Field(4), (int)Field(5));
        var byteOrder = Field(7);
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        var colours = (int)Field(19);
        // with a GL window on the screen xwd packs the root's pixels in three bytes each (its rows keep their length)
        var bytesPerPixel = bitsPerPixel is 24 or 32 ? bitsPerPixel / 8 : 0;
        Assert.True(bytesPerPixel > 0 && bytesPerLine >= bytesPerPixel * width, $"xwd picture with {bitsPerPixel} bits a pixel, {bytesPerLine} bytes a row");
        var at = headerSize + colours * 12;
        var pixels = new Raylib_cs.Color[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var o = at + y * bytesPerLine + bytesPerPixel * x;
                var v = bytesPerPixel == 3
                    ? byteOrder == 0 ? (uint)(dump[o] | dump[o + 1] << 8 | dump[o + 2] << 16) : (uint)(dump[o] << 16 | dump[o + 1] << 8 | dump[o + 2])
                    : byteOrder == 0 ? BitConverter.ToUInt32(dump, o) : System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(dump.AsSpan(o, 4));
                pixels[y * width + x] = new Raylib_cs.Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)255);
            }
        return PngPicture.FromPixels(width, height, pixels);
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
