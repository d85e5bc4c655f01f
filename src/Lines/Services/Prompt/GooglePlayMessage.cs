using System.Collections;
using Lines.Audio;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Services.Links;
using Lines.Shell;

namespace Lines.Services.Prompt;

/// <summary>
/// The prompt that invites the player to connect the games service. Accepting signs in and waits (behind the
/// loader) for the cloud save before going back; declining is remembered. Sound is muted while it shows.
/// </summary>
public sealed class GooglePlayMessage : Component
{
    public const string FirstInvitationId =
        "Connect the app to ${Google Play} to participate in the player rating and to be able to continue the game on any device associated with your account.";
    public const string AskAgainId = "To use this feature, your account must be connected to ${Google Play}.";
    public const string Placeholder = "${Google Play}";

    /// <summary>How long the wait lasts when no loader overlay is packed (the loader has its own time-out).</summary>
    public const float FallbackTimeoutSeconds = 5f;

    private CanvasGroup? _canvasGroup;

    /// <summary>The leaderboard whose button brought the prompt up: it opens once the player connects.</summary>
    public static string? BoardAfterConnect { get; set; }

    internal static void ResetForNewRun() => BoardAfterConnect = null;

    public MultiLanguageText? MultiLanguageText { get; set; }

    /// <summary>The loader of the running wait, while it exists.</summary>
    public SceneElement? LoaderElement { get; private set; }

    /// <summary>The games service's name as the player knows it on this platform.</summary>
    public static string ServiceName => GamePlatform.Device.Platform switch
    {
        RuntimePlatform.IPhone => "Game Center",
        RuntimePlatform.Android => "Google Play",
        _ => Utilities.AppInfo.LocalGamesServiceName,
    };

    protected internal override void Awake() => _canvasGroup = Element.GetComponent<CanvasGroup>();

    protected internal override void OnEnable()
    {
        SoundManager.SetMute(true);
        // the message is in the current language like every text, also after the player changed it
        MultiLanguageManager.OnLanguageChange += Translate;
        if (_translated) Translate();
    }

    protected internal override void OnDisable()
    {
        MultiLanguageManager.OnLanguageChange -= Translate;
        SoundManager.SetMute(false);
    }

    private bool _translated;
    private string _id = FirstInvitationId;

    // The first showing picks the sentence (the first invitation, or the one asked again); later showings keep it,
    // in the language of the moment.
    protected internal override void Start()
    {
        _id = Scores.Instance.GooglePlayMessageShowed ? AskAgainId : FirstInvitationId;
        _translated = true;
        Translate();
    }

    private void Translate()
    {
        var id = _id;
        MultiLanguageManager.GetTranslateString(id, out var sentence);
        if (MultiLanguageText != null)
            MultiLanguageText.text = (sentence ?? id).Replace(Placeholder, ServiceName);
    }

    /// <summary>The accept button.</summary>
    public void ConnectToGooglePlay()
    {
        SetAlpha(0);
        var scores = Scores.Instance;
        scores.GooglePlayMessageShowed = true;
        scores.GooglePlayMessageAllowed = true;
        // the answer is kept at once: a kill before the first turn must not ask again or sign in as a new player;
        // without a new save date, which would make the cloud copy being fetched look older than this one
        Scores.StoreWithoutStamp();
        SocialFunctions.ConnectWithSave();
        if (GameManager.IsInternetAvailable())
        {
            StartSequence(Loader());
            return;
        }
        SetAlpha(1);
        SoundManager.SetMute(false);
    }

    /// <summary>The decline button.</summary>
    public void Decline()
    {
        var scores = Scores.Instance;
        scores.GooglePlayMessageAllowed = false;
        scores.GooglePlayMessageShowed = true;
        BoardAfterConnect = null;
        Scores.StoreWithoutStamp();
        GameManager.ToLastState();
    }

    /// <summary>Waits for the cloud load (or the loader's time-out), then goes back to the previous screen.</summary>
    public IEnumerator Loader()
    {
        var template = Prefabs.Load("Prefabs/Loader");
        LoaderElement = template != null ? Prefabs.Instantiate(template, Element.Parent) : null;
        var loader = LoaderElement;
        var rocket = loader?.GetComponentInChildren<IWaitingOverlay>(includeInactive: true);
        var giveUpAt = GameTime.UnscaledTime + FallbackTimeoutSeconds;
        while (true)
        {
            // the wait ends on the loader's own time-out, not a second later when it removes itself;
            // a loader gone all the same ends it too
            var timedOut = loader == null ? GameTime.UnscaledTime >= giveUpAt
                : loader.IsDestroyed || (rocket != null ? rocket.TimeOut() : GameTime.UnscaledTime >= giveUpAt);
            if (SocialFunctions.SaveLoaded || timedOut)
            {
                // at once, so the block it holds on state changes is gone before going back
                loader?.DestroyImmediate();
                LoaderElement = null;
                GameManager.ToLastState();
                SoundManager.SetMute(false);
                // a transition still holding the lock drops the change; an invisible prompt must not stay
                var retryUntil = GameTime.UnscaledTime + 2;
                while (GameManager.GameState == GameState.GamePlatformMessage && GameTime.UnscaledTime < retryUntil)
                {
                    yield return null;
                    GameManager.ToLastState();
                }
                if (GameManager.GameState == GameState.GamePlatformMessage)
                {
                    SetAlpha(1);
                    yield break;
                }
                // back on the screen of the button that asked for a board: open that board, as its button would have
                if (BoardAfterConnect is { } board && Scores.Instance.GooglePlayMessageAllowed)
                {
                    BoardAfterConnect = null;
                    Leaderboards.LeaderBoardManager.GameModeString = board;
                    // a write while the way back still holds the lock is dropped: repeat it until it is taken
                    var openUntil = GameTime.UnscaledTime + 2;
                    GameManager.GameState = GameState.LeaderBoard;
                    while (GameManager.GameState != GameState.LeaderBoard && GameTime.UnscaledTime < openUntil)
                    {
                        yield return null;
                        GameManager.GameState = GameState.LeaderBoard;
                    }
                }
                yield break;
            }
            yield return null;
        }
    }

    private void SetAlpha(float alpha)
    {
        // the finished show clip keeps holding its last frame; it must not undo this
        Element.GetComponent<Animator>()?.StopPlayback();
        if (_canvasGroup != null) _canvasGroup.Alpha = alpha;
    }
}
