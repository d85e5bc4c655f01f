using System.Net;

namespace Lines.Services.Games.Online;

public sealed partial class OnlineGamesService
{
    /// <summary>Asks for a one-time code that joins another computer to this player; the callback gets the code, or
    /// null and the reason.</summary>
    public void RequestLinkCode(Action<string?, string> callback) => Run(async () =>
    {
        if (!IsAuthenticated) return () => callback(null, "not signed in");
        var answer = await SendAsync<object>(HttpMethod.Post, "v1/link-codes", null, null);
        if (answer.Status == HttpStatusCode.Created && answer.Read(Json.LinkCode) is { } code)
            return () => callback(code.Code, "");
        var reason = answer.Describe();
        Log("Online games service: no link code (" + reason + ")");
        return () => callback(null, reason);
    });

    /// <summary>Joins this computer to the player who showed the code: the credentials become that player's, and the
    /// saved-game versions are forgotten, so the next load and save reconcile with that player's copy. Uploads still
    /// queued go to the joined player.</summary>
    public void JoinWithCode(string code, Action<bool, string> callback) => Run(async () =>
    {
        var answer = await SendAsync(HttpMethod.Post, "v1/link", new Wire.LinkRequest(code ?? ""), Json.LinkRequest);
        if (answer.Status != HttpStatusCode.OK || answer.Read(Json.DeviceGrant) is not { } grant)
        {
            var reason = answer.Describe();
            Log("Online games service: link code refused (" + reason + ")");
            return () => callback(false, reason);
        }
        lock (_lock) _state.Versions.Clear();
        Adopt(grant);
        _signedIn = true;
        Kick();
        return () => callback(true, "");
    });
}
