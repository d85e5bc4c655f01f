using Lines.Platform.Input;

namespace Lines.Platform.Widgets;

/// <summary>An on/off control; a click flips it and raises <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;

    public event Action<bool> OnValueChanged = delegate { };

    /// <summary>Shown while on.</summary>
    public SceneElement? Checkmark { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>When false a click raises <see cref="Clicked"/> only and the owner decides (as the settings do).</summary>
    public bool FlipOnClick { get; set; } = true;

    public event Action Clicked = delegate { };

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Checkmark?.SetActive(value);
            OnValueChanged(value);
        }
    }

    /// <summary>Sets the state without raising the change event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    protected internal override void Awake() => Checkmark?.SetActive(_isOn);

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !CanvasGroup.IsInteractable(Element)) return;
        Clicked();
        if (FlipOnClick) IsOn = !IsOn;
    }
}
