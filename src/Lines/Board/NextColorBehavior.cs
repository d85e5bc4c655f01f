using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Board;

/// <summary>One slot of the next-ball preview.</summary>
public sealed class NextColorBehavior : Component
{
    private Image? _image;
    private int _colorIndex;

    public int ColorIndex
    {
        get => _colorIndex;
        set
        {
            _colorIndex = value;
            var image = TakeImage();
            if (image == null)
                return;
            image.Color = Color.White;
            image.Sprite = LogicEightManager.Instance?.CurrentPresets[value].BallSprite;
        }
    }

    protected internal override void Awake() => TakeImage();

    // The slot may be written before its element was first shown (the panel starts hidden).
    private Image? TakeImage() => _image ??= HasElement ? Element.GetComponent<Image>() : null;
}
