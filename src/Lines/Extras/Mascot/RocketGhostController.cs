using Lines.Platform;
using Lines.Shell;

namespace Lines.Extras.Mascot;

/// <summary>
/// The waiting overlay (the mascot on a rocket). While it exists screen changes are blocked; it removes itself
/// one second after its time-out, in case the screen that created it never does.
/// </summary>
public sealed class RocketGhostController : Component, IWaitingOverlay
{
    private float _currentTime;

    /// <summary>Element whose position the overlay follows (optional).</summary>
    public SceneElement? Target { get; set; }

    /// <summary>The part of the overlay that is moved to the target.</summary>
    public SceneElement? BaseTransform { get; set; }

    /// <summary>Seconds after which <see cref="TimeOut"/> is true.</summary>
    public float Timeout { get; set; } = 5f;

    /// <summary>Seconds since the overlay was created.</summary>
    public float CurrentTime => _currentTime;

    /// <summary>True once the overlay has run for its time-out.</summary>
    public bool TimeOut() => Timeout <= _currentTime;

    protected internal override void Awake() => GameManager.BlockChangeGameState = true;

    protected internal override void Update()
    {
        GameManager.BlockChangeGameState = true;
        // real time: a waiting screen opened over a paused game must still time out
        _currentTime += GameTime.UnscaledDeltaTime;
        if (_currentTime > Timeout + 1f)
        {
            Element.Destroy();
            return;
        }
        if (Target != null && BaseTransform != null && !Target.IsDestroyed)
            ElementPlacement.MovePivotTo(BaseTransform, Target.CanvasCenter);
    }

    // a screen transition finishing in this frame's sequence step clears the lock after Update; taking it again
    // here keeps the next frame's taps from slipping through
    protected internal override void LateUpdate()
    {
        if (_currentTime <= Timeout + 1f) GameManager.BlockChangeGameState = true;
    }

    protected internal override void OnDestroy() => GameManager.BlockChangeGameState = false;
}
