/*
 * Turns one valid JSON text into a repeatable stream of damaged ones for the robustness tests.
 * From seeds a random generator and calls Mutate once per iteration, and the iteration number
 * picks the kind of damage. Some kinds work on the raw characters or bytes, others parse the text
 * and change its tree. The text must not be empty, as the character and byte mutations index into
 * it.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Lines.Tests.Robustness;

/// <summary>Hostile variants of a valid JSON text: cut, flipped, retyped, nested, oversized, broken UTF-8.</summary>
public static class FuzzInputs
{
    /// <summary>How many inputs each target gets; the long run sets LINES_FUZZ_ITERATIONS.</summary>
    public static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable("LINES_FUZZ_ITERATIONS"), out var n) && n > 0 ? n : 400;

    /// <summary>
    /// The same text and seed give the same sequence on a given runtime, so a failing input can be
    /// produced again. With 400 iterations each of the ten kinds comes up 40 times.
    /// </summary>
    public static IEnumerable<string> From(string valid, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < Iterations; i++)
            yield return Mutate(valid, random, i);
    }

    private static string Mutate(string valid, Random r, int i)
    {
        switch (i % 10)
        {
            case 0: return valid[..r.Next(valid.Length)];
            case 1:
            {
                var chars = valid.ToCharArray();
                // The bound is drawn afresh before each pass, so one to six characters change,
                // with the small counts more likely.
                for (var k = 0; k < 1 + r.Next(6); k++) chars[r.Next(chars.Length)] = (char)r.Next(32, 127);
                return new string(chars);
            }
            case 2: return Retype(valid, r);
            // At least 2000 levels deep, far past the default limit of 64 in System.Text.Json, and
            // never balanced, since at most 500 brackets are closed.
            case 3: return new string('[', 2000 + r.Next(20000)) + new string(']', r.Next(2) == 0 ? 0 : 500);
            case 4: return "{\"x\":\"" + new string('a', 1 << 20) + "\"}";
            case 5:
            {
                var bytes = Encoding.UTF8.GetBytes(valid);
                // Writes bytes from 0x80 to 0xFE. Decoding doesn't throw on broken sequences but
                // puts U+FFFD in their place, so targets receive a string with replacement
                // characters.
                for (var k = 0; k < 1 + r.Next(4); k++) bytes[r.Next(bytes.Length)] = (byte)(0x80 + r.Next(0x7F));
                return Encoding.UTF8.GetString(bytes);
            }
            case 6: return ResizeArrays(valid, r);
            case 7: return r.Next(4) switch { 0 => "", 1 => "null", 2 => "[]", _ => "\"text\"" };
            case 8: return HugeNumbers(valid, r);
            default: return Retype(ResizeArrays(valid, r), r);
        }
    }

    private static JsonNode? Parse(string s)
    {
        // A text that doesn't parse under the default options, for example one with comments,
        // yields null, and the callers then return it unchanged.
        try { return JsonNode.Parse(s); } catch { return null; }
    }

    private static string Retype(string valid, Random r)
    {
        var node = Parse(valid);
        if (node is not JsonObject obj || obj.Count == 0) return valid;
        var keys = obj.Select(p => p.Key).ToList();
        for (var k = 0; k < 1 + r.Next(3); k++)
        {
            // Only members of the root object are replaced, and one key may be drawn more than
            // once.
            var key = keys[r.Next(keys.Count)];
            obj[key] = r.Next(6) switch
            {
                0 => JsonValue.Create("abc"),
                1 => new JsonArray(1, 2, 3),
                2 => new JsonObject { ["deep"] = new JsonObject() },
                3 => JsonValue.Create(r.Next(2) == 0),
                4 => null,
                _ => JsonValue.Create(-1),
            };
        }
        return obj.ToJsonString();
    }

    private static string ResizeArrays(string valid, Random r)
    {
        var node = Parse(valid);
        if (node == null) return valid;
        Visit(node, r);
        return node.ToJsonString();

        static void Visit(JsonNode n, Random r)
        {
            switch (n)
            {
                case JsonArray a:
                    // One array in three loses an element; otherwise one in three gains a copy of
                    // its first, or 99 when empty. The copy must be a clone because a JsonNode can
                    // have only one parent.
                    if (a.Count > 0 && r.Next(3) == 0) a.RemoveAt(r.Next(a.Count));
                    else if (r.Next(3) == 0) a.Add(a.Count > 0 ? a[0]?.DeepClone() : JsonValue.Create(99));
                    // ToList takes a snapshot, so the walk doesn't depend on the collection
                    // staying unchanged.
                    foreach (var c in a.ToList()) if (c != null) Visit(c, r);
                    break;
                case JsonObject o:
                    foreach (var p in o.ToList()) if (p.Value != null) Visit(p.Value, r);
                    break;
            }
        }
    }

    private static string HugeNumbers(string valid, Random r)
    {
        var sb = new StringBuilder(valid.Length);
        foreach (var c in valid)
        {
            sb.Append(c);
            // A 5 becomes 599999999999999999999, too large for a long. Digits inside strings are
            // stretched as well.
            if (char.IsDigit(c) && r.Next(8) == 0) sb.Append("99999999999999999999");
        }
        return sb.ToString();
    }
}
