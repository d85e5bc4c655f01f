using System.Text.Json;
using Lines.Platform;

namespace Lines.Extras.Packs;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>The difficulty packs in display order; index i is the pack index the profile stores.</summary>
public class GamePresets
{
    public const string AssetName = "GamePresets";

    private static GamePresets? _instance;
    private static (string? Text, Task<Parsed>? Parsing)? _loading;

    /// <summary>The packs of this run: the ones <see cref="LoadInBackground"/> read, else loaded from the packed asset, on first use.</summary>
    public static GamePresets Instance
    {
        get => _instance ??= TakeLoading() ?? Load();
        set
        {
            _instance = value;
            _loading = null;
        }
    }

    public LevelGroup[] Difficulties { get; set; } = [];

    /// <summary>Reads the packed "GamePresets" asset; a missing or unreadable one gives the built-in three packs.</summary>
    public static GamePresets Load()
    {
        var text = Platform.Resources.LoadText(AssetName);
        return Report(text == null ? null : Parse(text));
    }

    /// <summary>
    /// Reads the asset here and parses it on the thread pool (on a cold start that is tens of milliseconds of compiling);
    /// <see cref="Instance"/> takes the result on first use and reports a bad list then, on its own thread.
    /// </summary>
    internal static void LoadInBackground()
    {
        var text = Platform.Resources.LoadText(AssetName);
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        _loading = (text, text == null ? null : Task.Run(() => WarmKeys(Parse(text), culture)));
    }

    // The packs' progress keys upper-case their names in the player's culture, and the first such call loads the
    // culture's casing tables (about 8 ms, once a run): done here, the statistics screen does not pay it as it opens.
    private static Parsed WarmKeys(Parsed parsed, System.Globalization.CultureInfo culture)
    {
        foreach (var pack in parsed.Presets?.Difficulties ?? [])
            _ = pack?.LevelGroupName?.ToUpper(culture);
        return parsed;
    }

    private static GamePresets? TakeLoading()
    {
        if (_loading is not { } loading)
            return null;
        _loading = null;
        return Report(loading.Parsing?.GetAwaiter().GetResult());
    }

    // the list, or the log line saying why it is not usable; touches nothing but the text, so it may run on any thread
    private readonly record struct Parsed(GamePresets? Presets, string? Problem);

    private static Parsed Parse(string text)
    {
        try
        {
            var presets = JsonSerializer.Deserialize(text, PacksJsonContext.Default.GamePresets);
            if (presets?.Difficulties is { Length: > 0 } packs && packs.All(p => p != null && !string.IsNullOrEmpty(p.LevelGroupName)))
                return new Parsed(presets, null);
            return new Parsed(null, "Pack list " + AssetName + " has no usable packs, using the built-in packs");
        }
        catch (JsonException e)
        {
            return new Parsed(null, "Pack list " + AssetName + " is not readable, using the built-in packs: " + e.Message);
        }
    }

    // null: the asset is missing
    private static GamePresets Report(Parsed? parsed)
    {
        if (parsed is not { } result)
        {
            Platform.Log.Line("Pack list " + AssetName + " is missing, using the built-in packs");
            return BuiltIn();
        }
        if (result.Presets != null)
            return result.Presets;
        Platform.Log.Line(result.Problem!);
        return BuiltIn();
    }

    /// <summary>The three packs the game ships with.</summary>
    public static GamePresets BuiltIn() => new()
    {
        Difficulties =
        [
            Pack("Easy", "#4CAF50", "#C8E6C9"),
            Pack("Normal", "#2F80ED", "#BBDEFB"),
            Pack("Hard", "#F65937", "#FFCCBC"),
        ],
    };

    internal static void ResetForNewRun()
    {
        _instance = null;
        _loading = null;
    }

    private static LevelGroup Pack(string name, string main, string second) => new()
    {
        LevelGroupName = name,
        TotalLevel = 50,
        ResourcesFolderPath = name + "\\",
        MainColor = Color.FromHex(main),
        SecondColor = Color.FromHex(second),
    };
}
