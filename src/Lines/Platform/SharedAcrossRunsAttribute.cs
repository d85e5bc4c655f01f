namespace Lines.Platform;

/// <summary>
/// Marks a static that is deliberately shared by every run in a process: a cache whose answers never change, a
/// scratch buffer cleared before each use, or a service the host installs before each run. The static-state test
/// lets these through (on a class: all of its statics); every other mutable static needs a ResetForNewRun beside it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, Inherited = false)]
public sealed class SharedAcrossRunsAttribute(string why) : Attribute
{
    /// <summary>Why sharing it between runs is safe.</summary>
    public string Why { get; } = why;
}
