using System.Reflection;
using Lines.Audio;
using Lines.Extras.Packs;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Scenes;
using Lines.Services.Ads;
using Lines.Shell;

namespace Lines;

/// <summary>
/// One run of the game: resets the process-wide state, builds the long-lived components and every panel,
/// and steps the frames. The host draws <see cref="Scene"/>; tests step it with fakes.
/// </summary>
public sealed class GameApp
{
    public GameApp() : this(freshProcess: false)
    {
    }

    /// <param name="freshProcess">
    /// True when nothing of the game ran before in this process (the desktop start): the static state is already
    /// at its start values, and the reset's reflection over every type is skipped.
    /// </param>
    public GameApp(bool freshProcess)
    {
        if (freshProcess) WireLayers();
        else ResetStatics();
        GamePresets.LoadInBackground();
        Task.Run(PrepareReaders);
        Scene = new Scene();
        Scene.MakeCurrent();

        MultiLanguageManager.Initialize();
        var info = Services.Links.Utilities.AppInfo;
        Shell.Game.GameRewards.RewardedVideoAmount = info.RewardedVideoAmount;
        Shell.Game.GameRewards.NumCoinForHint = info.NumCoinForHint;
        Shell.Game.GameRewards.NumCoinForSkipGame = info.NumCoinForSkipGame;
        Shell.Game.GameRewards.NumCoinForUndo = info.NumCoinForUndo;

        AppElement = Scene.Root.CreateChild("App");
        AppElement.AddComponent<GameManager>();
        AppElement.AddComponent<FocusNavigator>();
        Ui = AppElement.AddComponent<UiManager>();
        Services.SocialFunctions.Create(AppElement);
        // before the board asks for the banner
        AppElement.AddComponent<AdManager>();
        AudioPlayers.Create(AppElement);

        SceneBuilder.Build(Scene.Root, Ui);
        // the screens took the packs by now; this only makes sure a bad list is reported within the build
        _ = GamePresets.Instance;
        // last, so ads draw over every screen, and the save notice over the ads
        AdOverlay.Build(Scene.Root);
        SaveNotice.Build(Scene.Root);
        Scene.UpdateLayout();
    }

    public Scene Scene { get; }

    /// <summary>The element of the long-lived components (state machine, screen manager, players, services).</summary>
    public SceneElement AppElement { get; }

    public UiManager Ui { get; }

    /// <summary>One whole frame without drawing.</summary>
    public void Tick(float deltaSeconds) => Scene.Tick(deltaSeconds);

    // On a cold start the first use of each JSON contract costs tens of milliseconds (its generic code is compiled
    // then), so the contracts this build reads are made on a spare core meanwhile, beside the pack list's parse.
    // Pure: it reads nothing and reports nothing; the loads themselves stay on the building thread, in their order.
    private static void PrepareReaders()
    {
        _ = Services.Links.AppInfoJsonContext.Default.AppInfo;
        _ = LanguagesJsonContext.Default.Languages;
    }

    /// <summary>Calls every internal static ResetForNewRun() of this assembly, so each run starts clean, then wires the layers again.</summary>
    public static void ResetStatics()
    {
        foreach (var type in typeof(GameApp).Assembly.GetTypes())
        {
            var reset = type.GetMethod("ResetForNewRun", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public,
                Type.EmptyTypes);
            if (reset != null && !type.ContainsGenericParameters) reset.Invoke(null, null);
        }
        WireLayers();
    }

    /// <summary>
    /// Connects the profile to the sound requests and the cloud save, which sit above it and so cannot be called by
    /// it. Safe to repeat: each connection is made once.
    /// </summary>
    internal static void WireLayers()
    {
        Profile.GameScores.EffectsSettingChanged -= SoundManager.OnToggleEffects;
        Profile.GameScores.EffectsSettingChanged += SoundManager.OnToggleEffects;
        Profile.GameScores.MusicSettingChanged -= SoundManager.OnToggleMusic;
        Profile.GameScores.MusicSettingChanged += SoundManager.OnToggleMusic;
        Profile.Scores.Saved -= Services.SocialFunctions.SaveGame;
        Profile.Scores.Saved += Services.SocialFunctions.SaveGame;
    }
}
