using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>The game's short messages: the latest one is shown for <see cref="ShowSeconds"/> of real time by the host.</summary>
public sealed class DesktopToast : IToast
{
    public const float ShowSeconds = 2f;

    private float _shownAt = float.NegativeInfinity;
    private float _now;

    /// <summary>The message on screen now, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>0..1 opacity of the current message: fades in and out over a fifth of a second.</summary>
    public float Opacity
    {
        get
        {
            if (Current == null) return 0;
            var age = _now - _shownAt;
            var fade = 0.2f;
            return Math.Clamp(MathF.Min(age / fade, (ShowSeconds - age) / fade), 0f, 1f);
        }
    }

    /// <summary>Real seconds until the toast looks different (0 while one shows: it fades).</summary>
    public double SecondsUntilChange => Current != null ? 0 : double.PositiveInfinity;

    public void Show(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        Current = text.Replace('\n', ' ');
        _shownAt = _now;
    }

    /// <summary>Moves the toast's clock on (the host calls it once a frame with the real frame time).</summary>
    public void Advance(float realDeltaSeconds)
    {
        _now += Math.Max(0f, realDeltaSeconds);
        if (Current != null && _now - _shownAt >= ShowSeconds) Current = null;
    }
}
