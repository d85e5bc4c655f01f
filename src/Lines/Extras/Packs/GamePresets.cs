using System.Text.Json;
using Lines.Platform;

namespace Lines.Extras.Packs;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>The difficulty packs in display order; index i is the pack index the profile stores.</summary>
public class GamePresets
{
    public const string AssetName = "GamePresets";

    private static GamePresets? _instance;

    /// <summary>The packs of this run, loaded from the packed asset on first use.</summary>
    public static GamePresets Instance
    {
        get => _instance ??= Load();
        set => _instance = value;
    }

    public LevelGroup[] Difficulties { get; set; } = [];

    /// <summary>Reads the packed "GamePresets" asset; a missing or unreadable one gives the built-in three packs.</summary>
    public static GamePresets Load()
    {
        var text = Platform.Resources.LoadText(AssetName);
        if (text == null)
        {
            Platform.Log.Line("Pack list " + AssetName + " is missing, using the built-in packs");
            return BuiltIn();
        }
        try
        {
            var presets = JsonSerializer.Deserialize<GamePresets>(text);
            if (presets?.Difficulties is { Length: > 0 } packs && packs.All(p => p != null && !string.IsNullOrEmpty(p.LevelGroupName)))
                return presets;
            Platform.Log.Line("Pack list " + AssetName + " has no usable packs, using the built-in packs");
        }
        catch (JsonException e)
        {
            Platform.Log.Line("Pack list " + AssetName + " is not readable, using the built-in packs: " + e.Message);
        }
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

    internal static void ResetForNewRun() => _instance = null;

    private static LevelGroup Pack(string name, string main, string second) => new()
    {
        LevelGroupName = name,
        TotalLevel = 50,
        ResourcesFolderPath = name + "\\",
        MainColor = Color.FromHex(main),
        SecondColor = Color.FromHex(second),
    };
}
