using System.Globalization;
using System.Text;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Profile;

namespace Lines.Services;

/// <summary>
/// The one component that talks to the games service: brings it up, signs the player in, mirrors the
/// profile to the cloud saved game "GameSave" and, once per sign-in, keeps the newer of the cloud and
/// the local profile. The leaderboard half lives in SocialFunctions.Leaderboards.cs.
/// </summary>
public partial class SocialFunctions : Component
{
    /// <summary>The name of the cloud saved game; the same text as the local store key.</summary>
    public const string SaveName = "GameSave";

    private static SocialFunctions? _instance;

    /// <summary>Raised once at the end of every cloud-load attempt, on every path.</summary>
    internal static event Action OnSaveLoadFromCloud = delegate { };

    /// <summary>Raised with every document handed to the cloud save, signed in or not.</summary>
    internal static event Action<string> SaveRequested = delegate { };

    /// <summary>The live instance; when there is none, an element "SocialFunctions" carrying one is created.</summary>
    public static SocialFunctions Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var root = Scene.Current?.Root ?? throw new InvalidOperationException("No scene to put the games service in");
            return root.CreateChild("SocialFunctions").AddComponent<SocialFunctions>();
        }
    }

    /// <summary>Puts the component on the application's element (its first frame signs in when the profile allows it).</summary>
    public static SocialFunctions Create(SceneElement app) => app.AddComponent<SocialFunctions>();

    private static IGamesService? Service => GamePlatform.GamesService;

    protected internal override void Awake()
    {
        if (_instance is { IsDestroyed: false } && _instance != this)
        {
            RemoveDuplicate();
            return;
        }
        _instance = this;
        if (Service is { } service)
        {
            service.Initialize(enableSavedGames: true);
            service.SetDebugLogging(true);
            service.Activate();
        }
    }

    protected internal override void OnEnable()
    {
        if (_instance == this) OnSaveLoadFromCloud += MarkSaveLoaded;
    }

    protected internal override void OnDisable()
    {
        OnSaveLoadFromCloud -= MarkSaveLoaded;
    }

    protected internal override void Start()
    {
        if (_instance == this && Scores.Instance.GooglePlayMessageAllowed)
            ConnectWithSave();
    }

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private static void MarkSaveLoaded() => SaveLoaded = true;

    /// <summary>Signs the player in and, when that worked, fetches and reconciles the cloud save.</summary>
    public static void ConnectWithSave()
    {
        Login(success =>
        {
            if (success)
            {
                LoadSaveGame();
                return;
            }
            GamePlatform.Log.Line("Not Success Login GameCenter");
            OnSaveLoadFromCloud();
        });
    }

    private static void Login(Action<bool> callback)
    {
        if (Service is { } service)
            service.Authenticate(callback);
        else
            callback(false);
    }

    /// <summary>True while the games service has the player signed in.</summary>
    public static bool IsLogined() => Service is { IsAuthenticated: true };

    /// <summary>Writes the save document to the cloud saved game when signed in; otherwise nothing (no queueing).</summary>
    public static void SaveGame(string data)
    {
        SaveRequested(data);
        if (!IsLogined()) return;
        var service = Service!;
        var update = new SavedGameMetadataUpdate("Saved game at " + GamePlatform.Device.LocalNow);
        service.OpenSavedGame(SaveName, SavedGameDataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseMostRecentlySaved,
            (status, game) =>
            {
                if (status != SavedGameRequestStatus.Success || game == null) return;
                service.CommitSavedGame(game, update, Encoding.UTF8.GetBytes(data ?? ""),
                    (commitStatus, _) => GamePlatform.Log.Line("Save " + commitStatus));
            });
    }

    /// <summary>Fetches the cloud saved game and reconciles it; always ends with the load-ended event.</summary>
    public static void LoadSaveGame()
    {
        if (!IsLogined())
        {
            OnSaveLoadFromCloud();
            return;
        }
        var service = Service!;
        service.OpenSavedGame(SaveName, SavedGameDataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseMostRecentlySaved,
            (status, game) =>
            {
                if (status != SavedGameRequestStatus.Success || game == null)
                {
                    OnSaveLoadFromCloud();
                    return;
                }
                service.ReadSavedGame(game, (readStatus, bytes) =>
                    OnLoadSaveGame(readStatus == SavedGameRequestStatus.Success, Decode(bytes)));
            });
    }

    private static string Decode(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return "";
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // not text at all: let the reader refuse it like any other non-document
            return Encoding.UTF8.GetString(bytes);
        }
    }

    private static void OnLoadSaveGame(bool success, string saveString)
    {
        GamePlatform.Log.Line("Load save data " + saveString);
        if (!success)
        {
            OnSaveLoadFromCloud();
            GamePlatform.Log.Line("Error load saved data");
            return;
        }
        if (string.IsNullOrEmpty(saveString))
        {
            OnSaveLoadFromCloud();
            return;
        }

        // The same reader as the local copy: a bad running game is dropped, a non-document refused,
        // and nothing in the running game changes unless the copy is adopted below.
        var cloud = Scores.StringToData(saveString);
        if (cloud == null)
        {
            GamePlatform.Log.Line("Deserialize error");
            OnSaveLoadFromCloud();
            return;
        }

        var local = Scores.Instance;
        GamePlatform.Log.Line(string.Format(CultureInfo.InvariantCulture, "cloud {0} ? local {1}", cloud.LastSaveDate, local.LastSaveDate));
        if (CloudWins(cloud, local))
            Scores.LoadSave(cloud);
        OnSaveLoadFromCloud();
    }

    /// <summary>The newer copy wins; but a copy dated past now (a clock running ahead, here or on the computer that
    /// wrote it) says nothing about which came last, so then the copy with more progress wins (best score, then the
    /// running score) and a tie keeps the local one.</summary>
    private static bool CloudWins(GameScores cloud, GameScores local)
    {
        var cloudAt = Instant(cloud.LastSaveDate);
        var localAt = Instant(local.LastSaveDate);
        var trustUpTo = (GamePlatform.Device.LocalNow.ToUniversalTime() + Games.LocalGamesService.ClockMargin).Ticks;
        if (cloudAt <= trustUpTo && localAt <= trustUpTo)
            return cloudAt > localAt;
        var wins = cloud.BestScore != local.BestScore ? cloud.BestScore > local.BestScore : cloud.CurrentScore > local.CurrentScore;
        GamePlatform.Log.Line("A save is dated in the future; keeping the " + (wins ? "cloud" : "local") + " copy, the one with more progress");
        return wins;
    }

    // The document keeps local times with their offset; compare the moments, not the wall-clock readings.
    private static long Instant(DateTime d) =>
        d == DateTime.MinValue || d == DateTime.MaxValue ? d.Ticks : d.ToUniversalTime().Ticks;

    internal static void ResetForNewRun()
    {
        _instance = null;
        SaveLoaded = false;
        OnSaveLoadFromCloud = delegate { };
        SaveRequested = delegate { };
    }
}
