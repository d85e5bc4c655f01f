/*
 * Shows one numbered, translated line: Show stores the number and derives style and translation id
 * from it, and OnEnable replays the stored number when the component is enabled again.
 */
using Lines.Localization;
using Lines.Platform;

namespace Lines.Shell.Game;

/// <summary>One translated message line chosen by number ("Message 0", "Message 1", ...).</summary>
public sealed class GameMessages : Component
{
    private const int FirstMessage = 2;

    public static GameMessages? Instance { get; private set; }

    internal SceneElement? _messages;
    internal MultiLanguageText? _text;
    internal FontStylePreset? _defaultStylePreset;
    internal FontStylePreset? _bigStylePreset;

    private int _currentIndex = -1;

    public int CurrentIndex => _currentIndex;

    internal static void ResetForNewRun() => Instance = null;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnEnable() => Show(_currentIndex);

    protected internal override void OnDestroy()
    {
        // A later Awake overwrites Instance, so an older component destroyed afterwards must not
        // clear it.
        if (Instance == this) Instance = null;
    }

    public void Show(int index)
    {
        // -1, the value before any call, becomes 2, so the first enable shows "Message 2" in the
        // big style.
        _currentIndex = index == -1 ? FirstMessage : index;
        _messages?.SetActive(true);
        if (_text == null)
            return;
        _text.FontStylePreset = _currentIndex == FirstMessage ? _bigStylePreset : _defaultStylePreset;
        _text.TranslateId = "Message " + _currentIndex;
    }
}
