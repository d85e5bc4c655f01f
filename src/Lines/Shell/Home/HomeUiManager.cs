using System.Collections;
using Lines.Extras.Mascot;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Services;

namespace Lines.Shell.Home;

/// <summary>
/// Sequences the home panel's opening: resets the mascot and hides the start buttons, and when the buttons are
/// asked for while the opening runs, first waits behind the loader until the cloud save had its chance to
/// arrive, so that continue reflects the latest saved game. Its operations are bound to the panel's clips and taps.
/// </summary>
public sealed class HomeUiManager : Component
{
    public const string LoaderPrefab = "Prefabs/Loader";
    public const int TapsToReplay = 5;

    private bool _blockAnimation;
    private int _clicks;
    private SceneElement? _loader;
    private TimedSequence? _waiting;

    public GhostAnimatorController? GhostAnimator { get; set; }

    public StartButtonsController? StartButtons { get; set; }

    /// <summary>True while the opening runs: taps are not counted and the buttons wait for the cloud save.</summary>
    public bool IsOpeningRunning => _blockAnimation;

    /// <summary>The loader of a wait under way, or null.</summary>
    public SceneElement? Loader => _loader;

    /// <summary>Start of the opening: the mascot set-up restarts and the buttons hide.</summary>
    public void SetupGhost()
    {
        GhostAnimator?.SetupGhost();
        _blockAnimation = true;
        StartButtons?.HideButton();
    }

    public void PlayGhost() => GhostAnimator?.Play();

    /// <summary>Shows the start buttons, during the opening only once the cloud save has arrived or the wait gave up.</summary>
    public void PlayButtonsAnimation()
    {
        // a second request replaces the first, so no loader is left behind without its wait
        _waiting?.Stop();
        DropLoader();
        _waiting = StartSequence(WaitForSaves());
    }

    public void UnlockAnimation() => _blockAnimation = false;

    /// <summary>Counts a tap outside the opening; the fifth replays the opening.</summary>
    public void PlayAnimationAgain()
    {
        if (!_blockAnimation) _clicks++;
        if (_clicks < TapsToReplay) return;
        _clicks = 0;
        Element.GetComponent<Animator>()?.SetTrigger("firstShow");
    }

    private IEnumerator WaitForSaves()
    {
        if (!_blockAnimation)
        {
            StartButtons?.PlayAnimation();
            yield break;
        }
        var template = Prefabs.Load(LoaderPrefab);
        if (template == null)
        {
            GamePlatform.Log.Line("Home: no loader template; the start buttons show without waiting for the cloud save");
            StartButtons?.PlayAnimation();
            yield break;
        }
        _loader = Prefabs.Instantiate(template, Element);
        var rocket = _loader.GetComponent<RocketGhostController>();
        while (!SocialFunctions.SaveLoaded
               && Scores.Instance.GooglePlayMessageAllowed
               && rocket != null && !rocket.TimeOut()
               && !_loader.IsDestroyed)
            yield return null;
        DropLoader();
        StartButtons?.PlayAnimation();
    }

    private void DropLoader()
    {
        _loader?.Destroy();
        _loader = null;
    }

    // leaving while the loader waits must not leave the navigation lock behind
    protected internal override void OnDisable() => DropLoader();
}
