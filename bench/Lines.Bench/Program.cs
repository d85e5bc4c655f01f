using System.Diagnostics;
using BenchmarkDotNet.Running;
using Lines.Bench;

// "bot SECONDS": play whole games through the real turn sequence and print turns per second (for profiling too),
// against a flood fill over a 40-ball board measured in the same run: slices of the two alternate, so a machine that
// speeds up or slows down during the run moves both figures alike and the ratio holds
if (args.Length > 0 && args[0] == "bot")
{
    var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 5;
    var bench = new BoardBench();
    bench.Setup();
    var floods = new PathfindingBench();
    floods.Setup();
    bench.BotTurns(); // warm-up
    for (var i = 0; i < 200_000; i++) floods.Flood40();
    var botTime = TimeSpan.Zero;
    var floodTime = TimeSpan.Zero;
    long turns = 0, fills = 0;
    var total = Stopwatch.StartNew();
    while (total.Elapsed.TotalSeconds < seconds)
    {
        var slice = Stopwatch.StartNew();
        turns += bench.BotTurns();
        var botSlice = slice.Elapsed;
        botTime += botSlice;
        slice.Restart();
        while (slice.Elapsed < botSlice)
        {
            for (var i = 0; i < 200; i++) floods.Flood40();
            fills += 200;
        }
        floodTime += slice.Elapsed;
    }
    var turnsPerSecond = turns / botTime.TotalSeconds;
    var fillsPerSecond = fills / floodTime.TotalSeconds;
    Console.WriteLine($"bot: flood fill of a 40-ball board (baseline) {fillsPerSecond:0} /s");
    Console.WriteLine($"bot: {turns} turns in {botTime.TotalSeconds:0.00} s = {turnsPerSecond:0} turns/s = {fillsPerSecond / turnsPerSecond:0.0}x a flood fill");
    return;
}

// "rules SECONDS": the board model alone, printed against copying the board measured in the same run
if (args.Length > 0 && args[0] == "rules")
{
    var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 5;
    var bench = new RulesBench();
    bench.Setup();
    double PerSecond(Func<int> op, double share)
    {
        for (var i = 0; i < 20_000; i++) op(); // warm-up
        var watch = Stopwatch.StartNew();
        long runs = 0;
        while (watch.Elapsed.TotalSeconds < seconds * share)
        {
            for (var i = 0; i < 100; i++) op();
            runs += 100;
        }
        return runs / watch.Elapsed.TotalSeconds;
    }
    var copies = PerSecond(bench.CopyBoard, 0.2);
    var turns = PerSecond(() => bench.WholeTurn() ? 1 : 0, 0.3);
    var told = PerSecond(bench.WholeTurnWithOutcome, 0.3);
    var replays = PerSecond(bench.Replay300Turns, 0.2);
    Console.WriteLine($"rules: board copy (baseline) {copies:0} /s");
    Console.WriteLine($"rules: whole turn on a half-full board {turns:0} turns/s = {copies / turns:0.0}x a copy");
    Console.WriteLine($"rules: the same with its outcome {told:0} turns/s = {copies / told:0.0}x a copy");
    Console.WriteLine($"rules: replay of a {RulesBench.RecordTurns}-turn record ({RulesBench.RecordColors} colours) {1000 / replays:0.000} ms = {copies / replays:0}x a copy");
    return;
}

// "selection SECONDS": repeat the 80-search selection and print its mean cost (for profiling the path search)
if (args.Length > 0 && args[0] == "selection")
{
    var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 5;
    var bench = new PathfindingBench();
    bench.Setup();
    for (var i = 0; i < 2000; i++)
        bench.Selection80(); // warm-up
    var watch = Stopwatch.StartNew();
    long selections = 0;
    while (watch.Elapsed.TotalSeconds < seconds)
    {
        bench.Selection80();
        selections++;
    }
    Console.WriteLine($"selection: {watch.Elapsed.TotalMicroseconds / selections:0.0} us each over {selections} runs");
    return;
}

// "hint SECONDS": ask for a hint on a half-full board over and over and print its mean cost
if (args.Length > 0 && args[0] == "hint")
{
    var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 5;
    var bench = new HintBench();
    bench.Setup();
    for (var i = 0; i < 2000; i++)
        bench.Hint(); // warm-up
    var listWatch = Stopwatch.StartNew();
    long lists = 0;
    while (listWatch.Elapsed.TotalSeconds < seconds / 2)
    {
        bench.LegalMoves();
        lists++;
    }
    var watch = Stopwatch.StartNew();
    long hints = 0;
    while (watch.Elapsed.TotalSeconds < seconds / 2)
    {
        bench.Hint();
        hints++;
    }
    var hintUs = watch.Elapsed.TotalMicroseconds / hints;
    var listUs = listWatch.Elapsed.TotalMicroseconds / lists;
    Console.WriteLine($"hint: {hintUs:0.0} us each over {hints} runs, {hintUs / listUs:0.0} x listing the legal moves ({listUs:0.0} us), "
                      + $"{bench.LegalMoves()} moves on a board of {HintBench.HalfFull().BallCount} balls");
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
