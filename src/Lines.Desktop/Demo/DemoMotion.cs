using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Desktop.Demo;

/// <summary>Keeps the showcase moving: turns its element and sweeps the fill of its image.</summary>
public sealed class DemoMotion : Component
{
    public float DegreesPerSecond { get; set; }
    public float FillPeriod { get; set; }

    private float _time;

    protected override void Update()
    {
        _time += GameTime.DeltaTime;
        if (DegreesPerSecond != 0) Element.Rotation += DegreesPerSecond * GameTime.DeltaTime;
        if (FillPeriod > 0 && GetComponent<Image>() is { } image)
            image.FillAmount = _time % FillPeriod / FillPeriod;
    }
}
