using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Services.Games;
using Lines.Services.Games.Online;
using Lines.Shell;
using Lines.Tests.Support;

namespace Lines.Server.Tests;

/// <summary>The settings entry "Link another computer" in the whole game, headless, against the real server: the
/// code it shows joins another computer, the code it takes joins this one.</summary>
[Collection("server")]
public sealed class LinkEntryTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Entry = "Settings/LinkEntry";

    /// <summary>The game on a computer of its own (its own folder), signed in to the server, on the settings screen.</summary>
    private static AppDriver OpenSettings(IGamesService service)
    {
        var d = OnlineApp.Start(service);
        GameManager.GameState = GameState.Settings;
        d.StepSeconds(1);
        Assert.True(d.Get("Settings").ActiveInHierarchy, "on " + GameManager.GameState);
        return d;
    }

    /// <summary>Another computer, driven by its service alone, its frame queue drained here.</summary>
    private sealed class Other : IDisposable
    {
        private readonly MainThreadQueue _frames = new();

        public Other(Uri url) => Service = new OnlineGamesService(url, new InMemoryCloudFolder(), mainThread: _frames);

        public OnlineGamesService Service { get; }

        public T Call<T>(Action<Action<T>> start)
        {
            var done = false;
            T result = default!;
            start(r => { result = r; done = true; });
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!done && DateTime.UtcNow < until)
            {
                _frames.Drain();
                Thread.Sleep(10);
            }
            Assert.True(done, "no answer from the server");
            return result;
        }

        public void Dispose() => Service.Dispose();
    }

    private static string Note(AppDriver d, string name) => d.Get(Entry + "/Card/" + name).GetComponent<Text>()!.text;

    [Fact]
    public void The_code_shown_joins_another_computer_and_a_code_typed_joins_this_one()
    {
        using var service = new OnlineGamesService(server.Server.Url, new InMemoryCloudFolder());
        using var d = OpenSettings(service);
        Assert.True(d.Get("Settings/List/LinkComputer").ActiveSelf);

        // shown: the code on screen, typed on another computer, makes that one this player
        d.Tap("Settings/List/LinkComputer");
        Assert.True(d.Get(Entry).ActiveSelf);
        OnlineApp.Wait(d, () => Note(d, "CodeBox/Code").Length > 0, "a code on screen");
        var shown = Note(d, "CodeBox/Code");
        Assert.Matches("^[A-Z0-9]{4} [A-Z0-9]{4}$", shown);
        Assert.Contains("10", Note(d, "CodeNote"));
        using var laptop = new Other(server.Server.Url);
        Assert.Equal(LinkJoin.Joined, laptop.Call<LinkJoin>(cb => laptop.Service.JoinWithCode(shown, (outcome, _) => cb(outcome))));
        Assert.Equal(service.LocalPlayerId, laptop.Service.LocalPlayerId);

        // a wrong code is refused and said so; this computer stays who it was
        var before = service.LocalPlayerId;
        var input = d.Get(Entry + "/Card/Field").GetComponent<TextInput>()!;
        input.Focus();
        d.Scene.Input.TypeText("ZZZZ2222\n");
        OnlineApp.Wait(d, () => Note(d, "JoinNote").Contains("wrong", StringComparison.Ordinal), "the refusal");
        Assert.Equal(before, service.LocalPlayerId);

        // taken: a code from another player's computer, typed here, makes this computer that player
        using var desktop = new Other(server.Server.Url);
        Assert.True(desktop.Call<bool>(desktop.Service.Authenticate));
        var code = desktop.Call<string?>(cb => desktop.Service.RequestLinkCode((c, _, _) => cb(c)));
        input.Value = "";
        input.Focus();
        d.Scene.Input.TypeText(code!.ToLowerInvariant()[..4] + " " + code.ToLowerInvariant()[4..]);
        d.Step();
        d.Tap(Entry + "/Card/Join");
        OnlineApp.Wait(d, () => service.LocalPlayerId == desktop.Service.LocalPlayerId, "joined the other player (" + Note(d, "JoinNote") + ")");
        OnlineApp.Wait(d, () => Note(d, "JoinNote").Contains(desktop.Service.LocalPlayerName, StringComparison.Ordinal), "told whom it plays as");
        Assert.Equal("", Note(d, "CodeBox/Code")); // the old player's code is gone with it

        d.Tap(Entry + "/Card/Close");
        Assert.False(d.Get(Entry).ActiveSelf);
    }

    [Fact]
    public void Without_the_online_service_the_entry_is_not_there()
    {
        using var d = OpenSettings(new LocalGamesService(new InMemoryCloudFolder()));
        Assert.False(d.Get("Settings/List/LinkComputer").ActiveSelf);
    }
}
