namespace Lines.Rules;

/// <summary>What started a turn.</summary>
public enum TurnKind
{
    /// <summary>A new game: the first preview, the first three balls, the next preview.</summary>
    Start,

    /// <summary>A ball moved.</summary>
    Move,

    /// <summary>The preview was rolled again (a skip or a rewarded ad).</summary>
    Reroll,
}
