using Lines.Platform;

namespace Lines.Shell;

/// <summary>The scene half of the state machine: one live instance checks the back key once per frame.</summary>
public partial class GameManager : Component
{
    /// <summary>The live state machine element; a second one removes itself.</summary>
    public static GameManager? Instance { get; private set; }

    protected internal override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            RemoveDuplicate();
            return;
        }
        Instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // after every Update of the frame, so a screen's own reaction to the frame has already run
    // the back key arrives as input, which wakes a frame by itself
    protected internal override double SecondsUntilChange => double.PositiveInfinity;

    protected internal override void LateUpdate()
    {
        if (Instance == this && Scene is { BackKeyReleasedThisFrame: true })
            OnBackKeyReleased();
    }

}
