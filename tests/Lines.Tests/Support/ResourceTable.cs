using Lines.Platform.Services;

namespace Lines.Tests.Support;

/// <summary>Packed assets from a dictionary; counts how often each name was asked for.</summary>
public sealed class ResourceTable : IResourceLoader
{
    public Dictionary<string, string> Texts { get; } = new();
    public Dictionary<string, int> Requests { get; } = new();

    public string? LoadText(string name)
    {
        Requests[name] = Requests.GetValueOrDefault(name) + 1;
        return Texts.GetValueOrDefault(name);
    }

    public byte[]? LoadBytes(string name) => LoadText(name) is { } t ? System.Text.Encoding.UTF8.GetBytes(t) : null;
}
