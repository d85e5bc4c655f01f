namespace Lines.Platform.Widgets;

/// <summary>A picture by name; the host turns names into textures (drawn by code or packed).</summary>
public sealed record Sprite(string Name, float Width = 128, float Height = 128)
{
    public float Aspect => Height == 0 ? 1 : Width / Height;

    public override string ToString() => Name;
}
