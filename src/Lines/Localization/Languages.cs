using System.Text.Json;
using Lines.Platform;

namespace Lines.Localization;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>The languages offered to the player, in display order.</summary>
public sealed class Languages
{
    public const string AssetName = "Languages";

    [SharedAcrossRuns("handed out as a copy; its entries are values")]
    private static readonly Language[] BuiltIn =
    [
        new("en", "English"),
        new("ru", "Русский"),
        new("zh-tw", "繁體中文"),
        new("zh-cn", "简体中文"),
        new("fr", "Français"),
        new("de", "Deutsch"),
        new("id", "Bahasa Indonesia"),
        new("ja", "日本語"),
        new("ko", "한국어"),
        new("pt", "Português"),
        new("es", "Español"),
        new("vi", "Tiếng Việt"),
    ];

    public Language[] LanguageList { get; set; } = [];

    /// <summary>The twelve languages the game ships with, for when the packed list is missing.</summary>
    public static Languages Default => new() { LanguageList = (Language[])BuiltIn.Clone() };

    /// <summary>Reads the packed list; a missing, unreadable or empty list gives <see cref="Default"/>.</summary>
    public static Languages Load()
    {
        var text = Platform.Resources.LoadText(AssetName);
        if (text == null)
            return Default;
        try
        {
            var list = JsonSerializer.Deserialize(text, LanguagesJsonContext.Default.Languages);
            // a plain loop: LINQ over these structs is compiled afresh on a cold start
            var entries = new List<Language>(list?.LanguageList?.Length ?? 0);
            foreach (var entry in list?.LanguageList ?? [])
            {
                if (!string.IsNullOrEmpty(entry.LanguageCode))
                    entries.Add(entry with { LanguageString = entry.LanguageString ?? entry.LanguageCode });
            }
            if (entries.Count > 0)
                return new Languages { LanguageList = entries.ToArray() };
            Platform.Log.Line("Language list is empty, using the built-in list");
        }
        catch (JsonException e)
        {
            Platform.Log.Line("Language list is not readable, using the built-in list: " + e.Message);
        }
        return Default;
    }
}
