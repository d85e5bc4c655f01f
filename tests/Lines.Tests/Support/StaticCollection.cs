using Xunit;

namespace Lines.Tests.Support;

/// <summary>Tests that touch process-wide state run one at a time, never beside another collection.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
