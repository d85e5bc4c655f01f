/*
 * Awake hooks the click handler to the Button found on the same element, and OnDestroy unhooks it
 * from that same instance; without a Button the component does nothing.
 */
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Audio;

/// <summary>Gives the button on its element a click sound.</summary>
public sealed class PlaySoundButton : Component
{
    private SoundType _soundType = SoundType.Button;
    private float _volume = 0.7f;
    private Button? _button;

    public SoundType SoundType { get => _soundType; set => _soundType = value; }

    public float Volume { get => _volume; set => _volume = value; }

    protected internal override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button != null)
            _button.OnClick += PlayClick;
    }

    protected internal override void OnDestroy()
    {
        if (_button != null)
            _button.OnClick -= PlayClick;
    }

    /// <summary>
    /// Type and volume are read at each click, so later changes apply without hooking again.
    /// </summary>
    private void PlayClick() => SoundManager.Play(_soundType, _volume, false);
}
