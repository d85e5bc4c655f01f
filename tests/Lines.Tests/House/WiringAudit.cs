using System.Reflection;
using Lines.Platform;

namespace Lines.Tests.House;

/// <summary>
/// Finds the wiring the scene builders forgot: the non-private reference fields and settable properties of the
/// game's components (not the engine's widgets, whose unset members are options) that are still null, unless the
/// member says why it may be missing with <see cref="OptionalWiringAttribute"/>.
/// </summary>
internal static class WiringAudit
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>"Type.Member" of every missing wire, sorted, each named once however many components share it.</summary>
    public static List<string> Missing(IEnumerable<Component> components)
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in components)
        {
            var type = c.GetType();
            foreach (var f in type.GetFields(Members))
            {
                if (f.IsPrivate || f.IsInitOnly || f.FieldType.IsValueType || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
                    || !IsGameMember(f) || f.IsDefined(typeof(OptionalWiringAttribute), inherit: true)) continue;
                if (f.GetValue(c) == null) missing.Add(type.Name + "." + f.Name);
            }
            foreach (var p in type.GetProperties(Members))
            {
                if (p.SetMethod is not { IsPrivate: false } || p.GetMethod == null || p.PropertyType.IsValueType
                    || p.GetIndexParameters().Length > 0 || !IsGameMember(p)
                    || p.IsDefined(typeof(OptionalWiringAttribute), inherit: true)) continue;
                if (p.GetValue(c) == null) missing.Add(type.Name + "." + p.Name);
            }
        }
        return [.. missing];
    }

    // The engine layer's own members (a widget's optional sprite, the component's bookkeeping) are not wiring.
    private static bool IsGameMember(MemberInfo m) =>
        m.DeclaringType?.Namespace is { } ns && ns != "Lines.Platform" && !ns.StartsWith("Lines.Platform.", StringComparison.Ordinal);
}
