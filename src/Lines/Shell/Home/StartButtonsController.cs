using System.Collections;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Shell.Home;

/// <summary>
/// The two start buttons (continue and new game): which are offered, their colours, the staggered show and hide
/// of every button animator under this element, and the flag telling the board game to continue the saved game.
/// </summary>
public sealed class StartButtonsController : Component
{
    /// <summary>Real seconds between two buttons of the staggered show.</summary>
    public const float StaggerSeconds = 0.2f;

    private Button? _continueClicks;
    private Button? _newGameClicks;
    private TimedSequence? _showing;

    public SceneElement? ContinueButton { get; set; }
    public SceneElement? NewGameButton { get; set; }

    /// <summary>Colour of the offered button (only its red, green and blue are used).</summary>
    public Color GreenColor { get; set; } = Theme.Green;

    /// <summary>Colour of the secondary button (only its red, green and blue are used).</summary>
    public Color GrayColor { get; set; } = Theme.Gray;

    protected internal override void Awake()
    {
        _continueClicks = ContinueButton?.GetComponent<Button>();
        _newGameClicks = NewGameButton?.GetComponent<Button>();
        if (_continueClicks != null) _continueClicks.OnClick += ContinueSavedGame;
        if (_newGameClicks != null) _newGameClicks.OnClick += StartNewGame;
    }

    protected internal override void OnDestroy()
    {
        if (_continueClicks != null) _continueClicks.OnClick -= ContinueSavedGame;
        if (_newGameClicks != null) _newGameClicks.OnClick -= StartNewGame;
    }

    private static void ContinueSavedGame() => Scores.Instance.FromSave = true;

    private static void StartNewGame() => Scores.Instance.FromSave = false;

    /// <summary>Offers continue only with a saved game, colours the offered button green and the other gray, then shows them.</summary>
    public void PlayAnimation()
    {
        ContinueButton?.SetActive(Scores.HasSave());
        Tint(NewGameButton, Scores.HasSave() ? GrayColor : GreenColor);
        Tint(ContinueButton, Scores.HasSave() ? GreenColor : GrayColor);
        ShowButton();
    }

    /// <summary>Shows the active button animators one after another, starting one frame from now.</summary>
    public void ShowButton()
    {
        _showing?.Stop();
        _showing = StartSequence(ShowButtons("show"));
    }

    /// <summary>Hides every active button animator at once (and drops a show still under way).</summary>
    public void HideButton()
    {
        _showing?.Stop();
        _showing = null;
        foreach (var animator in ActiveAnimators())
            animator.SetTrigger("hide");
    }

    private IEnumerator ShowButtons(string trigger)
    {
        yield return Wait.RealSeconds(GameTime.UnscaledDeltaTime);
        foreach (var animator in ActiveAnimators())
        {
            animator.SetTrigger(trigger);
            yield return Wait.RealSeconds(StaggerSeconds);
        }
    }

    private List<Animator> ActiveAnimators() =>
        Element.GetComponentsInChildren<Animator>().Where(a => a.IsActiveAndEnabled).ToList();

    private static void Tint(SceneElement? button, Color color)
    {
        var image = button?.GetComponentInChildren<Image>(includeInactive: true);
        if (image == null) return;
        image.Color = image.Color.WithRgbOf(color);
        // our buttons shade downwards; the shade follows the new colour so the button stays one colour
        if (image.GradientBottom is { } bottom)
            image.GradientBottom = new Color(color.R * 0.82f, color.G * 0.82f, color.B * 0.82f, bottom.A);
    }
}
