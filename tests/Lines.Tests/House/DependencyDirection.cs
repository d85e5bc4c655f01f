using System.Text.RegularExpressions;

namespace Lines.Tests.House;

/// <summary>
/// The one direction the game's namespaces may import in: each layer uses only itself and the layers before it.
/// A namespace belongs to the longest prefix listed.
/// </summary>
internal static partial class DependencyDirection
{
    /// <summary>Lowest first. Screens (the Shell's sub-namespaces and the language list) sit above the subsystems they
    /// show; the Shell's own namespace is the state machine, event hub and screen manager every subsystem may signal.</summary>
    public static readonly string[][] Layers =
    [
        ["Lines.Rules", "Lines.Platform"],
        ["Lines.Colors", "Lines.Extras.Packs"],
        ["Lines.Localization"],
        ["Lines.Profile"],
        ["Lines.Audio"],
        ["Lines.Shell"],
        ["Lines.Services"],
        ["Lines.Board"],
        ["Lines.Extras"],
        ["Lines.Shell.*", "Lines.Localization.Selection"],
        ["Lines.Scenes"],
        ["Lines"],
    ];

    /// <summary>The layer of a namespace, or -1 when it is not one of the game's.</summary>
    public static int LayerOf(string ns)
    {
        var best = -1;
        var bestLength = -1;
        for (var i = 0; i < Layers.Length; i++)
        {
            foreach (var entry in Layers[i])
            {
                var wildcard = entry.EndsWith(".*", StringComparison.Ordinal);
                var prefix = wildcard ? entry[..^2] : entry;
                var matches = wildcard
                    ? ns.StartsWith(prefix + ".", StringComparison.Ordinal)
                    : ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal);
                // an exact entry outranks a wildcard of the same prefix, a longer prefix outranks a shorter one
                var length = prefix.Length * 2 + (wildcard ? 1 : 0) + (ns == prefix && !wildcard ? 2 : 0);
                if (matches && length > bestLength)
                {
                    best = i;
                    bestLength = length;
                }
            }
        }
        return best;
    }

    /// <summary>Every import in <paramref name="source"/> (a C# file's text) that points to a later layer than its own namespace.</summary>
    public static IEnumerable<string> ArrowsAgainst(string file, string source)
    {
        var nsMatch = NamespaceLine().Match(source);
        if (!nsMatch.Success)
            yield break;
        var own = nsMatch.Groups[1].Value;
        var ownLayer = LayerOf(own);
        if (ownLayer < 0)
            yield break;
        var code = Comment().Replace(source, "");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in Import().Matches(code))
        {
            var target = m.Groups[1].Value;
            // a using of a type (an alias) names its namespace up to the type
            while (target.Contains('.', StringComparison.Ordinal) && char.IsUpper(target[(target.LastIndexOf('.') + 1)..][0])
                   && LayerOf(target) >= 0 && !IsNamespaceLike(target))
                target = target[..target.LastIndexOf('.')];
            var layer = LayerOf(target);
            if (layer > ownLayer && seen.Add(target))
                yield return $"{file}: {own} (layer {ownLayer}) uses {target} (layer {layer})";
        }
    }

    // The game's namespaces are one capitalised word per level; a type name after them ends the namespace.
    private static bool IsNamespaceLike(string name) => KnownNamespaces.Contains(name);

    /// <summary>Namespaces declared in the sources read; filled by <see cref="ReadTree"/>.</summary>
    public static HashSet<string> KnownNamespaces { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads every C# file under <paramref name="root"/> (build output left out) as (relative path, text).</summary>
    public static List<(string File, string Text)> ReadTree(string root)
    {
        var files = new List<(string, string)>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)
                || relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
                continue;
            var text = File.ReadAllText(path);
            var ns = NamespaceLine().Match(text);
            if (ns.Success)
                KnownNamespaces.Add(ns.Groups[1].Value);
            files.Add((relative, text));
        }
        return files;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // using directives (plain, static and alias) and fully qualified names in code
    [GeneratedRegex(@"(?:^\s*using\s+(?:static\s+)?(?:\w+\s*=\s*)?|(?<![\w.])global::|(?<![\w.]))(Lines(?:\.[A-Z]\w*)+)", RegexOptions.Multiline)]
    private static partial Regex Import();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
