/*
 * Kills the server process while eight players keep overwriting their saves, then starts it again
 * on the same databases and checks what survived. Each writer notes a document before sending it
 * and builds every write on the version returned by the last one. After the restart, the stored
 * save must equal one noted document in full, and its version must still accept a write.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Lines.Server.Tests;

[Collection("server")]
public sealed class CrashTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task SIGKILL_in_the_middle_of_writes_leaves_each_save_whole()
    {
        var players = new List<string>();
        for (var i = 0; i < 8; i++) players.Add((await server.SignUpAsync()).Token);
        // big documents, each one letter repeated: a torn write would show as a mix or a short copy
        static string Doc(int n) => ((char)('a' + n % 26)).ToString() + new string((char)('a' + n % 26), 40_000) + n;
        var written = players.ToDictionary(p => p, _ => new HashSet<string>());
        using var stop = new CancellationTokenSource();
        var writers = players.Select(token => Task.Run(async () =>
        {
            using var http = server.Http(token);
            long version = 0;
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                var doc = Doc(n);
                // Noted before the request goes out: the kill can fall after the server stored the
                // document but before its answer arrives, and that copy must count as whole too.
                lock (written) written[token].Add(doc);
                try
                {
                    var response = await http.PutAsJsonAsync("v1/saves/GameSave", new { baseVersion = version, data = doc, key = "k" + n });
                    if (!response.IsSuccessStatusCode) break;
                    // The first write names version 0; each later one must name the version just
                    // stored.
                    version = (long)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["version"]!;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // The kill shows up here as a failed request, so the writer ends quietly and
                    // WhenAll does not throw.
                    break;
                }
            }
        })).ToList();
        await Task.Delay(1500);
        server.Server.Kill();
        stop.Cancel();
        await Task.WhenAll(writers);

        server.Restart();
        foreach (var token in players)
        {
            using var http = server.Http(token);
            var save = JsonNode.Parse(await http.GetStringAsync("v1/saves/GameSave"))!;
            var version = (long)save["version"]!;
            Assert.True(version > 0, "no write landed before the kill");
            Assert.Contains((string)save["data"]!, written[token]);
            // and the copy the version names is the one kept: the next write builds on it
            var next = await http.PutAsJsonAsync("v1/saves/GameSave", new { baseVersion = version, data = "after", key = "after" });
            Assert.Equal(200, (int)next.StatusCode);
        }
    }
}
