/*
 * Turns a wheel element for a random 0.5 to 2 seconds, then eases it back to the start of the
 * 45-degree sector it stopped in. Spin starts the Rotate sequence, which hands over to
 * DetectSector when its time is up. IsSpinning stays true through both, so another Spin in between
 * does nothing.
 */
using System.Globalization;
using System.Collections;
using System.Numerics;
using Lines.Platform;
using Lines.Platform.Services;

namespace Lines.Extras.Wheel;

/// <summary>A free-running wheel: spins for a random moment, then settles on the start of its sector. Pays nothing.</summary>
public sealed class WheelManager : Component
{
    private static int[] _sectors = DefaultSectors();

    /// <summary>Value of each 45-degree sector, by sector number.</summary>
    public static IReadOnlyList<int> Sectors => _sectors;

    public SceneElement? WheelTransform { get; set; }

    /// <summary>Degrees per second about each axis; only Z turns a flat wheel.</summary>
    public Vector3 RotateSpeed { get; set; } = new(0, 0, 720);

    public bool IsSpinning { get; private set; }

    public void Spin()
    {
        if (WheelTransform == null || IsSpinning) return;
        IsSpinning = true;
        StartSequence(Rotate());
    }

    private IEnumerator Rotate()
    {
        var duration = GamePlatform.Random.Range(0.5f, 2.0f);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var dt = GameTime.DeltaTime;
            elapsed += dt;
            WheelTransform!.Rotation += RotateSpeed.Z * dt;
            yield return Wait.Seconds(dt);
        }
        yield return DetectSector();
    }

    private IEnumerator DetectSector()
    {
        var wheel = WheelTransform!;
        // Brings the angle into 0 up to 360, also for a negative rotation: 800 gives 80, so sector
        // 1 and value 10; -30 gives 330, so sector 7 and value 50.
        var a = ((wheel.Rotation % 360f) + 360f) % 360f;
        var n = (int)(a / 45f);
        GamePlatform.Log.Line("Sector " + n);
        var target = n * 45f;
        GamePlatform.Log.Line(_sectors[Math.Clamp(n, 0, _sectors.Length - 1)].ToString(CultureInfo.InvariantCulture));
        var t = 0f;
        do
        {
            var dt = GameTime.DeltaTime;
            t += dt;
            // The factor reaches 1 at half a second, when the loop ends, so the last step lands on
            // the target.
            wheel.Rotation = a + (target - a) * Math.Clamp(2 * t, 0f, 1f);
            yield return Wait.Seconds(dt);
        } while (t < 0.5f);
        IsSpinning = false;
    }

    private static int[] DefaultSectors() => [5, 10, 20, 30, 5, 10, 20, 50];

    internal static void ResetForNewRun() => _sectors = DefaultSectors();
}
