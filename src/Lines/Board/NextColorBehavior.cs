using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Board;

/// <summary>One slot of the next-ball preview.</summary>
public sealed class NextColorBehavior : Component
{
    private Image? _image;
    private int _colorIndex;

    /// <summary>The colour the slot shows; a write sets the board's preview too (an edit outside the turn).</summary>
    public int ColorIndex
    {
        get => _colorIndex;
        set
        {
            LogicEightManager.Instance?.EditPreview(this, value);
            Show(value);
        }
    }

    /// <summary>Shows a colour without touching the board: the turn's playback.</summary>
    internal void Show(int value)
    {
        _colorIndex = value;
        var image = TakeImage();
        if (image == null)
            return;
        image.Color = Color.White;
        image.Sprite = LogicEightManager.Instance?.CurrentPresets[value].BallSprite;
    }

    protected internal override void Awake() => TakeImage();

    // The slot may be written before its element was first shown (the panel starts hidden).
    private Image? TakeImage() => _image ??= HasElement ? Element.GetComponent<Image>() : null;
}
