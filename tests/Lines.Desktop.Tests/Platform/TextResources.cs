/*
 * Serves assets from a dictionary instead of the disk: a name it lacks gives null from both
 * methods, and bytes are the text in UTF-8.
 */
using Lines.Platform.Services;

namespace Lines.Desktop.Tests.Platform;

/// <summary>Assets given as texts by name.</summary>
public sealed class TextResources(Dictionary<string, string> texts) : IResourceLoader
{
    public string? LoadText(string name) => texts.GetValueOrDefault(name);

    public byte[]? LoadBytes(string name) => texts.TryGetValue(name, out var t) ? System.Text.Encoding.UTF8.GetBytes(t) : null;
}
