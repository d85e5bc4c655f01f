using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Scenes;
using Lines.Shell;
using Lines.Tests.Games;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Screens;

/// <summary>
/// Every screen in every language, with long names on the board: no text runs out of its box, and nothing a
/// player taps lies under the ad banner or off the canvas.
/// </summary>
[Collection("Static")]
public class ScreenFitTests
{
    /// <summary>
    /// Kept by hand: a new language is measured only once its code is added here. Inside this class
    /// the name hides the Languages type of the localization namespace.
    /// </summary>
    private static readonly string[] Languages = ["en", "ru", "zh-tw", "zh-cn", "fr", "de", "id", "ja", "ko", "pt", "es", "vi"];

    /// <summary>
    /// The visiting order matters, because the loop below picks its detours from the state the
    /// previous screen left behind.
    /// </summary>
    private static readonly GameState[] Screens =
    [
        GameState.Home, GameState.Settings, GameState.Languages, GameState.Rate, GameState.LeaderBoards, GameState.LeaderBoard,
        GameState.Statistics, GameState.Packages, GameState.Levels, GameState.Wheel, GameState.GamePlay, GameState.Pause,
        GameState.EndGame, GameState.Rank, GameState.LevelClear,
    ];

    public static TheoryData<string> AllLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var code in Languages) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_screen_keeps_its_texts_in_their_boxes_and_its_buttons_clear_of_the_banner(string language)
    {
        var service = new FakeGamesService { IsAuthenticated = true };
        service.FillBoard(10);
        foreach (var id in service.Names.Keys.ToList()) service.Names[id] = "Wolfgang Amadeus Mozart-Schönberg";
        // the player's own name as wide as the name rules let it be, beside the Change button
        service.LocalPlayerName = "WWWWWWWWWWWWWWWWWWWWWWWW";
        using var d = new AppDriver(online: true, beforeStart: () =>
        {
            GamePlatform.Store.SetString("GameSave", "{\"GooglePlayMessageShowed\":true,\"GooglePlayMessageAllowed\":true}");
            GamePlatform.GamesService = service;
        });
        Prefabs.Register("Prefabs/Loader", () => new SceneElement("Loader"));
        d.StepSeconds(1).Settle();
        MultiLanguageManager.CurrentLanguage = language;
        d.StepSeconds(0.5f);

        var faults = new List<string>();
        foreach (var screen in Screens)
        {
            if (screen == GameState.Pause) d.GoTo(GameState.GamePlay);
            if (screen == GameState.Levels) d.GoTo(GameState.Packages);
            else if (GameManager.GameState is GameState.GamePlay or GameState.Pause || screen == GameState.Rate) d.GoTo(GameState.Home);
            if (screen is GameState.Rate or GameState.Languages) d.GoTo(GameState.Settings);
            d.GoTo(screen);
            d.StepSeconds(1);
            faults.AddRange(Check(d, screen));
        }
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join('\n', faults));
    }

    /// <summary>
    /// This is a lazy iterator: nothing is measured until it is enumerated. AddRange does that at
    /// once, while the screen is still the current one.
    /// </summary>
    private static IEnumerable<string> Check(AppDriver d, GameState screen)
    {
        var banner = d.Find("Ads/Banner");
        // With no active banner the edge is at infinity, so none of the banner comparisons can
        // succeed.
        var bannerTop = banner is { ActiveInHierarchy: true } ? banner.CanvasBounds.Y : float.PositiveInfinity;
        var (toastTop, toastBottom) = (ToastArea.Top(1280), ToastArea.Bottom(1280));
        foreach (var e in d.Scene.Root.SelfAndDescendants(includeInactive: false))
        {
            // The ads are left out because the banner would otherwise be reported as lying under
            // itself.
            if (!Shown(e) || IsInside(e, "Ads")) continue;
            var box = e.CanvasBounds;
            // rows of a list may lie past its ends: the list's own box is what must be clear
            if (ClippedAway(e)) continue;
            // a list: scrolled to its end, its last rows must still be clear of the banner
            if (e.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && box.Y + box.Height > bannerTop + 0.5f)
                yield return $"{screen}: the list {Path(e)} runs under the banner ({box.Y + box.Height:F0} > {bannerTop:F0})";
            if (e.GetComponent<Button>() is { IsActiveAndEnabled: true })
            {
                // Half a unit of tolerance absorbs rounding: with the banner at 1180, a button
                // ending at 1180.5 passes and one ending at 1181 is reported.
                if (box.Y + box.Height > bannerTop + 0.5f) yield return $"{screen}: {Path(e)} lies under the banner ({box.Y + box.Height:F0} > {bannerTop:F0})";
                // a toast (share, a link without a browser) shows there for two seconds over whatever is below
                if (box.Y + box.Height > toastTop + 0.5f && box.Y < toastBottom - 0.5f && !IsInside(e, "Ads"))
                    yield return $"{screen}: {Path(e)} lies under the toast ({box.Y:F0}..{box.Y + box.Height:F0} across {toastTop:F0}..{toastBottom:F0})";
                if (box.X < -0.5f || box.Y < -0.5f || box.X + box.Width > 720.5f || box.Y + box.Height > 1280.5f)
                    yield return $"{screen}: {Path(e)} is off the screen ({box.X:F0}, {box.Y:F0}, {box.Width:F0} x {box.Height:F0})";
            }
            if (e.GetComponent<Text>() is { IsActiveAndEnabled: true } text && text.text.Length > 0)
            {
                // The laid-out size is compared with the element's own rectangle, not its canvas
                // box, with one unit of slack: in a box 200 wide, 201 passes and 202 fails.
                var size = text.GetLayout().ContentSize;
                var (w, h) = (e.LocalRect.Width, e.LocalRect.Height);
                if (size.Y > h + 1 || size.X > w + 1)
                    yield return $"{screen}: {Path(e)} \"{Short(text.text)}\" needs {size.X:F0} x {size.Y:F0}, its box is {w:F0} x {h:F0}";
                // Text that is almost transparent (alpha up to 0.05) may lie there, since the
                // player cannot read it anyway.
                if (box.Y + box.Height > bannerTop + 0.5f && text.Color.A > 0.05f)
                    yield return $"{screen}: {Path(e)} \"{Short(text.text)}\" lies under the banner";
            }
        }
    }

    /// <summary>
    /// Only shortens fault messages: 31 characters become the first 30 plus three dots.
    /// </summary>
    private static string Short(string s) => s.Length > 30 ? s[..30] + "..." : s;

    // drawn at all: every group above it lets something through
    private static bool Shown(SceneElement e)
    {
        // Starts at the element itself, so its own group counts as well as those of its ancestors.
        for (var p = e; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) return false;
        return true;
    }

    private static bool IsInside(SceneElement e, string name)
    {
        for (var p = e; p != null; p = p.Parent)
            if (p.Name == name) return true;
        return false;
    }

    // inside a masked (scrolling) area and not wholly within it
    private static bool ClippedAway(SceneElement e)
    {
        // Starts at the parent, so a list is not judged by its own mask, and the nearest mask
        // decides. Only the vertical extent counts, and partly hidden is enough: in a mask from
        // 100 to 600, a row from 580 to 620 is skipped.
        for (var p = e.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<RectMask>() == null) continue;
            var mask = p.CanvasBounds;
            var box = e.CanvasBounds;
            return box.Y < mask.Y - 0.5f || box.Y + box.Height > mask.Y + mask.Height + 0.5f;
        }
        return false;
    }

    private static string Path(SceneElement e)
    {
        var names = new List<string>();
        // Stops before the root, which leaves a path in the form the driver's Get takes, such as
        // "Settings/List/Music".
        for (var p = e; p != null && p.Parent != null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
