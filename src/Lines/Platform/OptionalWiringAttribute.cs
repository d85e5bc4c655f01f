namespace Lines.Platform;

/// <summary>
/// Marks a component's member that the scene builders may leave unset: the component works without it (an audio
/// source where the machine has no sound device, a fallback used when nothing is given, run state that is empty
/// until the player acts). The wiring test lets these through; every other non-private reference member of a
/// game component must be set once the screens are built.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class OptionalWiringAttribute(string why) : Attribute
{
    /// <summary>Why the component may run without it.</summary>
    public string Why { get; } = why;
}
