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

    protected internal override void OnEnable()
    {
        if (RewardParticle != null) RewardParticle.EmissionEnabled = false;
        WheelController.AlreadyShowed = true;
        if (RewardAmount.Count == 0)
        {
            GamePlatform.Log.Line("Daily wheel has no prizes; spin hidden");
            SpinButton?.SetActive(false);
            return;
        }
        if (!WheelController.IsSpinDue())
            SpinButton?.SetActive(false);
    }

    public void OnSpinBtn()
    {
        var n = RewardAmount.Count;
        if (n == 0)
        {
            GamePlatform.Log.Line("Daily wheel has no prizes; spin ignored");
            return;
        }
        SpinButton?.SetActive(false);
        CloseButton?.SetActive(false);
        GameManager.BlockChangeGameState = true;
        Scores.Instance.LastSpin = GamePlatform.Device.LocalNow;
        var k = GamePlatform.Random.Range(0, n);
        LastPrizeIndex = k;
        SoundManager.Play(SoundType.Wheel, 1.0f, true);
        var wheel = SpinWheel;
        var from = wheel?.Rotation ?? 0f;
        Tween.To(this, from, EndAngle(n, k), SpinTime, a => { if (wheel != null) wheel.Rotation = a; },
            onComplete: () => Payout(RewardAmount[k]));
    }

    private void Payout(int amount)
    {
        SoundManager.StopSoundLooping();
        Scores.Instance.Coin += amount;
        if (RewardParticle != null)
        {
            RewardParticle.EmissionEnabled = true;
            RewardParticle.Emit(amount);
        }
        SoundManager.Play(SoundType.Money, 0.6f, false);
        GameManager.BlockChangeGameState = false;
        CloseButton?.SetActive(true);
    }
}
