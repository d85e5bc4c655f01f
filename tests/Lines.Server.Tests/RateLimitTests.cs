/*
 * Starts a server of its own that allows three score submissions a minute, signs up one player and
 * sends the same game five times. Each submission gets a fresh key, so none repeats an earlier
 * one's key.
 */
using System.Net.Http.Json;

namespace Lines.Server.Tests;

[Collection("server")]
public sealed class RateLimitTests
{
    [Fact]
    public async Task Submissions_past_the_limit_get_429_and_count_nothing()
    {
        var postgres = Engines.NewDatabase();
        using var server = new ServerProcess(postgres, Engines.NewRedis(), submissionsPerMinute: 3).Start();
        using var anon = new HttpClient { BaseAddress = server.Url };
        var grant = await (await anon.PostAsync("v1/players", null)).Content.ReadFromJsonAsync<System.Text.Json.Nodes.JsonObject>();
        using var http = new HttpClient { BaseAddress = server.Url };
        http.DefaultRequestHeaders.Authorization = new("Bearer", (string)grant!["token"]!);
        var (actions, score) = Games.Genuine(21);
        var statuses = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            var (status, body) = await Games.ReadAsync(await http.PostAsJsonAsync("v1/scores/local.top10", Games.Submission(21, actions, score)));
            statuses.Add(status);
            if (status == 429) Assert.Equal("too_many_submissions", (string)body!["error"]!);
        }
        // a minute boundary may fall inside the loop and give a fresh allowance: at most one more
        Assert.InRange(statuses.Count(s => s == 200), 3, 4);
        // Every answer must be either 200 or 429: three accepted and two refused gives 3 = 5 - 2,
        // while a 500 in place of one refusal would give 3 against 4.
        Assert.Equal(statuses.Count(s => s == 200), statuses.Count - statuses.Count(s => s == 429));
    }
}
