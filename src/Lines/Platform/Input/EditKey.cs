namespace Lines.Platform.Input;

/// <summary>The keys a text entry takes besides the characters typed.</summary>
public enum EditKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    /// <summary>Closes the entry without keeping what was typed.</summary>
    Escape,
}

/// <summary>One step of typing: an editing key, or (no key) text put in at the caret.</summary>
public readonly record struct TextEdit(EditKey? Key, string Text);
