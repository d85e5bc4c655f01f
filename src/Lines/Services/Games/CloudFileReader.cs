using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Lines.Platform.Services;

namespace Lines.Services.Games;

/// <summary>Reads the JSON files of the shared cloud folder, refusing anything that is not what we wrote.</summary>
/// <remarks>Other copies of the game (or people) write to the same folder, so every file is outside input:
/// too big, empty, cut short, not JSON or of the wrong shape gives null and exactly one log line.</remarks>
internal static class CloudFileReader
{
    /// <summary>Largest file the local service reads.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The parsed file, or null (also when it does not exist: <paramref name="exists"/> tells which).
    /// <paramref name="quiet"/> skips the log line, for a look whose caller reports the file later.</summary>
    public static T? Read<T>(ICloudFolder folder, string name, JsonTypeInfo<T> shape, Func<T, string?> validate, out bool exists,
        bool quiet = false) where T : class
    {
        void Ignored(string file, string why)
        {
            if (!quiet) GamePlatform.Log.Line("Cloud file " + file + " ignored: " + why);
        }

        exists = false;
        try
        {
            var size = folder.SizeOf(name);
            if (size == null) return null;
            exists = true;
            if (size > MaxFileBytes)
            {
                Ignored(name, "larger than 1 MiB (" + size + " bytes)");
                return null;
            }
            var bytes = folder.Read(name);
            if (bytes == null)
            {
                exists = false;
                return null;
            }
            if (bytes.Length == 0)
            {
                Ignored(name, "empty");
                return null;
            }
            if (bytes.Length > MaxFileBytes)
            {
                Ignored(name, "larger than 1 MiB");
                return null;
            }
            T? value;
            try
            {
                value = JsonSerializer.Deserialize(bytes, shape);
            }
            catch (JsonException e)
            {
                Ignored(name, "not readable JSON of the expected shape (" + e.Message + ")");
                return null;
            }
            if (value == null)
            {
                Ignored(name, "null");
                return null;
            }
            var problem = validate(value);
            if (problem != null)
            {
                Ignored(name, problem);
                return null;
            }
            return value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Log.Line("Cloud file " + name + " could not be read: " + e.Message);
            return null;
        }
    }

    public static byte[] Serialize<T>(T value, JsonTypeInfo<T> shape) => JsonSerializer.SerializeToUtf8Bytes(value, shape);
}
