using Lines.Platform;
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Shell;

namespace Lines.Extras.Wheel;

/// <summary>Opens the daily wheel once per run, after the spin has been due for a few seconds of play.</summary>
public sealed class WheelController : Component
{
    /// <summary>The wheel screen has been shown in this run (set by the wheel screen itself).</summary>
    public static bool AlreadyShowed { get; set; }

    private float _prepareTime;
    private float _wheelShowTime = 10f;

    /// <summary>Seconds the spin must have been due before the wheel opens.</summary>
    public float WheelShowTime { get => _wheelShowTime; set => _wheelShowTime = value; }

    /// <summary>Time counted so far while a spin was due (never reset within a run).</summary>
    public float PrepareTime => _prepareTime;

    /// <summary>A spin is due once a whole day has passed since the last one, and not a tick earlier. A last spin
    /// more than a day ahead of now (the clock was set back, or a copy came from a computer whose clock ran ahead)
    /// would lock the wheel until that day comes; it counts as due.</summary>
    public static bool IsSpinDue(DateTime lastSpin, DateTime now) =>
        now - lastSpin > TimeSpan.FromDays(1) || lastSpin - now > TimeSpan.FromDays(1);

    /// <summary>Whether the live profile may spin now.</summary>
    public static bool IsSpinDue() => IsSpinDue(Scores.Instance.LastSpin, Lines.Platform.Services.GamePlatform.Device.LocalNow);

    protected internal override void Update()
    {
        if (AlreadyShowed || GameManager.GameState == GameState.Wheel)
            return;
        if (!IsSpinDue() || GameManager.GameState == GameState.GamePlatformMessage)
            return;
        _prepareTime += GameTime.DeltaTime;
        // a refused write (a transition holds the lock) is simply tried again next frame
        if (_prepareTime > _wheelShowTime)
            GameManager.GameState = GameState.Wheel;
    }

    protected internal override double SecondsUntilChange
    {
        get
        {
            if (AlreadyShowed || GameManager.GameState is GameState.Wheel or GameState.GamePlatformMessage)
                return double.PositiveInfinity;
            var sinceLastSpin = GamePlatform.Device.LocalNow - Scores.Instance.LastSpin;
            if (sinceLastSpin <= TimeSpan.FromDays(1))
                return (TimeSpan.FromDays(1) - sinceLastSpin).TotalSeconds + 0.001;
            return RealSecondsOfGameTime(_wheelShowTime - _prepareTime);
        }
    }

    internal static void ResetForNewRun() => AlreadyShowed = false;
}
