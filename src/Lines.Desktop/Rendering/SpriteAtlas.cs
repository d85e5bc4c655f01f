using System.Diagnostics;
using Lines.Desktop.Rendering.Sprites;
using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Turns sprite names into textures drawn by code: each texture is made once, on first use, by the first
/// <see cref="ISpriteSource"/> that knows the name. Unknown names get a neutral placeholder, logged once.
/// Needs an open window; dispose before closing it.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private const string PlaceholderName = "shape/placeholder";

    private readonly IReadOnlyList<ISpriteSource> _sources;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public SpriteAtlas() : this(DiscoverSources())
    {
    }

    public SpriteAtlas(IReadOnlyList<ISpriteSource> sources)
    {
        _sources = sources;
    }

    /// <summary>Milliseconds spent generating textures so far.</summary>
    public double GenerateMilliseconds { get; private set; }

    public int Count => _textures.Count;

    /// <summary>Every sprite family of this assembly (public or internal classes with a parameterless constructor).</summary>
    public static IReadOnlyList<ISpriteSource> DiscoverSources() =>
        typeof(SpriteAtlas).Assembly.GetTypes()
            .Where(t => typeof(ISpriteSource).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                        && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (ISpriteSource)Activator.CreateInstance(t)!)
            .ToList();

    /// <summary>Draws the picture on the CPU without uploading it (tests look at the pixels).</summary>
    public bool TryCreateImage(string name, out Image image)
    {
        foreach (var source in _sources)
            if (source.TryCreate(name, out image))
                return true;
        image = default;
        return false;
    }

    /// <summary>The texture of a sprite name, made now if needed; a placeholder for unknown names.</summary>
    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var texture))
            return texture;
        var clock = Stopwatch.StartNew();
        if (TryCreateImage(name, out var image))
        {
            texture = Upload(image);
        }
        else
        {
            if (_unknown.Add(name))
                GamePlatform.Log.Line($"Sprite \"{name}\" is not drawn by any sprite family; showing a placeholder");
            texture = name == PlaceholderName ? default : Get(PlaceholderName);
        }
        _textures[name] = texture;
        GenerateMilliseconds += clock.Elapsed.TotalMilliseconds;
        return texture;
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var texture in _textures.Values)
            if (texture.Id != 0 && unloaded.Add(texture.Id))
                Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
