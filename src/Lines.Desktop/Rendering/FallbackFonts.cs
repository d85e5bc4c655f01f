using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Lines.Platform.Services;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Where a character the interface faces lack comes from: the packed full-coverage faces first (assets/fonts/
/// fallback.json, in order: Latin with Greek, Cyrillic and Vietnamese; the CJK face for Japanese, Korean and both
/// Chinese scripts), then a system font found by fontconfig when the machine has it. Names of other players may be
/// in any script, and the interface faces hold only what the translations use.
/// </summary>
internal sealed unsafe class FallbackFonts : IDisposable
{
    private readonly List<Face> _faces = new();
    private readonly Dictionary<int, int> _faceOf = new();
    private readonly Dictionary<string, int> _systemFiles = new(StringComparer.Ordinal);
    private readonly bool _useSystem;
    private readonly ILog _log;

    /// <param name="useSystem">Ask fontconfig for characters the packed faces lack (off in tests that need a fixed chain).</param>
    public FallbackFonts(string fontFolder, ILog log, bool useSystem = true)
    {
        _log = log;
        _useSystem = useSystem && OperatingSystem.IsLinux();
        var manifest = Path.Combine(fontFolder, "fallback.json");
        try
        {
            if (!File.Exists(manifest)) return;
            foreach (var file in JsonSerializer.Deserialize<string[]>(File.ReadAllText(manifest)) ?? [])
            {
                if (file != Path.GetFileName(file)) continue;
                if (Open(Path.Combine(fontFolder, file), 0) is { } face) _faces.Add(face);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Line($"Fallback fonts {manifest} unreadable ({e.Message}); other players' names may show boxes");
        }
    }

    /// <summary>A face the chain draws from: its file in memory (native, for Raylib) and what it maps.</summary>
    public sealed class Face(string name, nint data, int length, IReadOnlySet<int> codepoints)
    {
        public string Name { get; } = name;
        public nint Data { get; } = data;
        public int Length { get; } = length;
        public IReadOnlySet<int> Codepoints { get; } = codepoints;
    }

    public IReadOnlyList<Face> Faces => _faces;

    /// <summary>The first face of the chain that has the codepoint, or null (it draws as a box).</summary>
    public Face? For(int codepoint)
    {
        if (!_faceOf.TryGetValue(codepoint, out var index))
        {
            index = _faces.FindIndex(f => f.Codepoints.Contains(codepoint));
            if (index < 0 && _useSystem) index = SystemFaceFor(codepoint);
            _faceOf[codepoint] = index;
        }
        return index < 0 ? null : _faces[index];
    }

    // fontconfig's best font for the character, kept when it really maps it (the best match may lack it)
    private int SystemFaceFor(int codepoint)
    {
        string found;
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}\n%{index}\n");
            start.ArgumentList.Add($":charset={codepoint:x}");
            using var process = Process.Start(start)!;
            found = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
        var lines = found.Split('\n');
        if (lines.Length < 2 || lines[0].Length == 0 || !int.TryParse(lines[1], out var faceIndex)) return -1;
        var key = lines[0] + ":" + faceIndex;
        if (!_systemFiles.TryGetValue(key, out var index))
        {
            index = -1;
            if (Open(lines[0], faceIndex) is { } face)
            {
                _faces.Add(face);
                index = _faces.Count - 1;
                _log.Line($"System font {key} opened for characters the game's fonts lack");
            }
            _systemFiles[key] = index;
        }
        return index >= 0 && _faces[index].Codepoints.Contains(codepoint) ? index : -1;
    }

    private Face? Open(string path, int faceIndex)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (!SingleFace(bytes, faceIndex)) return null;
            var tables = FontFileTables.Parse(bytes);
            var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
            return new Face(Path.GetFileName(path) + (faceIndex > 0 ? ":" + faceIndex : ""), data, bytes.Length, tables.Codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            _log.Line($"Font {path} cannot be used as a fallback: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Makes one face of a collection (.ttc) readable as a single font in place: its table directory is copied to the
    /// front of the file. Table offsets in a collection count from the start of the file, so they stay right, and
    /// the directories are followed by the tables, so nothing but other faces' directories is overwritten. A single
    /// font is left as it is. False when the face is not there.
    /// </summary>
    internal static bool SingleFace(byte[] file, int faceIndex)
    {
        if (file.Length < 12) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(file) != 0x74746366) return faceIndex == 0; // 'ttcf'
        var count = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(8));
        if (faceIndex < 0 || faceIndex >= count || 12 + 4 * (long)count > file.Length) return false;
        var at = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(12 + 4 * faceIndex));
        if (at < 0 || at + 12L > file.Length) return false;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at + 4));
        var size = 12 + 16 * tables;
        if (at + (long)size > file.Length) return false;
        file.AsSpan(at, size).ToArray().CopyTo(file, 0);
        return true;
    }

    public void Dispose()
    {
        foreach (var face in _faces) NativeMemory.Free((void*)face.Data);
        _faces.Clear();
        _faceOf.Clear();
    }
}
