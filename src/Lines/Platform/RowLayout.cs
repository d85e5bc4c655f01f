namespace Lines.Platform;

/// <summary>Positions of a row (or column) of equal items centred on its parent, for screens built by code.</summary>
public static class RowLayout
{
    /// <summary>The offset from the centre of item <paramref name="index"/> of <paramref name="count"/> items
    /// <paramref name="pitch"/> apart: the row stays centred whatever the count.</summary>
    public static float Centered(int index, int count, float pitch) => (index - (count - 1) / 2f) * pitch;
}
