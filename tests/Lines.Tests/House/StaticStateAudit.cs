using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Lines.Tests.House;

/// <summary>
/// Finds static fields that can carry state from one run of the game into the next (a test into the next test)
/// without a ResetForNewRun beside them.
/// </summary>
internal static class StaticStateAudit
{
    // Values of these types cannot change once made, so a readonly static of one holds no run state.
    private static readonly Type[] ImmutableTypes =
    [
        typeof(string), typeof(Regex), typeof(CompositeFormat), typeof(Type), typeof(TimeSpan), typeof(DateTime),
        typeof(DateTimeOffset), typeof(Guid), typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector4),
    ];

    /// <summary>Every static field of <paramref name="types"/> that holds run state while its type has no reset, as "Type.field".</summary>
    public static List<string> Unreset(IEnumerable<Type> types)
    {
        var found = new List<string>();
        foreach (var type in types)
        {
            if (IsCompilerMade(type) || type.ContainsGenericParameters)
                continue;
            if (HasReset(type) || type.IsDefined(typeof(Lines.Platform.SharedAcrossRunsAttribute)))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (HoldsRunState(field))
                    found.Add(type.FullName + "." + field.Name);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    private static bool HasReset(Type type) =>
        type.GetMethod("ResetForNewRun", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<', StringComparison.Ordinal))
                return true;
        return false;
    }

    private static bool HoldsRunState(FieldInfo field)
    {
        if (field.IsLiteral)
            return false;
        // a per-thread scratch buffer is rebuilt before every use
        if (field.IsDefined(typeof(ThreadStaticAttribute)) || field.IsDefined(typeof(Lines.Platform.SharedAcrossRunsAttribute)))
            return false;
        if (!field.IsInitOnly)
            return true;
        return !IsImmutable(field.FieldType, []);
    }

    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type))
            return true;
        // a readonly array of immutable values is a table; writing into one is what review catches
        if (type.IsArray)
            return IsImmutable(type.GetElementType()!, seen);
        if (type.IsPrimitive || type.IsEnum || ImmutableTypes.Contains(type))
            return true;
        if (typeof(Delegate).IsAssignableFrom(type))
            return true;
        if (type == typeof(System.Text.Json.JsonSerializerOptions))
            return true; // read-only once a context has used it
        // a generated JSON contract or a frozen table is built once and never changed
        if (type.FullName!.StartsWith("System.Text.Json.Serialization.", StringComparison.Ordinal)
            || type.Namespace == "System.Collections.Frozen" || type.Namespace == "System.Collections.Immutable")
            return true;
        if (type.BaseType?.FullName == "System.Text.Json.Serialization.JsonSerializerContext")
            return true;
        // a value or an object of the game's own whose fields are all readonly and immutable in turn
        if (type.Assembly != typeof(object).Assembly && !type.IsInterface && !type.IsAbstract)
            return AllFields(type).All(f => f.IsInitOnly && IsImmutable(f.FieldType, seen));
        if (type.IsValueType && type.IsGenericType && type.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal))
            return type.GetGenericArguments().All(a => IsImmutable(a, seen));
        return false;
    }
}
