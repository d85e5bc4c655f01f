using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Shell.Settings;

/// <summary>The two-state look of an on/off control: icon and label colour, and which state picture shows.</summary>
public sealed class MyToggle : Component
{
    public Text? IconText { get; set; }
    public Image? IconImage { get; set; }
    public Color ActiveColor { get; set; } = Color.White;
    public Color DisableColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1);
    public SceneElement? ActiveStateImage { get; set; }
    public SceneElement? DisableStateImage { get; set; }
    public Toggle? Toggle { get; set; }

    protected internal override void OnEnable() => OnValueChanged();

    /// <summary>Bound to the toggle's value-changed notification.</summary>
    public void OnValueChanged()
    {
        var on = Toggle?.IsOn ?? false;
        var color = on ? ActiveColor : DisableColor;
        if (IconText != null) IconText.Color = color;
        if (IconImage != null) IconImage.Color = color;
        ActiveStateImage?.SetActive(on);
        DisableStateImage?.SetActive(!on);
    }
}
