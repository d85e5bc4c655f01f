using System.Reflection;

namespace Lines.Headless;

/// <summary>Counts the handlers held by every static delegate field of an assembly (static events included).</summary>
public static class StaticEventCensus
{
    /// <summary>"Type.field" to the length of its invocation list (0 when null), for every static delegate field.</summary>
    public static SortedDictionary<string, int> Take(Assembly assembly)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            // the compiler's own cache of non-capturing lambdas (the nested "<>c" class) fills in the first time each
            // lambda runs: a delegate made once, not a handler anybody subscribed
            if (type.ContainsGenericParameters || type.Name.StartsWith("<>c", StringComparison.Ordinal))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType))
                    continue;
                var value = field.GetValue(null) as Delegate;
                counts[type.FullName + "." + field.Name] = value?.GetInvocationList().Length ?? 0;
            }
        }
        return counts;
    }

    /// <summary>The fields whose count differs between two censuses (missing counts as 0).</summary>
    public static IEnumerable<(string Field, int Before, int After)> Changes(
        IReadOnlyDictionary<string, int> before, IReadOnlyDictionary<string, int> after) =>
        before.Keys.Union(after.Keys).Order(StringComparer.Ordinal)
            .Select(k => (k, before.GetValueOrDefault(k), after.GetValueOrDefault(k)))
            .Where(c => c.Item2 != c.Item3);
}
