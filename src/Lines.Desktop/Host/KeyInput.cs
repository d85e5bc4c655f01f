using Lines.Platform.Input;
using Raylib_cs;

namespace Lines.Desktop.Host;

/// <summary>Hands the window's key presses (and the held keys' repeats) to the game's input, by the game's key names.</summary>
internal static class KeyInput
{
    // the game's keys are named as Raylib names them
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToDictionary(k => Enum.Parse<KeyboardKey>(k.ToString()), k => k);

    // held down, these repeat: walking a cursor or a list by holding an arrow
    private static readonly (KeyboardKey, Key)[] Repeating =
        [(KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Tab, Key.Tab)];

    /// <summary>The frame's key presses, read from Raylib's queue by the caller (<see cref="InputCollector"/>), and the repeats.</summary>
    public static void Feed(InputState input, IReadOnlyList<KeyboardKey> presses)
    {
        var modifiers = Modifiers();
        // by index: a foreach over the interface would box the list's enumerator every frame
        for (var i = 0; i < presses.Count; i++)
        {
            var raw = presses[i];
            var pressed = raw == KeyboardKey.KpEnter ? KeyboardKey.Enter : raw;
            if (ByRaylib.TryGetValue(pressed, out var key))
                input.PressKey(key, modifiers);
        }
        foreach (var (raylib, key) in Repeating)
            if (Raylib.IsKeyPressedRepeat(raylib))
                input.PressKey(key, modifiers);
    }

    /// <summary>A scripted key: what the window's key would give, back release and typed character included.</summary>
    public static void Scripted(InputState input, Key key, KeyModifiers modifiers)
    {
        input.PressKey(key, modifiers);
        // what a text entry takes of the key
        if (Enum.TryParse<EditKey>(key.ToString(), out var edit) && edit != EditKey.Backspace) input.PressKey(edit);
        switch (key)
        {
            case Key.Escape:
                input.ReleaseBack();
                break;
            case Key.Backspace:
                input.Backspace();
                input.ReleaseBack();
                break;
            case Key.Enter:
                input.TypeText("\n");
                break;
            case Key.Space:
                input.TypeText(" ");
                break;
            // what a list takes of it, as from the keyboard
            case Key.Home:
                input.PressScrollKey(ScrollKey.Top);
                break;
            case Key.End:
                input.PressScrollKey(ScrollKey.Bottom);
                break;
            case Key.Up or Key.Down or Key.PageUp or Key.PageDown:
                input.PressScrollKey(key switch { Key.Up => ScrollKey.LineUp, Key.Down => ScrollKey.LineDown, Key.PageUp => ScrollKey.PageUp, _ => ScrollKey.PageDown });
                break;
            case >= Key.A and <= Key.Z when (modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == 0:
                var letter = (char)('a' + (key - Key.A));
                input.TypeText(((modifiers & KeyModifiers.Shift) != 0 ? char.ToUpperInvariant(letter) : letter).ToString());
                break;
        }
    }

    private static KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) m |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }
}
