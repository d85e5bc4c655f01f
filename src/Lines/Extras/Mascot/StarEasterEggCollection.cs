using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Extras.Mascot;

/// <summary>The star's easter egg: six quick taps play its "show" animation, which bursts particles.</summary>
public sealed class StarEasterEggCollection : Component
{
    public const int TapsToShow = 6;
    public const float ForgetSeconds = 0.5f;
    public const int BurstCount = 30;

    private Animator? _animator;
    private int _clicks;
    private float _lastClickTime;

    /// <summary>The burst played by <see cref="ShowParticles"/>.</summary>
    public ParticleBurst? ParticleSystem { get; set; }

    /// <summary>Counted taps that have not been forgotten yet.</summary>
    public int Clicks => _clicks;

    protected internal override void Awake() => _animator = Element.GetComponent<Animator>();

    /// <summary>Bound to taps on the star.</summary>
    public void ClickOnStar()
    {
        _lastClickTime = 0;
        _clicks++;
        if (_clicks < TapsToShow) return;
        _clicks = 0;
        _animator?.SetTrigger("show");
    }

    /// <summary>Called by the star's "show" animation.</summary>
    public void ShowParticles() => ParticleSystem?.Emit(BurstCount);

    // one counted tap is forgotten for every half second without taps
    // forgetting a click changes nothing on screen, but the count must be right when the next click comes
    protected internal override double SecondsUntilChange =>
        _clicks > 0 ? Math.Max(0, ForgetSeconds - _lastClickTime) : double.PositiveInfinity;

    protected internal override void LateUpdate()
    {
        if (_lastClickTime > ForgetSeconds)
        {
            if (_clicks <= 0) return;
            _clicks--;
            _lastClickTime = 0;
        }
        else
        {
            _lastClickTime += GameTime.UnscaledDeltaTime;
        }
    }
}
