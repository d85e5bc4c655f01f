namespace Lines.Colors;

/// <summary>How light a named colour is.</summary>
public enum ColorShade
{
    Light = 0,
    Normal = 1,
    Dark = 2,
}
