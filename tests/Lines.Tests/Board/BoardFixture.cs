using Xunit;
using System.Numerics;
using System.Reflection;
using Lines.Audio;
using Lines.Board;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Scenes;
using Lines.Services.Ads;
using Lines.Shell;
using Lines.Shell.Game;
using Lines.Tests.Support;

namespace Lines.Tests.Board;

/// <summary>
/// A scene holding the game and pause panels, with every static singleton reset, a seeded random source and
/// a board that can be drawn from nine rows of digits (row x is line x, column y its place in the line).
/// </summary>
public sealed class BoardFixture : StaticTestBase
{
    public readonly Scene Scene = new();
    public readonly SceneElement GamePanelElement;
    public readonly SceneElement PausePanelElement;
    public readonly List<(SoundType Sound, float Volume)> Sounds = new();
    public readonly FixedNetwork Network = new(NetworkReachability.NotReachable);

    public BoardFixture(int seed = 1)
    {
        foreach (var type in typeof(LogicEightManager).Assembly.GetTypes())
            type.GetMethod("ResetForNewRun", BindingFlags.Static | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(null, null);
        GameApp.WireLayers();
        GamePlatform.Store = Store;
        GamePlatform.Log = Log;
        GamePlatform.Resources = Resources;
        GamePlatform.Device = Device;
        GamePlatform.Random = new SystemRandom(seed);
        GamePlatform.Network = Network;
        Resources.Texts["Languages/en"] = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Languages", "en.json"));
        MultiLanguageManager.LoadNewLanguage();
        SoundManager.PlaySoundAction += (s, v, _) => Sounds.Add((s, v));
        Scene.MakeCurrent();
        GamePanelElement = GamePanel.Build(Scene.Root);
        PausePanelElement = PausePanel.Build(Scene.Root);
        PausePanelElement.SetActive(false);
        Scene.UpdateLayout();
    }

    public InMemoryKeyValueStore SaveStore => Store;

    public LogicEightManager Board => LogicEightManager.Instance ?? throw new InvalidOperationException("no board");

    public GamePlayController Holder => GamePanelElement.GetComponent<GamePlayController>()!;

    public ColorTileBehavior Tile(int x, int y) => Board.Tile(x, y);

    public void Step(int frames = 1, float dt = 1 / 60f)
    {
        for (var i = 0; i < frames; i++) Scene.Tick(dt);
    }

    public void StepSeconds(float seconds, float dt = 1 / 60f) => Step((int)MathF.Ceiling(seconds / dt), dt);

    public bool Until(Func<bool> condition, float maxSeconds = 5)
    {
        for (var t = 0f; t < maxSeconds; t += 1 / 60f)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses a cell through the input queue and runs the frame that handles it.</summary>
    public void Press(int x, int y)
    {
        Scene.UpdateLayout();
        var centre = Tile(x, y).Element.CanvasCenter;
        Scene.Input.Tap(centre);
        Step();
    }

    /// <summary>Nine rows of nine digits: colour indices, row x is line x.</summary>
    public void Draw(params string[] rows)
    {
        Assert.Equal(9, rows.Length);
        for (var x = 0; x < 9; x++)
        {
            Assert.Equal(9, rows[x].Length);
            for (var y = 0; y < 9; y++)
                Tile(x, y).CurrentColorIndex = rows[x][y] - '0';
        }
        Board.UpdateTilesMap();
        Step(15); // let the balls grow in (a running animation overrides a selection's scale)
    }

    public string[] Rows()
    {
        var rows = new string[9];
        for (var x = 0; x < 9; x++)
        {
            var chars = new char[9];
            for (var y = 0; y < 9; y++) chars[y] = (char)('0' + Tile(x, y).CurrentColorIndex);
            rows[x] = new string(chars);
        }
        return rows;
    }

    public int[] Preview => Board.NextColors.Select(s => s.ColorIndex).ToArray();

    /// <summary>A running game in the profile, for rules that score into it.</summary>
    public GamePlaySave NewRunningGame()
    {
        var save = new GamePlaySave();
        Scores.Instance.GamePlaySave = save;
        return save;
    }

    /// <summary>Enters the game from the home screen and runs until the first balls are down and the board is ready.</summary>
    public void EnterFromHome(bool fromSave = false)
    {
        GameManager.GameState = GameState.Home;
        Scores.Instance.FromSave = fromSave;
        GameManager.GameState = GameState.GamePlay;
        Assert.True(Until(() => Board.IsReady && Board.GameStarted));
        Step(20); // the first spawn lands a few frames later; then let the ball animations finish
    }

    /// <summary>Raises the ad manager's completion event, as the ad network's reward or close would.</summary>
    public static void CompleteAd(AdLocation location, bool rewarded)
    {
        var field = typeof(AdManager).GetField(nameof(AdManager.NonSkippableAdCompleted), BindingFlags.Static | BindingFlags.NonPublic)!;
        ((Action<AdLocation, bool>)field.GetValue(null)!)(location, rewarded);
    }

    public static Vector2 Centre(SceneElement e) => e.CanvasCenter;
}
