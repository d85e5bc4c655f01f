using System.Numerics;
using Lines.Platform.Input;

namespace Lines.Platform.Widgets;

/// <summary>A pressable element: tints its target graphic by state and raises <see cref="OnClick"/> on release inside.</summary>
public class Button : Component, IPointerClickHandler, IPointerDownHandler
{
    private bool _interactable = true;

    public event Action OnClick = delegate { };

    /// <summary>The image tinted by the state colours (defaults to the element's own image).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Scale while pressed, for a tactile feel (1 = none).</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Interactable and not inside a non-interactable canvas group.</summary>
    public bool IsInteractableInHierarchy => _interactable && CanvasGroup.IsInteractable(Element);

    /// <summary>The tint the state gives now: normal, highlighted, pressed or disabled.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractableInHierarchy) return DisabledColor;
            var scene = Scene;
            if (scene != null && scene.IsPressed(Element)) return PressedColor;
            if (scene != null && scene.IsHovered(Element)) return HighlightedColor;
            return NormalColor;
        }
    }

    /// <summary>Visual press scale now (the host multiplies it into the drawing).</summary>
    public float CurrentPressScale => IsInteractableInHierarchy && Scene != null && Scene.IsPressed(Element) ? PressedScale : 1f;

    protected internal override void Awake()
    {
        TargetGraphic ??= Element.GetComponent<Image>();
    }

    public void OnPointerDown(PointerEvent e) { }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractableInHierarchy) return;
        Click();
    }

    /// <summary>Raises the click as a tap would (tests and scripted input use it).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractableInHierarchy) return;
        OnClick();
    }

    /// <summary>Number of click subscribers (the do-nothing one included).</summary>
    internal int ClickSubscriberCount => OnClick.GetInvocationList().Length;

    /// <summary>Centre of the button on the canvas, for scripted taps.</summary>
    public Vector2 TapPoint => Element.CanvasCenter;
}
