/*
 * Converts between a rectangular int array and nested JSON arrays, with the first index outermost
 * in both directions, so written data reads back in the same orientation. Reading collects rows in
 * lists first, because the dimensions are unknown until the input ends.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lines.Profile;

/// <summary>A 2D int array as an array of arrays, outer index first ([x][y] for the board).</summary>
/// <remarks>Reading throws <see cref="JsonException"/> for ragged or non-integer input.</remarks>
public sealed class BoardColorsConverter : JsonConverter<int[,]>
{
    public override int[,]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("expected an array of arrays");
        var rows = new List<int[]>();
        // Ends on the outer closing bracket, where the serializer expects a converter to leave the
        // reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException("expected an inner array");
            var row = new List<int>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The token type is tested first because TryGetInt32 throws on anything but a
                // number; it returns false for 1.5 or 3000000000.
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                    throw new JsonException("expected a 32-bit integer");
                row.Add(value);
            }
            rows.Add(row.ToArray());
        }
        // The first row sets the width. "[]" gives 0 by 0 and "[[],[]]" gives 2 by 0; no
        // particular board size is enforced.
        var width = rows.Count == 0 ? 0 : rows[0].Length;
        if (rows.Any(r => r.Length != width))
            throw new JsonException("inner arrays differ in length");
        var result = new int[rows.Count, width];
        for (var x = 0; x < rows.Count; x++)
            for (var y = 0; y < width; y++)
                result[x, y] = rows[x][y];
        return result;
    }

    public override void Write(Utf8JsonWriter writer, int[,] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // A 2 by 3 array becomes two inner arrays of three numbers.
        for (var x = 0; x < value.GetLength(0); x++)
        {
            writer.WriteStartArray();
            for (var y = 0; y < value.GetLength(1); y++)
                writer.WriteNumberValue(value[x, y]);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
