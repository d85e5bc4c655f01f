using Lines.Audio;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;

namespace Lines.Extras.Wheel;

/// <summary>The daily prize wheel: draws the prize, turns the wheel onto it and pays the coins.</summary>
public sealed class DailyWheel : Component
{
    /// <summary>Seven whole turns before the wheel comes to rest.</summary>
    public const float ExtraTurns = 2520f;

    /// <summary>The wheel picture that turns.</summary>
    public SceneElement? SpinWheel { get; set; }

    public ParticleBurst? RewardParticle { get; set; }

    /// <summary>Coin prize of each sector, in sector order.</summary>
    public List<int> RewardAmount { get; set; } = new();

    public float SpinTime { get; set; } = 8f;

    public SceneElement? SpinButton { get; set; }

    public SceneElement? CloseButton { get; set; }

    /// <summary>The prize index of the last spin (-1 before any).</summary>
    public int LastPrizeIndex { get; private set; } = -1;

    /// <summary>The angle the wheel stands at when sector <paramref name="k"/> of <paramref name="n"/> is won.</summary>
    public static float EndAngle(int n, int k) => 360 / n * k + ExtraTurns - 22.5f;

    /// <summary>Where the middle of sector k lies on the unturned wheel, clockwise from 12 o'clock: the pointer
    /// shows it once the wheel has turned by <see cref="EndAngle"/>.</summary>
    public static float SectorCentre(int n, int k) => 22.5f - 360 / n * k;

    /// <summary>True from a press of Spin until its prize is paid.</summary>
    public bool IsSpinning => _spinPrize >= 0;

    // the prize index of the spin under way, -1 when none, with its coins and the angle it ends at
    private int _spinPrize = -1;
    private int _spinAmount;
    private float _spinEndAngle;
    private TimedSequence? _turn;

    protected internal override void OnEnable()
    {
        if (RewardParticle != null) RewardParticle.EmissionEnabled = false;
        WheelController.AlreadyShowed = true;
        // whatever happened on the last visit, the screen always offers a way out
        CloseButton?.SetActive(true);
        if (RewardAmount.Count == 0)
        {
            GamePlatform.Log.Line("Daily wheel has no prizes; spin hidden");
            SpinButton?.SetActive(false);
            return;
        }
        if (!WheelController.IsSpinDue())
            SpinButton?.SetActive(false);
    }

    // A spin pressed while the screen is still opening shares the navigation lock with the transition, whose end
    // clears it: taking it again after every frame's steps keeps the turn from being left half-way.
    protected internal override void LateUpdate()
    {
        if (IsSpinning) GameManager.BlockChangeGameState = true;
    }

    // a wheel at rest holds no lock
    protected internal override double SecondsUntilChange => IsSpinning ? 0 : double.PositiveInfinity;

    // Should the screen go all the same, the spin ends here: its prize paid, its looping tick stopped.
    protected internal override void OnDisable()
    {
        if (!IsSpinning) return;
        _turn?.Stop();
        if (SpinWheel != null) SpinWheel.Rotation = _spinEndAngle;
        // the screen is gone, so someone else changed the state: the lock is not ours to clear now
        Payout(releaseLock: false);
    }

    public void OnSpinBtn()
    {
        var n = RewardAmount.Count;
        if (n == 0)
        {
            GamePlatform.Log.Line("Daily wheel has no prizes; spin ignored");
            return;
        }
        if (IsSpinning) return;
        SpinButton?.SetActive(false);
        CloseButton?.SetActive(false);
        GameManager.BlockChangeGameState = true;
        Scores.Instance.LastSpin = GamePlatform.Device.LocalNow;
        var k = GamePlatform.Random.Range(0, n);
        LastPrizeIndex = k;
        _spinPrize = k;
        _spinAmount = RewardAmount[k];
        _spinEndAngle = EndAngle(n, k);
        SoundManager.Play(SoundType.Wheel, 1.0f, true);
        var wheel = SpinWheel;
        var from = wheel?.Rotation ?? 0f;
        _turn = Tween.To(this, from, _spinEndAngle, SpinTime, a => { if (wheel != null) wheel.Rotation = a; },
            onComplete: () => Payout(releaseLock: true));
    }

    private void Payout(bool releaseLock)
    {
        var amount = _spinAmount;
        _spinPrize = -1;
        _turn = null;
        SoundManager.StopSoundLooping();
        Scores.Instance.Coin += amount;
        // the prize and the day's spin are kept together, at once
        Scores.Save();
        if (RewardParticle != null && Element.ActiveInHierarchy)
        {
            RewardParticle.EmissionEnabled = true;
            RewardParticle.Emit(amount);
        }
        SoundManager.Play(SoundType.Money, 0.6f, false);
        if (releaseLock) GameManager.BlockChangeGameState = false;
        CloseButton?.SetActive(true);
    }
}
