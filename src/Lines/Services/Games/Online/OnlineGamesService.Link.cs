using System.Net;

namespace Lines.Services.Games.Online;

/// <summary>How joining by a code ended, as the player is told it.</summary>
public enum LinkJoin
{
    Joined,

    /// <summary>The server does not take the code: mistyped, used already or expired.</summary>
    Refused,

    /// <summary>Too many codes tried from here this minute.</summary>
    TooManyTries,

    /// <summary>The server did not answer (or answered with a fault of its own).</summary>
    NoAnswer,
}

public sealed partial class OnlineGamesService
{
    /// <summary>Asks for a one-time code that joins another computer to this player; the callback gets the code and
    /// when it stops working, or null and the reason.</summary>
    public void RequestLinkCode(Action<string?, DateTimeOffset, string> callback) => Run(async () =>
    {
        if (!IsAuthenticated) return () => callback(null, default, "not signed in");
        var answer = await SendAsync<object>(HttpMethod.Post, "v1/link-codes", null, null);
        if (answer.Status == HttpStatusCode.Created && answer.Read(Json.LinkCode) is { } code)
            return () => callback(code.Code, code.ExpiresAt, "");
        var reason = answer.Describe();
        Log("Online games service: no link code (" + reason + ")");
        return () => callback(null, default, reason);
    });

    /// <summary>Joins this computer to the player who showed the code: the credentials become that player's, and the
    /// saved-game versions are forgotten, so the next load and save reconcile with that player's copy. Uploads still
    /// queued go to the joined player. The callback gets the outcome and, once joined, the player's name.</summary>
    public void JoinWithCode(string code, Action<LinkJoin, string> callback) => Run(async () =>
    {
        var answer = await SendAsync(HttpMethod.Post, "v1/link", new Wire.LinkRequest(code ?? ""), Json.LinkRequest);
        if (answer.Status != HttpStatusCode.OK || answer.Read(Json.DeviceGrant) is not { } grant)
        {
            Log("Online games service: link code refused (" + answer.Describe() + ")");
            var outcome = answer.Status switch
            {
                HttpStatusCode.BadRequest or HttpStatusCode.NotFound => LinkJoin.Refused,
                HttpStatusCode.TooManyRequests => LinkJoin.TooManyTries,
                _ => LinkJoin.NoAnswer,
            };
            return () => callback(outcome, "");
        }
        lock (_lock) _state.Versions.Clear();
        Adopt(grant);
        _signedIn = true;
        Kick();
        return () => callback(LinkJoin.Joined, grant.Name);
    });
}
