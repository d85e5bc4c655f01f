using System.Collections.Concurrent;
using System.Diagnostics;
using Lines.Desktop.Rendering.Sprites;
using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Turns sprite names into pictures drawn by code: each is made once, on first use, by the first
/// <see cref="ISpriteSource"/> that knows the name, and packed onto a shared atlas page. Unknown names get a
/// neutral placeholder, logged once.
/// Needs an open window; dispose before closing it.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private const string PlaceholderName = "shape/placeholder";

    private readonly IReadOnlyList<ISpriteSource> _sources;
    private readonly Dictionary<string, SpriteRegion> _regions = new(StringComparer.Ordinal);
    private readonly List<AtlasPage> _pages = new();
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    // pictures painted on other threads before the window needed them, each taken once by Get
    private readonly ConcurrentDictionary<string, Lazy<Image?>> _ahead = new(StringComparer.Ordinal);
    private readonly List<Task> _painting = new();
    private Task<AtlasPage.BlankPage>? _blankPage;
    // a page opened ahead, on a frame with time to spare, for the next picture that does not fit
    private AtlasPage? _nextPage;

    // The biggest sprites (the shape textures) are 256 pixels high: a page with less room than that below its rows
    // is about to overflow. Opening a page uploads every mipmap level of it, about ten milliseconds on a software
    // renderer, too much for the frame of the move or the screen that first shows the sprite that does not fit.
    private const int NearlyFull = 256 + 16;

    public SpriteAtlas() : this(DiscoverSources())
    {
    }

    public SpriteAtlas(IReadOnlyList<ISpriteSource> sources)
    {
        _sources = sources;
    }

    /// <summary>Milliseconds spent generating textures so far.</summary>
    public double GenerateMilliseconds { get; private set; }

    public int Count => _regions.Count;

    /// <summary>Of <see cref="GenerateMilliseconds"/>, the time spent painting pictures on the CPU (the rest is uploading and mipmaps).</summary>
    public double DrawMilliseconds { get; private set; }

    /// <summary>Atlas pages in use.</summary>
    public int PageCount => _pages.Count;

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

    /// <summary>
    /// Starts painting the named pictures on the CPU, spread over the cores, so the window's frames only upload them;
    /// <see cref="Get"/> takes a finished one, waits for one being painted, or paints one not started yet itself.
    /// Needs no window: call it while the window opens. The names are read on the calling thread.
    /// </summary>
    public void PaintAhead(IEnumerable<string> names)
    {
        var wanted = new List<Lazy<Image?>>();
        foreach (var name in names)
        {
            var lazy = new Lazy<Image?>(() => TryCreateImage(name, out var image) ? image : null, LazyThreadSafetyMode.ExecutionAndPublication);
            if (_ahead.TryAdd(name, lazy)) wanted.Add(lazy);
        }
        if (wanted.Count == 0) return;
        var painting = Task.Run(() => Parallel.ForEach(wanted, PaintingOptions, lazy => _ = lazy.Value));
        lock (_painting) _painting.Add(painting);
    }

    // A few threads: the pictures are ready long before the window is, and every core more would spin up a pool
    // thread, with its stack and its own native heap, and take the core from the window opening beside it.
    private static readonly ParallelOptions PaintingOptions = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 3) };

    /// <summary>Every name the sprite families draw without being asked for a size or a variant.</summary>
    public IEnumerable<string> KnownNames => _sources.SelectMany(s => s.KnownNames);

    /// <summary>The region of a sprite name, made now if needed; a placeholder for unknown names.</summary>
    public SpriteRegion Get(string name)
    {
        if (_regions.TryGetValue(name, out var region))
            return region;
        var clock = Stopwatch.StartNew();
        if (TakePainted(name) is { } painted)
        {
            region = Pack(painted);
        }
        else if (TryCreateImage(name, out var image))
        {
            DrawMilliseconds += clock.Elapsed.TotalMilliseconds;
            region = Pack(image);
        }
        else
        {
            if (_unknown.Add(name))
                GamePlatform.Log.Line($"Sprite \"{name}\" is not drawn by any sprite family; showing a placeholder");
            region = name == PlaceholderName ? default : Get(PlaceholderName);
        }
        _regions[name] = region;
        GenerateMilliseconds += clock.Elapsed.TotalMilliseconds;
        RenderWork.Sprites++;
        RenderWork.SpriteTicks += clock.ElapsedTicks;
        if (clock.ElapsedTicks > RenderWork.SlowestSpriteTicks)
            (RenderWork.SlowestSprite, RenderWork.SlowestSpriteTicks) = (name, clock.ElapsedTicks);
        return region;
    }

    /// <summary>A region that samples plain opaque white (the middle of the disc), for untextured shapes.</summary>
    public SpriteRegion White
    {
        get
        {
            var disc = Get("shape/disc");
            return disc with { Uv = new Lines.Platform.Rect(disc.Uv.Center.X, disc.Uv.Center.Y, 0, 0) };
        }
    }

    /// <summary>
    /// Finishes the pages that got pictures: call before Raylib draws what was queued (a scissor change,
    /// the end of the frame), so new pictures are drawn with complete mipmaps.
    /// </summary>
    public void Commit()
    {
        if (_pages.Count == 0) return;
        // a time stamp, not a stopwatch object: this runs every frame
        var start = Stopwatch.GetTimestamp();
        foreach (var page in _pages)
            page.Commit();
        RenderWork.Since(start, ref RenderWork.UploadTicks);
        GenerateMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        Task[] painting;
        lock (_painting) painting = _painting.ToArray();
        Task.WaitAll(painting);
        foreach (var name in _ahead.Keys)
            if (TakePainted(name) is { } image)
                Raylib.UnloadImage(image);
        foreach (var page in _pages)
            page.Dispose();
        _pages.Clear();
        if (_blankPage is { } blank) blank.GetAwaiter().GetResult().Dispose();
        _blankPage = null;
        _nextPage?.Dispose();
        _nextPage = null;
        _regions.Clear();
    }

    /// <summary>
    /// On a frame with time to spare (nothing drawn in it): opens the next page when the last one is nearly full, so
    /// the picture that overflows it later only uploads itself. True when it opened one.
    /// </summary>
    public bool OpenNextPageIfNearlyFull()
    {
        if (_nextPage != null || _pages.Count == 0 || _pages[^1].RoomBelow >= NearlyFull) return false;
        _nextPage = new AtlasPage(TakeBlankPage());
        return true;
    }

    /// <summary>Opens the page the first picture goes to, unless one is open (window open; once the blank page is prepared, only its upload).</summary>
    public void OpenFirstPage()
    {
        if (_pages.Count == 0 && _nextPage == null) _nextPage = new AtlasPage(TakeBlankPage());
    }

    /// <summary>Makes the pixels of the next new page on another thread (needs no window), so the frame that needs it only uploads.</summary>
    public void PrepareBlankPage() => _blankPage ??= Task.Run(AtlasPage.BlankPixels);

    private AtlasPage.BlankPage TakeBlankPage()
    {
        var prepared = _blankPage;
        _blankPage = null;
        return prepared?.GetAwaiter().GetResult() ?? AtlasPage.BlankPixels();
    }

    // a picture painted ahead (waiting for it if a thread is still painting it), or null
    private Image? TakePainted(string name) => _ahead.TryRemove(name, out var lazy) ? lazy.Value : null;

    private SpriteRegion Pack(Image image)
    {
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (_pages.Count > 0 && _pages[^1].TryAdd(image, out var region))
                return region;
            var page = _nextPage ?? new AtlasPage(TakeBlankPage());
            _nextPage = null;
            _pages.Add(page);
            return page.TryAdd(image, out region) ? region : default;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
