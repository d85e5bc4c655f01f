using System.Globalization;

namespace Lines.Desktop.Host;

/// <summary>The command line of the desktop game.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// The usage text spells out 540x960 by hand, so a change to either default has to be made
    /// there too.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; init; }
    /// <summary>Folder of the local games service (its saved game and boards); null = inside the data folder.</summary>
    public string? CloudDir { get; init; }
    /// <summary>Base address of an online games server (--games-server); null keeps the local folder service.</summary>
    public Uri? GamesServer { get; init; }
    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    /// <summary>--window was given: it opens windowed at that size, whatever size and mode the player left it in.</summary>
    public bool WindowGiven { get; init; }
    /// <summary>Frames to run before quitting; null = until the window closes.</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public float? FixedDt { get; init; }
    /// <summary>First frame counted in the CPU-per-frame figure (start-up frames before it are left out).</summary>
    public int MeasureFrom { get; init; } = 1;
    public int? Seed { get; init; }
    public string? Language { get; init; }
    /// <summary>Folder of the fonts to draw with instead of the game's own; the system's fonts are then left out too.</summary>
    public string? FontDir { get; init; }
    /// <summary>Runs the renderer's own showcase scene instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>Draws every frame whole instead of only what changed (to check the kept frame against).</summary>
    public bool WholeFrames { get; init; }

    /// <summary>
    /// Keep the frame in a texture and copy it whole to the window every frame presented, also on a software renderer
    /// (where the window's back buffer keeps the frame and only the changed boxes are shown).
    /// </summary>
    public bool WholeWindowCopy { get; init; }

    /// <summary>Step and draw every frame, also when nothing is due (what the idle sleep is checked against).</summary>
    public bool EveryFrame { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        Usage: Lines.Desktop [options]
          --data-dir DIR       where saves and logs live (default: the system's folder for it, e.g. ~/.local/share/lines)
          --cloud-dir DIR      folder of the local games service (default: <data>/cloud)
          --games-server URL   play through an online games server instead of the local folder service
          --window WxH         window size (default: as the player left it, first 540x960; the 720x1280
                               canvas is letterboxed)
          --frames N           run N frames, then quit
          --screenshot FILE    save a PNG of the last frame
          --script FILE        scripted input, one command a line:
                                 at FRAME tap PATH | at FRAME tapxy X Y | at FRAME back
                                 at FRAME shot FILE | at FRAME key KEY (Left, Shift+Tab, Ctrl+Z, F11)
                                 at FRAME type TEXT | at FRAME where PATH
          --fixed-dt SECONDS   step the game with a fixed frame time
          --measure-from N     count process CPU per frame from frame N on (default 1: every frame)
          --seed N             seed of the random source
          --lang CODE          pretend the system language is CODE (en, ru, ja, zh-tw, ...)
          --font-dir DIR       draw text only with the fonts in DIR (its fonts.json and fallback.json), not the
                               game's own nor the system's (to try a set of fonts)
          --demo               show the renderer's showcase scene instead of the game
          --whole-frames       draw every frame whole, not only what changed since the last one
          --whole-window-copy  keep the frame in a texture and copy it whole to the window each frame, also on a
                               software renderer (which otherwise shows only the changed parts of the window)
          --every-frame        step and draw every frame, also while nothing on screen is due to change
          --help               this text
        Keys: arrows/WASD move, Enter/Space select and move, Tab/Shift+Tab focus, Escape/Backspace deselect or go
        back, H hint, U or Ctrl+Z undo, P pause, F11 full screen.
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            try
            {
                switch (arg)
                {
                    case "--help" or "-h":
                        o = o with { Help = true };
                        break;
                    case "--demo":
                        o = o with { Demo = true };
                        break;
                    case "--whole-window-copy":
                        o = o with { WholeWindowCopy = true };
                        break;
                    case "--whole-frames":
                        o = o with { WholeFrames = true };
                        break;
                    case "--every-frame":
                        o = o with { EveryFrame = true };
                        break;
                    case "--data-dir":
                        o = o with { DataDir = NonEmpty(arg, Value()) };
                        break;
                    case "--cloud-dir":
                        o = o with { CloudDir = NonEmpty(arg, Value()) };
                        break;
                    case "--games-server":
                        var url = NonEmpty(arg, Value());
                        if (!Uri.TryCreate(url.EndsWith('/') ? url : url + "/", UriKind.Absolute, out var server)
                            || server.Scheme is not ("http" or "https"))
                            throw new ArgumentException("--games-server needs an http:// or https:// address, not \"" + url + "\"");
                        o = o with { GamesServer = server };
                        break;
                    case "--window":
                        var (w, h) = ParseSize(Value());
                        o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                        break;
                    case "--frames":
                        o = o with { Frames = ParseInt(arg, Value(), 1, int.MaxValue) };
                        break;
                    case "--screenshot":
                        o = o with { Screenshot = NonEmpty(arg, Value()) };
                        break;
                    case "--script":
                        o = o with { Script = NonEmpty(arg, Value()) };
                        break;
                    case "--fixed-dt":
                        var v = Value();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0 && dt <= 1))
                            throw new FormatException($"--fixed-dt needs seconds between 0 and 1, not \"{v}\"");
                        o = o with { FixedDt = dt };
                        break;
                    case "--measure-from":
                        o = o with { MeasureFrom = ParseInt(arg, Value(), 1, int.MaxValue) };
                        break;
                    case "--seed":
                        o = o with { Seed = ParseInt(arg, Value(), int.MinValue, int.MaxValue) };
                        break;
                    case "--font-dir":
                        o = o with { FontDir = NonEmpty(arg, Value()) };
                        break;
                    case "--lang":
                        o = o with { Language = NonEmpty(arg, Value()) };
                        break;
                    default:
                        throw new FormatException($"unknown option \"{arg}\"");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Only tests for blank text; a good value is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{option} needs a non-empty value") : value;

    /// <summary>
    /// Both bounds are inclusive. Text that overflows an int fails in TryParse, so it gets the same
    /// message as text that is no number. The "above 0" wording appears only when min is positive,
    /// as for --frames and --measure-from.
    /// </summary>
    private static int ParseInt(string option, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new FormatException($"{option} needs a whole number{(min > 0 ? " above 0" : "")}, not \"{value}\"");
        return n;
    }

    internal static (int Width, int Height) ParseSize(string value)
    {
        // Lower-casing lets "800X600" work like "800x600". Anything but exactly two parts is
        // refused, and NumberStyles.None allows digits only, so "-800x600" and "800 x 600" fail
        // too.
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new FormatException($"--window needs WIDTHxHEIGHT (64 to 16384 each), not \"{value}\"");
    }
}
