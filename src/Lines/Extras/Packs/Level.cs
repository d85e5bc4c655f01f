using System.Numerics;

namespace Lines.Extras.Packs;

/// <summary>The layout of one level of a pack; kept for the level screens, not read by the board game.</summary>
public class Level
{
    public int row = 5;
    public int column = 5;
    public Vector3 levelContainerDelta;
    public int messagePopupIndex = -1;
    public float maxCellSize = 140f;
}
