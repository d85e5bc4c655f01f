using Lines.Localization;
using Lines.Platform;

namespace Lines.Board;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>One praise message (Amazing, Good, Well done) shown on request by the scene.</summary>
public sealed class Compliment : Component
{
    public enum Type
    {
        None = 0,
        Amazing = 1,
        Good = 2,
        Welldone = 3,
    }

    public static Compliment? Instance { get; private set; }

    internal MultiLanguageText? _text;

    internal static void ResetForNewRun() => Instance = null;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnEnable() => _text?.Element.SetActive(false);

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(Type type)
    {
        if (_text == null) return;
        _text.TranslateId = type.ToString();
        _text.Element.SetActive(true);
    }

    /// <summary>Hides a shown message (its board went away or started again).</summary>
    public void Hide() => _text?.Element.SetActive(false);

    public void ShowRandom() => Show((Type)Platform.Random.Range(0, 4));

    public bool IsAvailable2Show() => true;
}
