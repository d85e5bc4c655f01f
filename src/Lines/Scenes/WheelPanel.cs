using System.Globalization;
using System.Numerics;
using Lines.Extras.Wheel;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>The daily wheel screen: a wheel of coloured sectors drawn from shapes, a pointer, spin and close.</summary>
public static class WheelPanel
{
    /// <summary>
    /// The order matters: index k is both the label drawn on sector k and entry k of DailyWheel's
    /// reward list.
    /// </summary>
    public static readonly int[] Prizes = [10, 20, 50, 15, 100, 25, 30, 40];

    private static readonly Color[] SectorColors = Theme.WheelSegments;

    public const float WheelSize = 560;

    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "Wheel");
        UiKit.Title(panel, "Daily wheel");

        var coins = CoinsBadge.Build(panel);
        coins.Place(Anchors.TopCenter, new Vector2(0, 180), coins.SizeDelta, Anchors.Center);

        // The 40 extra units leave 20 of the gold rim visible all round the wheel.
        var holder = panel.CreateChild("WheelHolder").PlaceCentered(0, -20, WheelSize + 40, WheelSize + 40);
        var rim = holder.AddComponent<Image>();
        rim.Shape = ImageShape.Circle;
        rim.Color = UiKit.Gold;
        rim.GradientBottom = UiKit.Darker(UiKit.Gold, 0.7f);
        rim.ShadowColor = UiKit.Shadow;
        rim.ShadowOffset = 12;
        rim.RaycastTarget = false;

        var wheel = BuildWheel(holder, Prizes);

        // Hub and pointer are children of the holder, not of the wheel, so they stand still while
        // it turns.
        var hub = holder.CreateChild("Hub").PlaceCentered(0, 0, 96, 96);
        var hubImage = hub.AddComponent<Image>();
        hubImage.Shape = ImageShape.Circle;
        hubImage.Color = UiKit.Card;
        hubImage.OutlineColor = UiKit.Gold;
        hubImage.OutlineWidth = 6;
        hubImage.RaycastTarget = false;

        // the pointer: a diamond standing on the rim at 12 o'clock
        var pointer = holder.CreateChild("Pointer").Place(Anchors.TopCenter, new Vector2(0, 4), new Vector2(54, 54), Anchors.Center);
        pointer.Rotation = 45;
        var pointerImage = pointer.AddComponent<Image>();
        pointerImage.Shape = ImageShape.RoundedRectangle;
        pointerImage.CornerRadius = 8;
        pointerImage.Color = UiKit.Red;
        pointerImage.OutlineColor = Color.White;
        pointerImage.OutlineWidth = 4;
        pointerImage.ShadowColor = UiKit.Shadow;
        pointerImage.RaycastTarget = false;

        // Same -20 offset as the holder, which puts the burst at the wheel's middle.
        var burstAt = panel.CreateChild("Reward").PlaceCentered(0, -20, 10, 10);
        var particle = burstAt.AddComponent<ParticleBurst>();
        particle.Sprite = new Sprite("icon/coin");
        particle.EmissionRate = 0;

        var spin = UiKit.Button(panel, "Spin", "Spin", UiKit.Green, 380, 110, fontSize: 46);
        spin.Element.Place(Anchors.BottomCenter, new Vector2(0, -300), new Vector2(380, 110), Anchors.Center);
        var close = UiKit.Button(panel, "Close", "Close", UiKit.Gray, 300, 92);
        close.Element.Place(Anchors.BottomCenter, new Vector2(0, -180), new Vector2(300, 92), Anchors.Center);
        close.OnClick += GameManager.ToLastState;

        var daily = panel.AddComponent<DailyWheel>();
        daily.SpinWheel = wheel;
        daily.RewardParticle = particle;
        // A copy, so a change to the component's list cannot alter the shared Prizes array.
        daily.RewardAmount = new List<int>(Prizes);
        daily.SpinButton = spin.Element;
        daily.CloseButton = close.Element;
        spin.OnClick += daily.OnSpinBtn;
        return panel;
    }

    /// <summary>The turning part: one radial slice per prize, each with its amount, sector k centred where the
    /// pointer sees it when the wheel stands at <see cref="DailyWheel.EndAngle"/>.</summary>
    public static SceneElement BuildWheel(SceneElement parent, IReadOnlyList<int> prizes)
    {
        var wheel = parent.CreateChild("SpinWheel").PlaceCentered(0, 0, WheelSize, WheelSize);
        // slices and labels turn together: drawn once, then turned as one picture
        var picture = wheel.AddComponent<CachedPicture>();
        picture.Round = true;
        picture.Opaque = true;
        // under the slices, a disc of the rim's colour: the picture is taken to be opaque all over its disc (the frame
        // skips what lies under it there), also where the slices, a whole number of degrees each, leave a gap (a prize
        // count that does not divide 360)
        var backing = wheel.CreateChild("Backing").Stretch().AddComponent<Image>();
        backing.Shape = ImageShape.Circle;
        backing.Color = UiKit.Gold;
        backing.RaycastTarget = false;
        var n = prizes.Count;
        if (n == 0) return wheel;
        var step = 360 / n;
        for (var k = 0; k < n; k++)
        {
            var centre = DailyWheel.SectorCentre(n, k);
            var sector = wheel.CreateChild("Sector " + k).Stretch();
            sector.Rotation = centre - step / 2f;
            var img = sector.AddComponent<Image>();
            img.Shape = ImageShape.Circle;
            img.FillMethod = FillMethod.Radial360;
            img.FillAmount = step / 360f;
            img.Color = SectorColors[k % SectorColors.Length];
            img.RaycastTarget = false;

            var arm = wheel.CreateChild("Arm " + k).Stretch();
            arm.Rotation = centre;
            var label = UiKit.Label(arm, "Amount", "", 44, Color.White, bold: true);
            label.Element.Place(Anchors.TopCenter, new Vector2(0, 80), new Vector2(130, 64), Anchors.Center);
            label.Wrap = false;
            label.text = prizes[k].ToString(CultureInfo.InvariantCulture);
        }
        return wheel;
    }
}
