using System.Globalization;
using System.Numerics;
using Lines.Platform.Input;
using Lines.Platform.Services;

namespace Lines.Desktop.Host;

/// <summary>
/// Scripted input for end-to-end runs, one command a line: "at FRAME tap PATH", "at FRAME tapxy X Y",
/// "at FRAME back", "at FRAME shot FILE", "at FRAME key KEY" (any key, "Shift+Tab", "Ctrl+Z"), "at FRAME type TEXT",
/// "at FRAME where PATH" (logs where the element is, for a driver that clicks it with real input). Blank lines and lines starting with '#' are
/// ignored; anything else that does not parse is logged and skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptCommand> _commands;
    private int _next;

    public InputScript(IEnumerable<ScriptCommand> commands)
    {
        _commands = commands.OrderBy(c => c.Frame).ToList(); // stable: same-frame commands keep their order
    }

    public IReadOnlyList<ScriptCommand> Commands => _commands;

    /// <summary>The last frame a command is due at (0 for an empty script).</summary>
    public int LastFrame => _commands.Count == 0 ? 0 : _commands[^1].Frame;

    public static InputScript Parse(string text, ILog log)
    {
        var commands = new List<ScriptCommand>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var command = ParseLine(line);
            if (command == null)
                log.Line($"Script line {lineNumber} not understood, skipped: \"{line}\"");
            else
                commands.Add(command);
        }
        return new InputScript(commands);
    }

    /// <summary>One command, or null when the line does not follow the grammar.</summary>
    internal static ScriptCommand? ParseLine(string line)
    {
        var parts = line.Split((char[]?)null, 4, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || parts[0] != "at"
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            return null;
        var rest = parts.Length > 3 ? parts[3].Trim() : "";
        switch (parts[2])
        {
            case "tap" when rest.Length > 0 && !rest.Contains(' '):
                return new ScriptCommand(frame, ScriptAction.Tap, rest);
            case "type" when rest.Length > 0:
                return new ScriptCommand(frame, ScriptAction.Type, rest);
            case "where" when rest.Length > 0 && !rest.Contains(' '):
                return new ScriptCommand(frame, ScriptAction.Where, rest);
            case "tapxy":
                var xy = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (xy.Length == 2
                    && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                    && float.IsFinite(x) && float.IsFinite(y))
                    return new ScriptCommand(frame, ScriptAction.TapXY, "", new Vector2(x, y));
                return null;
            case "back" when rest.Length == 0:
                return new ScriptCommand(frame, ScriptAction.Back);
            case "shot" when rest.Length > 0:
                return new ScriptCommand(frame, ScriptAction.Shot, rest);
            case "key" when TryParseKey(rest, out _, out _):
                return new ScriptCommand(frame, ScriptAction.Key, rest);
            default:
                return null;
        }
    }

    /// <summary>The frame of the next command not yet handed out (int.MaxValue when none is left).</summary>
    public int NextFrame => _next < _commands.Count ? _commands[_next].Frame : int.MaxValue;

    /// <summary>
    /// A key as a script names it: a key name ("Left", "Enter", "H", "F11"; any letter case), optionally after
    /// modifiers joined by '+' ("Shift+Tab", "Ctrl+Z").
    /// </summary>
    public static bool TryParseKey(string text, out Key key, out KeyModifiers modifiers)
    {
        key = Key.None;
        modifiers = KeyModifiers.None;
        var parts = text.Split('+');
        for (var i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "shift": modifiers |= KeyModifiers.Shift; break;
                case "ctrl" or "control": modifiers |= KeyModifiers.Control; break;
                case "alt": modifiers |= KeyModifiers.Alt; break;
                default: return false;
            }
        }
        var name = parts[^1];
        // a number would parse as any enum value; names only
        return name.Length > 0 && char.IsAsciiLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key)
               && Enum.IsDefined(key) && key != Key.None;
    }

    /// <summary>The commands due at this frame, each handed out once.</summary>
    public IEnumerable<ScriptCommand> Due(int frame)
    {
        while (_next < _commands.Count && _commands[_next].Frame <= frame)
            yield return _commands[_next++];
    }
}
