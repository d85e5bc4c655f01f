using BenchmarkDotNet.Attributes;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;

namespace Lines.Bench;

/// <summary>Cost of one headless frame of the whole app, against an empty scene's frame in the same run.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private GameApp _app = null!;
    private Scene _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        GamePlatform.Store = new InMemoryKeyValueStore();
        GamePlatform.Log = new MemoryLog();
        GamePlatform.Random = new SystemRandom(3);
        TextMetrics.Current = new FixedFontMetrics();
        _app = new GameApp();
        for (var i = 0; i < 120; i++) _app.Tick(1 / 60f);
        _empty = new Scene();
    }

    [Benchmark(Baseline = true)]
    public void EmptySceneTick() => _empty.Tick(1 / 60f);

    [Benchmark]
    public void HomeScreenTick() => _app.Tick(1 / 60f);
}
