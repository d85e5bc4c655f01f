using System.Reflection;
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>
/// Facts about the desktop machine: the system language (the interface language the user chose on Windows and
/// macOS, the locale variables on Linux), local clock, version, data folder.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    public DesktopDevice(string persistentDataPath, DesktopSystem? system = null)
    {
        PersistentDataPath = persistentDataPath;
        SystemLanguage = LanguageOf(system ?? DesktopSystem.Current);
        AppVersion = ReadVersion();
    }

    public SystemLanguage SystemLanguage { get; }

    public DateTime LocalNow => DateTime.Now;

    public string AppVersion { get; }

    public RuntimePlatform Platform => RuntimePlatform.Desktop;

    public string PersistentDataPath { get; }

    /// <summary>The user's language as the system keeps it.</summary>
    internal static SystemLanguage LanguageOf(DesktopSystem system) => system.Os == DesktopOs.Linux
        ? FromEnvironment(system.Environment)
        : FromLocale(system.UiCulture);

    /// <summary>The language of the first set variable of LC_ALL, LC_MESSAGES and LANG, as POSIX orders them.</summary>
    internal static SystemLanguage FromEnvironment(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (!string.IsNullOrEmpty(value))
                return FromLocale(value);
        }
        return SystemLanguage.English;
    }

    /// <summary>Maps a locale such as "uk_UA.UTF-8", "zh_TW", "zh-Hant-HK" or "pt-BR" to a system language.</summary>
    internal static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return SystemLanguage.English;
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
            name = name[..cut];
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        // a script names the Chinese writing outright ("zh-Hans-HK" is simplified); otherwise the region decides
        var script = parts.Skip(1).Select(p => p.ToUpperInvariant()).FirstOrDefault(p => p is "HANS" or "HANT");
        var region = script ?? (parts.Length > 1 ? parts[^1].ToUpperInvariant() : "");
        return language switch
        {
            "c" or "posix" or "en" => SystemLanguage.English,
            "be" => SystemLanguage.Belarusian,
            "ru" => SystemLanguage.Russian,
            "uk" => SystemLanguage.Ukrainian,
            "zh" => region switch
            {
                "CN" or "SG" or "HANS" => SystemLanguage.ChineseSimplified,
                "TW" or "HK" or "MO" or "HANT" => SystemLanguage.ChineseTraditional,
                _ => SystemLanguage.Chinese,
            },
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "id" or "in" => SystemLanguage.Indonesian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pt" => SystemLanguage.Portuguese,
            "es" => SystemLanguage.Spanish,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Other,
        };
    }

    private static string ReadVersion()
    {
        var version = typeof(DesktopDevice).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
            return "1.0.0";
        // The build appends "+<commit>"; players see the plain version.
        var plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }
}
