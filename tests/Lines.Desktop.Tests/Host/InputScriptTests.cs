/*
 * Covers the small text language that drives the game by frame number: single lines, key names
 * with modifiers, and a whole script played back. ParseLine gives a command or null, TryParseKey
 * splits a key text into key and modifiers, and Parse builds a script whose Due calls hand out
 * commands as frames pass. Due uses commands up, so the order of its calls in the playback test
 * matters.
 */
using System.Numerics;
using Lines.Desktop.Host;
using Lines.Platform.Input;
using Lines.Platform.Services;
using Xunit;

namespace Lines.Desktop.Tests.Host;

public class InputScriptTests
{
    /// <summary>
    /// Pairs a line with the command it must give, or null for a refusal. The argument keeps its
    /// spelling, as in ctrl+z. A shot path may contain spaces, while tap refuses a second word.
    /// Frames count from 1, so 0 and -1 are refused, and tapxy takes exactly two finite numbers but
    /// allows negative ones.
    /// </summary>
    public static TheoryData<string, ScriptCommand?> Lines() => new()
    {
        { "at 10 tap Home/NewGame", new ScriptCommand(10, ScriptAction.Tap, "Home/NewGame") },
        { "  at 3   tapxy 360.5 -20  ", new ScriptCommand(3, ScriptAction.TapXY, "", new Vector2(360.5f, -20)) },
        { "at 7 back", new ScriptCommand(7, ScriptAction.Back) },
        { "at 8 shot out/picture one.png", new ScriptCommand(8, ScriptAction.Shot, "out/picture one.png") },
        { "at 9 key F11", new ScriptCommand(9, ScriptAction.Key, "F11") },
        { "at 9 key Left", new ScriptCommand(9, ScriptAction.Key, "Left") },
        { "at 9 key Shift+Tab", new ScriptCommand(9, ScriptAction.Key, "Shift+Tab") },
        { "at 9 key ctrl+z", new ScriptCommand(9, ScriptAction.Key, "ctrl+z") },
        { "at 5 key", null },
        { "at 5 key 3", null },
        { "at 5 key None", null },
        { "at 5 key Hyper+A", null },
        { "at 5 key Shift+", null },
        { "at 5 key Left Right", null },
        { "at 0 back", null },
        { "at -1 back", null },
        { "at x back", null },
        { "at 5", null },
        { "on 5 back", null },
        { "at 5 back now", null },
        { "at 5 tap", null },
        { "at 5 tap Two Words", null },
        { "at 5 tapxy 1", null },
        { "at 5 tapxy 1 y", null },
        { "at 5 tapxy 1 2 3", null },
        { "at 5 tapxy Infinity 2", null },
        { "at 5 key F13", null },
        { "at 5 shot", null },
        { "at 5 jump", null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void LinesParseIntoCommandsOrNothing(string line, ScriptCommand? expected) =>
        Assert.Equal(expected, InputScript.ParseLine(line.Trim()));

    [Theory]
    [InlineData("Shift+Tab", Key.Tab, KeyModifiers.Shift)]
    [InlineData("ctrl+z", Key.Z, KeyModifiers.Control)]
    [InlineData("Control+Shift+Left", Key.Left, KeyModifiers.Control | KeyModifiers.Shift)]
    [InlineData("enter", Key.Enter, KeyModifiers.None)]
    public void KeysCarryTheirModifiers(string text, Key key, KeyModifiers modifiers)
    {
        Assert.True(InputScript.TryParseKey(text, out var k, out var m));
        Assert.Equal((key, modifiers), (k, m));
    }

    [Fact]
    public void CommandsComeDueInFrameOrderOnceEachAndBadLinesAreLogged()
    {
        var log = new MemoryLog();
        var script = InputScript.Parse("# taps\r\nat 5 back\n\nat 2 tap A\nat 5 tap B\nat two back\nat 2 key F11\n", log);
        Assert.Equal(["Script line 6 not understood, skipped: \"at two back\""], log.Lines);
        Assert.Empty(script.Due(1));
        // Both frame 2 commands come out in file order, although a frame 5 line stands between
        // them.
        Assert.Equal([ScriptAction.Tap, ScriptAction.Key], script.Due(2).Select(c => c.Action));
        Assert.Empty(script.Due(2));
        // a frame skipped over still hands out what was due before it, in file order
        Assert.Equal(["", "B"], script.Due(9).Select(c => c.Argument));
        Assert.Equal(5, script.LastFrame);
    }
}
