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
        Assert.StartsWith("Player ", Shown(d));
        d.Tap("LeaderBoards/PlayerName/Change");
        var input = d.Get("LeaderBoards/NameEntry/Card/Field").GetComponent<TextInput>()!;
        Assert.True(input.IsFocused);

        for (var i = 0; i < 12; i++) { d.Scene.Input.Backspace(); d.Scene.Input.ReleaseBack(); }
        d.Step();
        Assert.Equal("", input.Value);
        Assert.Equal(GameState.LeaderBoards, GameManager.GameState); // backspace edits, it does not go back

        d.Scene.Input.TypeText("  Zoë the great champion");
        d.Step();
        Assert.Equal(16, input.Value.Length);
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

        Assert.True(d.Get("LeaderBoards/NameEntry").ActiveSelf);
        Assert.Equal(before, GamePlatform.GamesService!.LocalPlayerName);
        d.Tap("LeaderBoards/NameEntry/Card/Close");
        Assert.False(d.Get("LeaderBoards/NameEntry").ActiveSelf);
        Assert.False(input.IsFocused);
    }
}
