/*
 * Registers the loading overlay's template under a name and builds the overlay from simple shapes,
 * without a picture of the rocket. The elements are nested so that the animations don't overwrite
 * each other: the root fades in, Ride bobs inside Rocket, and Flame flickers inside Ride. The
 * label hangs on Rocket, so it stays still while the ride moves. Later children are drawn over
 * earlier ones, which makes the order of the calls in BuildLoader part of the picture.
 */
using System.Numerics;
using Lines.Extras.Mascot;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Scenes;

/// <summary>The mascot's templates: the waiting overlay "Prefabs/Loader" (the mascot riding a small rocket).</summary>
public static class MascotPrefabs
{
    public const string LoaderName = "Prefabs/Loader";

    private static readonly Color RocketRed = Theme.RocketRed;
    private static readonly Color FlameOuter = Theme.FlameOuter;
    private static readonly Color FlameInner = Theme.FlameInner;

    /// <summary>Packs the templates; the app calls it while building its scene.</summary>
    public static void Register() => Prefabs.Register(LoaderName, BuildLoader);

    /// <summary>A fresh waiting overlay: a light dim over the screen and the bobbing rocket with a "Loading" label.</summary>
    public static SceneElement BuildLoader()
    {
        var root = new SceneElement("Loader").Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = Theme.MascotDim;
        // Starts invisible; the "show" clip raises this same group's alpha in a straight line over
        // 0.25 seconds.
        root.AddComponent<CanvasGroup>().Alpha = 0;
        var fade = root.AddComponent<Animator>();
        fade.AddClip("show", new AnimationClip("show", 0.25f, (e, t) => PanelAnimations.SetAlpha(e, t)));
        fade.DefaultClip = "show";

        // below the mascot's resting place, where the start buttons are about to appear
        var rocket = root.CreateChild("Rocket").PlaceCentered(0, 250, 320, 320);
        var ride = rocket.CreateChild("Ride").Stretch();
        var bob = ride.AddComponent<Animator>();
        // One full sine wave per loop: at t = 0.25 the ride is 12 up and turned by -3, at 0.75 it
        // is 12 down and turned by 3. The wave is zero at both ends, so the loop repeats without a
        // jump. The clip writes absolute values, so an offset given to Ride elsewhere would be
        // lost.
        bob.AddClip("bob", new AnimationClip("bob", 1.6f, (e, t) =>
        {
            var w = MathF.Sin(t * MathF.PI * 2);
            e.AnchoredPosition = new Vector2(0, -12 * w);
            e.Rotation = -3 * w;
        }, loop: true));
        bob.DefaultClip = "bob";

        var flame = ride.CreateChild("Flame").Place(Anchors.TopLeft, new Vector2(52, 200), new Vector2(76, 76), Anchors.Center);
        Shape(flame, "Outer", 0, 4, 76, 68, FlameOuter, 34);
        Shape(flame, "Inner", 22, 20, 44, 36, FlameInner, 18);
        var flicker = flame.AddComponent<Animator>();
        // Width and height change in opposite directions around the centre, from 1.18 by 0.92 to
        // 0.82 by 1.08.
        flicker.AddClip("flicker", new AnimationClip("flicker", 0.24f, (e, t) =>
        {
            var w = MathF.Sin(t * MathF.PI * 2);
            e.Scale = new Vector2(1f + 0.18f * w, 1f - 0.08f * w);
        }, loop: true));
        flicker.DefaultClip = "flicker";

        // The fins mirror each other: their centres lie at y 161 and 239, 39 above and below the
        // body's middle at 200.
        Shape(ride, "FinTop", 74, 146, 54, 30, RocketRed, 12).Element.Rotation = -28;
        Shape(ride, "FinBottom", 74, 224, 54, 30, RocketRed, 12).Element.Rotation = 28;

        // Must come before the body: the pilot's box reaches down to y 200 and the body starts at
        // 164, so the body covers the lower part and the mascot seems to sit inside.
        var pilot = ride.CreateChild("Pilot").PlaceTopLeft(122, 70, 110, 130);
        GhostArt.Build(pilot, "Ghost", 110);

        var body = Shape(ride, "Body", 70, 164, 200, 72, Theme.RideBody, 36);
        body.GradientBottom = Theme.RideBodyBottom;
        Shape(ride, "Nose", 222, 164, 64, 72, RocketRed, 36);

        var label = UiKit.Label(rocket, "Label", "Loading", 40, UiKit.TextMain, bold: true);
        label.Element.Place(Anchors.BottomCenter, new Vector2(0, 0), new Vector2(420, 64));

        var controller = root.AddComponent<RocketGhostController>();
        // Takes Rocket and not Ride, whose position and rotation the "bob" clip keeps overwriting.
        controller.BaseTransform = rocket;
        return root;
    }

    /// <summary>
    /// Takes the top left corner and size, but places by the centre so that rotation turns the
    /// shape in place: x 74, y 146, 54 by 30 gives the centre (101, 161). A radius of zero makes a
    /// plain rectangle.
    /// </summary>
    private static Image Shape(SceneElement parent, string name, float x, float y, float w, float h, Color color, float radius)
    {
        var e = parent.CreateChild(name).Place(Anchors.TopLeft, new Vector2(x + w / 2, y + h / 2), new Vector2(w, h), Anchors.Center);
        var img = e.AddComponent<Image>();
        img.Shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        img.CornerRadius = radius;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }
}
