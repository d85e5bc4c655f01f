using System.Globalization;

namespace Lines.Headless;

/// <summary>The command line: --data-dir D, --check, --soak N, --games N, --seed S, --dt SECONDS, --sleep-ms M,
/// --real-files (the soak on the file store and the local games service, in --data-dir or a fresh temporary folder).</summary>
public sealed class HeadlessOptions
{
    public string? DataDir { get; private set; }
    public bool Check { get; private set; }
    public int Soak { get; private set; }
    public int Games { get; private set; }
    public int Seed { get; private set; } = 1;
    public float Dt { get; private set; } = 1 / 60f;
    public int SleepMs { get; private set; }
    public bool RealFiles { get; private set; }

    public static HeadlessOptions Parse(string[] args)
    {
        var o = new HeadlessOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--check": o.Check = true; break;
                case "--soak": o.Soak = Int(); break;
                case "--games": o.Games = Int(); break;
                case "--seed": o.Seed = Int(); break;
                case "--dt": o.Dt = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--sleep-ms": o.SleepMs = Int(); break;
                case "--real-files": o.RealFiles = true; break;
                default: throw new ArgumentException("unknown argument " + args[i]);
            }
        }
        if (o.Soak == 0 && o.DataDir == null)
            throw new ArgumentException("--data-dir is needed (except with --soak)");
        return o;
    }
}
