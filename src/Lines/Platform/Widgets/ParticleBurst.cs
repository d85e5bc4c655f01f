/*
 * Keeps a list of short-lived particles that start at the origin, fly off and fall. Emit adds
 * them, called directly for a burst or by Update for continuous emission; Update then ages, moves
 * and removes them using unscaled time. SecondsUntilChange reports 0 while particles live or
 * emission is on, and infinity otherwise.
 */
using System.Numerics;

namespace Lines.Platform.Widgets;

/// <summary>A small particle system: bursts and optional continuous emission, simulated in real time.</summary>
public sealed class ParticleBurst : Component
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
        public float Angle;
        public Color Color;
    }

    private readonly List<Particle> _particles = new();
    /// <summary>
    /// The fixed seed makes each instance draw the same random sequence.
    /// </summary>
    private readonly Random _random = new(7);
    /// <summary>
    /// Fraction of a particle still owed by continuous emission, carried to the next update.
    /// </summary>
    private float _emitCarry;

    public IReadOnlyList<Particle> Particles => _particles;

    public bool EmissionEnabled { get; set; }
    public float EmissionRate { get; set; } = 20;
    public float MinSpeed { get; set; } = 200;
    public float MaxSpeed { get; set; } = 600;
    public float Gravity { get; set; } = 900;
    public float Lifetime { get; set; } = 1.2f;
    public float MinSize { get; set; } = 14;
    public float MaxSize { get; set; } = 26;
    public Color[] Colors { get; set; } = { new(1f, 0.84f, 0.2f), new(1f, 0.7f, 0.1f), new(1f, 0.95f, 0.5f) };
    /// <summary>Drawn with this sprite when set, else as round dots.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Direction spread around straight up, degrees.</summary>
    public float Spread { get; set; } = 360;

    public int TotalEmitted { get; private set; }

    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Y grows downwards here, so -90 degrees is straight up; a spread of 60 gives angles
            // from -120 to -60.
            var angle = (-90 + ((float)_random.NextDouble() - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = MinSpeed + (float)_random.NextDouble() * (MaxSpeed - MinSpeed);
            _particles.Add(new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lifetime * (0.7f + 0.6f * (float)_random.NextDouble()),
                Size = MinSize + (float)_random.NextDouble() * (MaxSize - MinSize),
                Spin = ((float)_random.NextDouble() - 0.5f) * 720,
                Color = Colors.Length == 0 ? Color.White : Colors[_random.Next(Colors.Length)],
            });
        }
        TotalEmitted += count;
    }

    public void Clear() => _particles.Clear();

    /// <summary>
    /// Zero asks for an update without delay; infinity means nothing will change by itself.
    /// </summary>
    protected internal override double SecondsUntilChange =>
        _particles.Count > 0 || (EmissionEnabled && EmissionRate > 0) ? 0 : double.PositiveInfinity;

    protected internal override void Update()
    {
        var dt = GameTime.UnscaledDeltaTime;
        if (EmissionEnabled && EmissionRate > 0)
        {
            // At 20 per second and steps of 0.016 s, each update adds 0.32; the fourth reaches
            // 1.28, emits one and keeps 0.28.
            _emitCarry += EmissionRate * dt;
            var n = (int)_emitCarry;
            _emitCarry -= n;
            if (n > 0) Emit(n);
        }
        // Runs backwards so that RemoveAt shifts only particles already handled.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            // Particle is a struct, so this is a copy; the changes last only because it is written
            // back at the end.
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            _particles[i] = p;
        }
    }

    protected internal override void OnDisable() => _particles.Clear();
}
