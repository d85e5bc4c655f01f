using Lines.Platform.Services;
using Lines.Shell;
using Lines.Tests.Support;

namespace Lines.Server.Tests;

/// <summary>The whole game headless over a games service of the test's choosing, signed in as a player who allowed
/// the service before; frames stepped in real time wherever the server has to answer.</summary>
public static class OnlineApp
{
    public static AppDriver Start(IGamesService service)
    {
        var d = new AppDriver(online: true, beforeStart: () =>
        {
            GamePlatform.Store.SetString("GameSave", "{\"GooglePlayMessageShowed\":true,\"GooglePlayMessageAllowed\":true}");
            GamePlatform.GamesService = service;
        });
        d.StepSeconds(1);
        Wait(d, () => service.IsAuthenticated, "signed in");
        // after the sign-in the game loads the cloud save and settles on the home screen: let that answer come first
        var settled = DateTime.UtcNow.AddSeconds(1.5);
        Wait(d, () => DateTime.UtcNow > settled && GameManager.GameState == GameState.Home && !GameManager.IsBlocked, "home after the cloud save");
        return d;
    }

    /// <summary>Steps frames in real time until the condition holds: the server answers in its own time.</summary>
    public static void Wait(AppDriver d, Func<bool> condition, string what, int seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail("not reached within " + seconds + " s: " + what);
            d.Step();
            Thread.Sleep(5);
        }
    }
}
