using System.Text.Json;
using Lines.Platform.Services;

namespace Lines.Localization;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>The interface language: current code, its translation table, and the change event.</summary>
public static class MultiLanguageManager
{
    private const string LanguageKey = "Language";
    private const string FallbackLanguage = "en";
    private const string TablePrefix = "Languages/";

    private static Dictionary<string, string> _dictionary = new(StringComparer.Ordinal);
    private static string _currentLanguage = FallbackLanguage;

    /// <summary>Raised after a new translation table has become active.</summary>
    public static event Action OnLanguageChange = delegate { };

    /// <summary>The active translation table (text id to text).</summary>
    public static IReadOnlyDictionary<string, string> Dictionary => _dictionary;

    /// <summary>The current language code; a write of a new code stores it, flushes the store and loads its table.</summary>
    public static string CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            if (string.Equals(value, _currentLanguage, StringComparison.Ordinal))
                return;
            if (string.IsNullOrEmpty(value))
            {
                Platform.Log.Line("Language code is empty, keeping " + _currentLanguage);
                return;
            }
            _currentLanguage = value;
            Platform.Store.SetString(LanguageKey, value);
            Platform.Store.Flush();
            LoadNewLanguage();
        }
    }

    /// <summary>Chooses and loads the language at start; the app calls it once.</summary>
    internal static void Initialize() => DetectLanguage();

    internal static void DetectLanguage() => Detect(fallbackLeft: true);

    /// <summary>Loads the table of the current code and makes it active.</summary>
    public static void LoadNewLanguage() => Load(fallbackLeft: true);

    /// <summary>Looks up a text id exactly; an empty id gives false and empty text, an unknown id false and null.</summary>
    public static bool GetTranslateString(string? stringCode, out string? translate)
    {
        if (string.IsNullOrEmpty(stringCode))
        {
            translate = "";
            return false;
        }
        return _dictionary.TryGetValue(stringCode, out translate);
    }

    internal static string CodeFor(SystemLanguage language) => language switch
    {
        SystemLanguage.Belarusian or SystemLanguage.Russian or SystemLanguage.Ukrainian => "ru",
        SystemLanguage.Chinese or SystemLanguage.ChineseTraditional => "zh-tw",
        SystemLanguage.ChineseSimplified => "zh-cn",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Vietnamese => "vi",
        _ => FallbackLanguage,
    };

    internal static void ResetForNewRun()
    {
        _dictionary = new Dictionary<string, string>(StringComparer.Ordinal);
        _currentLanguage = FallbackLanguage;
        OnLanguageChange = delegate { };
    }

    private static void Detect(bool fallbackLeft)
    {
        var stored = Platform.Store.GetString(LanguageKey, "");
        // A device-derived code is not stored: the player's language follows the device until they pick one.
        _currentLanguage = !string.IsNullOrEmpty(stored) ? stored : CodeFor(Platform.Device.SystemLanguage);
        Load(fallbackLeft);
    }

    private static void Load(bool fallbackLeft)
    {
        var path = TablePrefix + _currentLanguage;
        var text = Platform.Resources.LoadText(path);
        if (text == null)
        {
            // Without an English table the fallback would go round forever; one attempt is enough.
            if (!fallbackLeft || _currentLanguage == FallbackLanguage)
            {
                Platform.Log.Line("Language table " + path + " is missing, keeping the previous table");
                return;
            }
            Platform.Store.SetString(LanguageKey, FallbackLanguage);
            Detect(fallbackLeft: false);
            return;
        }

        var table = ParseTable(path, text, out var readable);
        if (!readable)
            return;
        if (table == null || table.Count == 0)
        {
            Platform.Log.Line("Language not found");
            return;
        }
        _dictionary = table;
        OnLanguageChange();
    }

    /// <summary>A table of strings, or null for JSON null; <paramref name="readable"/> is false (with a log line) for anything else.</summary>
    private static Dictionary<string, string>? ParseTable(string path, string text, out bool readable)
    {
        readable = false;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                readable = true;
                return null;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                Platform.Log.Line("Language table " + path + " is not a JSON object, keeping the previous table");
                return null;
            }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    Platform.Log.Line("Language table " + path + " has a value that is not a string (\"" + member.Name + "\"), keeping the previous table");
                    return null;
                }
                // Duplicate ids: the last one wins.
                table[member.Name] = member.Value.GetString()!;
            }
            readable = true;
            return table;
        }
        catch (JsonException e)
        {
            Platform.Log.Line("Language table " + path + " is not valid JSON, keeping the previous table: " + e.Message);
            return null;
        }
    }
}
