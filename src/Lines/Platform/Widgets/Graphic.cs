using Lines.Platform.Input;

namespace Lines.Platform.Widgets;

/// <summary>A drawn part of an element: a colour and whether it takes pointer input.</summary>
public abstract class Graphic : Component, IRaycastTarget
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Pointer input stops at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool IsRaycastTarget => RaycastTarget;

    /// <summary>Alpha of this graphic times every enclosing canvas group's alpha.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = _color.A;
            for (var e = HasElement ? Element : null; e != null; e = e.Parent)
            {
                var g = e.GetComponent<CanvasGroup>();
                if (g != null) a *= g.Alpha;
            }
            return a;
        }
    }
}
