using Lines.Platform.Input;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Services.Games;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Games;

/// <summary>Changing the local display name from the leaderboards screen with the text entry.</summary>
[Collection("Static")]
public class PlayerNameEntryTests
{
    private readonly InMemoryCloudFolder _folder = new();

    /// <summary>
    /// Both flags are stored before the app starts, so the connect prompt does not take over the
    /// screen. The first second lets start-up finish before the state is changed. The caller
    /// disposes the driver.
    /// </summary>
    private AppDriver OpenList()
    {
        var d = new AppDriver(online: true, beforeStart: () =>
        {
            GamePlatform.Store.SetString("GameSave", "{\"GooglePlayMessageShowed\":true,\"GooglePlayMessageAllowed\":true}");
            GamePlatform.GamesService = new LocalGamesService(_folder);
        });
        d.StepSeconds(1);
        GameManager.GameState = GameState.LeaderBoards;
        d.StepSeconds(1);
        return d;
    }

    private static string Shown(AppDriver d) => d.Get("LeaderBoards/PlayerName/Name").GetComponent<Text>()!.text;

    [Fact]
    public void Typing_a_name_and_pressing_enter_changes_it_everywhere()
    {
        using var d = OpenList();
        // No name has been chosen yet, so the label shows a generated one.
        Assert.StartsWith("Player ", Shown(d));
        d.Tap("LeaderBoards/PlayerName/Change");
        var input = d.Get("LeaderBoards/NameEntry/Card/Field").GetComponent<TextInput>()!;
        Assert.True(input.IsFocused);

        // A desktop backspace arrives as an editing key and a back key, so both are sent. Twelve
        // are enough to empty the generated name.
        for (var i = 0; i < 12; i++) { d.Scene.Input.Backspace(); d.Scene.Input.ReleaseBack(); }
        d.Step();
        Assert.Equal("", input.Value);
        Assert.Equal(GameState.LeaderBoards, GameManager.GameState); // backspace edits, it does not go back

        d.Scene.Input.TypeText("  Zoë the great champion");
        d.Step();
        // The limit of 16 counts the two leading spaces, leaving "  Zoë the great " in the field.
        // Cleaning trims both ends afterwards, so 13 characters are kept.
        Assert.Equal(16, input.Value.Length);
        // A typed line break acts as Enter and submits the entry.
        d.Scene.Input.TypeText("\n");
        d.Step();

        Assert.False(d.Get("LeaderBoards/NameEntry").ActiveSelf);
        Assert.Equal("Zoë the great", Shown(d));
        Assert.Equal("Zoë the great", GamePlatform.GamesService!.LocalPlayerName);
    }

    [Fact]
    public void An_empty_name_is_refused_and_the_entry_stays_open()
    {
        using var d = OpenList();
        var before = Shown(d);
        d.Tap("LeaderBoards/PlayerName/Change");
        var input = d.Get("LeaderBoards/NameEntry/Card/Field").GetComponent<TextInput>()!;
        input.Value = "   ";
        d.Tap("LeaderBoards/NameEntry/Card/OK");

        // OK with only spaces changes nothing and leaves the entry open, so the player can try
        // again or close it.
        Assert.True(d.Get("LeaderBoards/NameEntry").ActiveSelf);
        Assert.Equal(before, GamePlatform.GamesService!.LocalPlayerName);
        d.Tap("LeaderBoards/NameEntry/Card/Close");
        Assert.False(d.Get("LeaderBoards/NameEntry").ActiveSelf);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void Escape_closes_the_entry_keeping_the_old_name_and_only_the_next_one_goes_back()
    {
        using var d = OpenList();
        var before = Shown(d);
        d.Tap("LeaderBoards/PlayerName/Change");
        var input = d.Get("LeaderBoards/NameEntry/Card/Field").GetComponent<TextInput>()!;
        // what the desktop sends for a tap of Escape: the editing key and the back key
        d.Scene.Input.TypeText("xyz");
        d.Scene.Input.PressKey(EditKey.Escape);
        // One tap of Escape gives two signals. The entry has to use up both, or the same tap would
        // also leave the leaderboards.
        d.Scene.Input.ReleaseBack();
        d.Step();

        Assert.False(d.Get("LeaderBoards/NameEntry").ActiveSelf);
        Assert.False(input.IsFocused);
        Assert.Equal(before, Shown(d));
        Assert.Equal(before, GamePlatform.GamesService!.LocalPlayerName);
        Assert.Equal(GameState.LeaderBoards, GameManager.GameState);

        // With the entry closed, the same pair of signals now means going back.
        d.Scene.Input.PressKey(EditKey.Escape);
        d.Scene.Input.ReleaseBack();
        d.StepSeconds(1);
        Assert.NotEqual(GameState.LeaderBoards, GameManager.GameState);
    }

    // each row: the keys and texts sent one after another (in one frame) to an entry holding "Nguyen", caret at the end
    [Theory]
    [InlineData("Left Left Backspace", "Nguen", 3)]
    [InlineData("Home Delete", "guyen", 0)]
    [InlineData("Home 'Dr ' End '!'", "Dr Nguyen!", 10)]
    [InlineData("Left 'X' Left Left Backspace", "NgueXn", 3)]
    [InlineData("Right Delete Home Left Backspace", "Nguyen", 0)]
    [InlineData("'ễn Văn' Home Right Right Right Right Right Right Delete", "Nguyenn Văn", 6)]
    [InlineData("Backspace Backspace Backspace Backspace Backspace Backspace Backspace 'Ana'", "Ana", 3)]
    public void The_caret_moves_and_edits_where_it_stands(string steps, string expected, int caret)
    {
        using var d = OpenList();
        d.Tap("LeaderBoards/PlayerName/Change");
        var input = d.Get("LeaderBoards/NameEntry/Card/Field").GetComponent<TextInput>()!;
        input.Value = "Nguyen";
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(steps, "'([^']*)'|(\\w+)"))
        {
            if (m.Groups[1].Success) d.Scene.Input.TypeText(m.Groups[1].Value);
            else d.Scene.Input.PressKey(Enum.Parse<EditKey>(m.Groups[2].Value));
        }
        d.Step();
        Assert.Equal((expected, caret), (input.Value, input.Caret));
        Assert.True(input.IsFocused);
        Assert.Equal(GameState.LeaderBoards, GameManager.GameState);
    }
    // Characters beyond the first plane (emoji, CJK Extension B) are pairs of halves: typed whole, stepped over and
    // deleted whole, counted as two towards the cap (as the server counts them) and never split at it; the caret
    // also steps over a letter with its marks or an emoji with its skin tone as one.
    [Theory]
    [InlineData("Ann", "'😀' Left Left Backspace", "An😀", 1)]
    [InlineData("", "'𠀋𠮷' Left Backspace", "𠮷", 0)]
    [InlineData("😀A", "Home Delete", "A", 0)]
    [InlineData("😀A", "End Left Left Right", "😀A", 2)]
    [InlineData("👍🏽x", "Home Right Backspace", "x", 0)]
    [InlineData("Ae\u0301", "Backspace", "A", 1)]
    [InlineData("abcdefghijklmn", "'😀😀z'", "abcdefghijklmn😀", 16)]
    [InlineData("abcdefghijklmno", "'😀z'", "abcdefghijklmnoz", 16)]
    // lone halves (written {hi} and {lo}: a test table cannot carry them) are dropped
    [InlineData("A", "'{hi}' 'B{lo}'", "AB", 2)]
    public void Characters_beyond_the_first_plane_are_kept_whole(string start, string steps, string expected, int caret)
    {
        using var d = OpenList();
        d.Tap("LeaderBoards/PlayerName/Change");
        var input = d.Get("LeaderBoards/NameEntry/Card/Field").GetComponent<TextInput>()!;
        input.Value = start;
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(steps, "'([^']*)'|(\\w+)"))
        {
            if (m.Groups[1].Success) d.Scene.Input.TypeText(m.Groups[1].Value.Replace("{hi}", "\uD83D", StringComparison.Ordinal).Replace("{lo}", "\uDE00", StringComparison.Ordinal));
            else d.Scene.Input.PressKey(Enum.Parse<EditKey>(m.Groups[2].Value));
        }
        d.Step();
        Assert.Equal((expected, caret), (input.Value, input.Caret));

        // and the name is kept as typed
        d.Scene.Input.TypeText("\n");
        d.Step();
        Assert.Equal(expected, GamePlatform.GamesService!.LocalPlayerName);
        Assert.Equal(expected, Shown(d));
    }
}
