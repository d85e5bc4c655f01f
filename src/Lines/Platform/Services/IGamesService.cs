namespace Lines.Platform.Services;

/// <summary>The platform's games service: sign-in, saved games, leaderboards.</summary>
/// <remarks>Every callback runs later, on the frame thread (through <see cref="GamePlatform.MainThread"/>),
/// never inside the call that asked for it.</remarks>
public interface IGamesService
{
    /// <summary>Configures and initializes the service; <paramref name="enableSavedGames"/> turns cloud saved games on.</summary>
    void Initialize(bool enableSavedGames);

    /// <summary>Switches the service's own debug logging on or off.</summary>
    void SetDebugLogging(bool enabled);

    /// <summary>Makes this service the one the generic sign-in of the local player goes to.</summary>
    void Activate();

    /// <summary>Signs the local player in; the callback gets whether it worked.</summary>
    void Authenticate(Action<bool> callback);

    /// <summary>True while the local player is signed in; answered at once.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's id (empty while nobody is signed in).</summary>
    string LocalPlayerId { get; }

    /// <summary>The name the leaderboards show for the local player. Services that let the player choose it
    /// take a new one (trimmed, 1 to 16 characters) through the setter; others ignore writes.</summary>
    string LocalPlayerName { get; set; }

    /// <summary>Opens a saved game by name, creating it when it does not exist yet.</summary>
    void OpenSavedGame(string name, SavedGameDataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback);

    /// <summary>Reads the bytes of an opened saved game (empty for a game never written).</summary>
    void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> callback);

    /// <summary>Writes new bytes and metadata to an opened saved game; the callback gets the new metadata.</summary>
    void CommitSavedGame(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback);

    /// <summary>Opens the service's own leaderboard screen.</summary>
    void ShowLeaderboardUI(string leaderboardId);

    /// <summary>Loads a page of a leaderboard.</summary>
    void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardScoreData> callback);

    /// <summary>Loads the profiles of players, one per id in the order asked.</summary>
    void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback);

    /// <summary>Reports a score of the local player; the callback gets whether the service took it.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> callback);
}
