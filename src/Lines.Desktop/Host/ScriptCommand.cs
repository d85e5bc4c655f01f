using System.Numerics;

namespace Lines.Desktop.Host;

/// <summary>What a line of an input script does.</summary>
public enum ScriptAction
{
    Tap,
    TapXY,
    Back,
    Shot,
    Key,
    /// <summary>Logs the canvas centre of an element (nothing is tapped).</summary>
    Where,
    /// <summary>Types text into the focused text entry.</summary>
    Type,
}

/// <summary>One scripted input at a frame (frames count from 1, the first frame the window shows).</summary>
public sealed record ScriptCommand(int Frame, ScriptAction Action, string Argument = "", Vector2 Point = default);
