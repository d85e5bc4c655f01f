using System.Text.Json;
using System.Text.Json.Serialization;
using Lines.Platform;
using Lines.Platform.Services;

namespace Lines.Colors;

/// <summary>The table of named interface colours, packed as the asset "VornixColorsPreset".</summary>
public sealed class ColorsPreset
{
    public const string AssetName = "VornixColorsPreset";

    private static ColorsPreset? _instance;

    [JsonPropertyName("_presets")]
    public ColorPreset[] Presets { get; set; } = [];

    /// <summary>The loaded table; read from the packed asset on first use (an empty table when it is missing or bad).</summary>
    public static ColorsPreset Instance
    {
        get => _instance ??= Load();
        internal set => _instance = value;
    }

    /// <summary>Forgets the loaded table; the next read loads the asset again.</summary>
    public static void Unload() => _instance = null;

    /// <summary>
    /// The colour of the first record with both the name and the shade; failing that, of the last record with
    /// the name; failing that, transparent black.
    /// </summary>
    public Color GetColorByNameShade(ColorName colorName, ColorShade colorShade = ColorShade.Normal)
    {
        var result = new Color(0, 0, 0, 0);
        foreach (var preset in Presets)
        {
            if (preset == null || preset.ColorName != colorName) continue;
            result = preset.ColorPattern;
            if (preset.ColorShade == colorShade) break;
        }
        return result;
    }

    private static ColorsPreset Load()
    {
        var json = GamePlatform.Resources.LoadText(AssetName);
        if (json == null)
        {
            GamePlatform.Log.Line("Colour preset asset " + AssetName + " is missing; named colours are transparent");
            return new ColorsPreset();
        }
        try
        {
            var preset = JsonSerializer.Deserialize(json, ColorsJsonContext.Default.ColorsPreset);
            if (preset?.Presets != null) return preset;
            GamePlatform.Log.Line("Colour preset asset " + AssetName + " holds no presets");
        }
        catch (JsonException e)
        {
            GamePlatform.Log.Line("Colour preset asset " + AssetName + " is not valid: " + e.Message);
        }
        return new ColorsPreset();
    }

    internal static void ResetForNewRun() => _instance = null;
}
