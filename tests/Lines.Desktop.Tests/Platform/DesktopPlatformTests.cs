/*
 * Covers the small desktop services: language detection, asset loading, the log file, the network
 * probe and the data folder. Environment variables, clock, probe and echo writer are passed in as
 * delegates or objects, so results do not depend on the machine's settings, while file behaviour
 * runs against a temporary folder. The resource loader tests also read the shared memory log,
 * because a refused name and a missing asset both return null and differ only in what is logged.
 */
using Lines.Desktop.Platform;
using Lines.Platform.Services;
using Xunit;

namespace Lines.Desktop.Tests.Platform;

public class DesktopPlatformTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so line counts refer to that
    /// case alone.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The rows vary the separator (underscore or hyphen) and the suffix (an encoding after a dot,
    /// a modifier after @), none of which may affect the result. Region matters for Chinese: CN is
    /// simplified, TW and HK are traditional, and a bare zh stays generic. C and POSIX count as
    /// English, while an unknown language gives Other.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", SystemLanguage.Ukrainian)]
    [InlineData("be_BY", SystemLanguage.Belarusian)]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese)]
    [InlineData("ko_KR", SystemLanguage.Korean)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("vi_VN", SystemLanguage.Vietnamese)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("fr_CA", SystemLanguage.French)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("tlh_QO", SystemLanguage.Other)]
    public void Locale_maps_to_the_system_language(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, DesktopDevice.FromLocale(locale));
    }

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG, and an empty value counts as not set: with "",
    /// "de_DE", "ja_JP" the second variable decides and the result is German.
    /// </summary>
    [Theory]
    [InlineData("fr_FR", "de_DE", "ja_JP", SystemLanguage.French)]
    [InlineData("", "de_DE", "ja_JP", SystemLanguage.German)]
    [InlineData(null, null, "ja_JP", SystemLanguage.Japanese)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void First_set_locale_variable_wins(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        // The last argument stays ja-JP in each row, yet the row with no variables expects
        // English, so on Linux it must not act as a fallback.
        var device = new DesktopDevice(_folder.Path, new DesktopSystem(DesktopOs.Linux, name => env.GetValueOrDefault(name), "/home/ann", "ja-JP"));

        Assert.Equal(expected, device.SystemLanguage);
        Assert.False(string.IsNullOrEmpty(device.AppVersion));
        // In semantic versioning a plus sign starts build metadata, which must not show up in the
        // version.
        Assert.DoesNotContain("+", device.AppVersion);
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("Languages/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("\\server\\share")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void Names_that_could_leave_the_assets_folder_are_refused(string name)
    {
        // Placed beside the assets folder so that "../prefs" would find a real file if the name
        // were followed; a null result then means refusal.
        File.WriteAllText(_folder.File("prefs.json"), "{}");
        var assets = Directory.CreateDirectory(_folder.File("assets")).FullName;
        var loader = new FolderResourceLoader(assets, _log);

        Assert.Null(loader.LoadText(name));
        // The log line tells a refusal from a miss: an asset that merely does not exist returns
        // null without logging, as the next test checks.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Asset_names_find_their_files_with_or_without_extension()
    {
        var assets = _folder.File("assets");
        Directory.CreateDirectory(Path.Combine(assets, "Languages"));
        File.WriteAllText(Path.Combine(assets, "Languages", "en.json"), "{\"Play\":\"Play\"}");
        File.WriteAllText(Path.Combine(assets, "Languages.json"), "{\"LanguageList\":[]}");
        File.WriteAllText(Path.Combine(assets, "Notes.txt"), "hello");
        var loader = new FolderResourceLoader(assets, _log);

        Assert.Equal("{\"Play\":\"Play\"}", loader.LoadText("Languages/en"));
        Assert.Equal("{\"LanguageList\":[]}", loader.LoadText("Languages")); // the folder of the same name is not an asset
        Assert.Equal("hello", loader.LoadText("Notes"));
        Assert.Null(loader.LoadText("Languages/xx"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Log_writes_one_stamped_line_per_call_and_rotates_a_full_file()
    {
        var path = _folder.File("log.txt");
        // One byte over the limit, so the first Line call already has to move this file to
        // log.txt.1.
        File.WriteAllText(path, new string('x', (int)FileLog.MaxBytes + 1));
        var echo = new StringWriter();
        var log = new FileLog(path, echo);

        log.Line("Load save data {\"a\":1}");
        log.Line("two\nlines");

        var lines = File.ReadAllLines(path);
        // The long run of x is gone from the current file, and the line break inside the second
        // message became a space, which keeps one call to one line.
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Load save data \{""a"":1\}$", lines[0]);
        Assert.EndsWith(" two lines", lines[1]);
        Assert.True(File.Exists(path + ".1"));
        Assert.Equal(lines, echo.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Network_answer_is_cached_for_a_few_seconds()
    {
        var probes = 0;
        var up = true;
        var now = TimeSpan.Zero;
        // Both lambdas capture the locals, so assigning up or now below changes what the next call
        // sees without any waiting.
        var network = new DesktopNetwork(() => { probes++; return up; }, () => now);

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);
        up = false;
        // At 4 s the answer from 0 s still holds although the network is down; at 5 s it has
        // expired and a second probe runs, which gives the count of 2.
        now = TimeSpan.FromSeconds(4);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);
        now = TimeSpan.FromSeconds(5);
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
        Assert.Equal(2, probes);
    }

    [Fact]
    public void Data_folder_override_is_created()
    {
        // The parent folder is missing too, so both levels have to be created.
        var wanted = _folder.File("nested/data");

        Assert.Equal(Path.GetFullPath(wanted), DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }
}
