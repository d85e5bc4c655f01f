using System.Collections;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Shell;

/// <summary>Turns state changes into screens: hides the old panel, shows the new one, blocking changes meanwhile.</summary>
public sealed class UiManager : Component
{
    /// <summary>Longest a single hide or show wait may last before the transition goes on regardless.</summary>
    public const float WaitLimitSeconds = 2f;

    private static bool _firstLoad = true;
    private readonly Dictionary<GameState, SceneElement?> _panels = new();

    public GameState FirstState { get; set; } = GameState.Home;

    public static UiManager? Instance { get; private set; }

    public void SetPanel(GameState state, SceneElement? panel) => _panels[state] = panel;

    public SceneElement? GetPanel(GameState state) => _panels.TryGetValue(state, out var p) ? p : null;

    protected internal override void Awake()
    {
        Instance = this;
        GameManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected internal override void OnDestroy()
    {
        GameManager.OnGameStateChanged -= OnGameStateChanged;
        if (Instance == this) Instance = null;
    }

    protected internal override void Start()
    {
        if (Scores.Instance.GooglePlayMessageShowed || !GameManager.IsInternetAvailable())
            GameManager.GameState = FirstState;
        else
            GameManager.GameState = GameState.GamePlatformMessage;
    }

    private void OnGameStateChanged(GameState lastState, GameState newState) =>
        StartSequence(AnimationTransition(lastState, newState));

    private IEnumerator AnimationTransition(GameState lastState, GameState newState)
    {
        GameManager.BlockChangeGameState = true;
        SceneElement? oldPanel = lastState == GameState.None ? null : GetPanel(lastState);
        if (lastState == GameState.Settings && newState is GameState.Rate or GameState.Languages)
            oldPanel = null;

        if (oldPanel != null && newState != GameState.GamePlatformMessage)
        {
            // a panel already faded out (the prompt while it waits for the connection) has nothing left to hide
            if (oldPanel.GetComponent<CanvasGroup>() is not { Alpha: <= 0 })
            {
                var animator = oldPanel.GetComponent<Animator>();
                animator?.SetTrigger("hide");
                yield return null;
                yield return WaitAnimation(animator);
            }
            oldPanel.SetActive(false);
        }

        SceneElement? newPanel = newState == GameState.None ? null : GetPanel(newState);
        var trigger = "show";
        if (newState == GameState.Home)
        {
            GameTime.TimeScale = 1f;
            if (_firstLoad)
            {
                _firstLoad = false;
                trigger = "firstShow";
            }
        }
        if (newPanel == null)
        {
            GameManager.BlockChangeGameState = false;
            yield break;
        }
        // The screen the prompt was shown over is still there, whole, under it: showing it again would fade it in
        // from nothing (a dark flash, and taps dropped while it runs).
        if (lastState == GameState.GamePlatformMessage && newPanel.ActiveSelf)
        {
            GameManager.BlockChangeGameState = false;
            yield break;
        }
        newPanel.SetActive(true);
        var newAnimator = newPanel.GetComponent<Animator>();
        if (newAnimator != null)
        {
            if (newAnimator.HasClip(trigger)) newAnimator.SetTrigger(trigger);
            else newAnimator.SetTrigger("show");
        }
        yield return null;
        yield return WaitAnimation(newAnimator);
        GameManager.BlockChangeGameState = false;
    }

    // a panel without an animator, or one whose clip never ends, must not leave the block set
    private static IEnumerator WaitAnimation(Animator? animator)
    {
        var waited = 0f;
        while (animator != null && animator.NormalizedTime <= 1f && waited < WaitLimitSeconds)
        {
            waited += GameTime.UnscaledDeltaTime;
            yield return null;
        }
    }

    internal static void ResetForNewRun()
    {
        _firstLoad = true;
        Instance = null;
    }
}
