/*
 * Starts the built game on a virtual X display and compares what the window tells the desktop with
 * the names in the repository's files. The title comes from AppInfo.json and the window class from
 * WindowIdentity.OpeningTitle, and the menu entry must agree with both. A shell script runs inside
 * xvfb-run, starts the game and saves the window's properties while it lives. The test then reads
 * that saved text.
 */
using System.Diagnostics;
using System.Text.Json;
using Lines.Desktop.Host;
using Lines.Desktop.Rendering;
using Xunit;

namespace Lines.Desktop.Tests.Host;

// The window as the desktop sees it (its class, title and icon), read with xprop while the built game runs.
public class WindowIdentityTests
{
    /// <summary>
    /// Five levels up from the output folder, for example from
    /// tests/Lines.Desktop.Tests/bin/Debug/&lt;framework&gt;, is the repository root.
    /// </summary>
    private static readonly string Repo = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));

    // the game runs for its frames; meanwhile the first window of class Lines is read once it has its real title
    private const string Watch = """
        "$@" > "$OUT.game" 2>&1 &
        pid=$!
        for _ in $(seq 1 200); do
          id=$(xwininfo -root -tree 2>/dev/null | awk '/\("Lines" "Lines"\)/ {print $1; exit}')
          if [ -n "$id" ]; then
            xprop -id "$id" WM_CLASS _NET_WM_NAME _NET_WM_ICON > "$OUT" 2>&1
            grep -q "$TITLE" "$OUT" && break
          fi
          sleep 0.05
        done
        wait $pid
        """;

    [Fact]
    public async Task TheWindowShowsTheGamesNameAndIconAndTheClassItsMenuEntryNames()
    {
        var title = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo, "assets", "AppInfo.json")))
            .RootElement.GetProperty("ShortAppName").GetString()!;
        var entry = File.ReadAllLines(Path.Combine(Repo, "tools", "packaging", "lines.desktop"));
        Assert.Contains("StartupWMClass=" + WindowIdentity.OpeningTitle, entry);
        Assert.Contains("Name=" + title, entry);

        var folder = Directory.CreateTempSubdirectory("lines-identity-").FullName;
        try
        {
            var seen = Path.Combine(folder, "window.txt");
            var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardError = true };
            // With bash -c, the word after the script becomes $0, so "watch" fills that place and
            // "$@" starts at dotnet. The script ends by waiting for the game, which makes the
            // game's exit code the one checked below.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", Watch, "watch", "dotnet",
                         Path.Combine(AppContext.BaseDirectory, "Lines.Desktop.dll"), "--data-dir", Path.Combine(folder, "data"), "--frames", "240" })
                start.ArgumentList.Add(a);
            start.Environment["OUT"] = seen;
            // The quotes are part of the value, so grep accepts the complete title as xprop prints
            // it, not a longer one that contains it. Until it matches, later passes overwrite the
            // saved text.
            start.Environment["TITLE"] = $"\"{title}\"";
            start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(Repo, "tools", "asound-null.conf");
            using (var process = Process.Start(start)!)
            {
                // Reading starts before the wait, since a full error pipe would block the child
                // and the wait would run into its limit.
                var errors = process.StandardError.ReadToEndAsync();
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
                try
                {
                    await process.WaitForExitAsync(limit.Token);
                }
                catch (OperationCanceledException)
                {
                    // The game is a grandchild under xvfb-run and bash, so killing only the direct
                    // child could leave it running.
                    process.Kill(entireProcessTree: true);
                    Assert.Fail("the game did not finish within 90 s");
                }
                Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await errors}");
            }
            // The message is built even when the check passes, so the .game file must exist; the
            // shell creates it when it starts the game.
            Assert.True(File.Exists(seen), "no window of class Lines appeared (are xwininfo and xprop installed? Debian: x11-utils)\n"
                                           + File.ReadAllText(seen + ".game"));
            var window = File.ReadAllText(seen);

            // The class must still be the opening title although the window's title has changed to
            // the real one by now, because the menu entry's StartupWMClass is matched against it.
            Assert.Contains($"WM_CLASS(STRING) = \"{WindowIdentity.OpeningTitle}\", \"{WindowIdentity.OpeningTitle}\"", window);
            Assert.Contains($"_NET_WM_NAME(UTF8_STRING) = \"{title}\"", window);
            foreach (var size in AppIcon.WindowSizes)
                Assert.Contains($"Icon ({size} x {size})", window);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
