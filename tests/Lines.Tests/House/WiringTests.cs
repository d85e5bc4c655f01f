/*
 * Plants components with known wires left null and checks that WiringAudit.Missing names just
 * those. Wired holds members the audit must report beside members it must skip, and Derived adds
 * inheritance.
 */
using Lines.Platform;
using Lines.Platform.Widgets;
using Xunit;

namespace Lines.Tests.House;

public sealed class WiringTests
{
    /// <summary>
    /// Missing returns its names in ordinal order, so the expected arrays must be written sorted.
    /// </summary>
    public static TheoryData<Component, string[]> Planted() => new()
    {
        { new Wired { Label = new SceneElement("l"), Shared = new SceneElement("s") }, [] },
        { new Wired { Shared = new SceneElement("s") }, ["Wired.Label"] },
        { new Wired(), ["Wired.Label", "Wired.Shared"] },
        // only the optional wire, the private state and the value are unset
        { new Wired { Label = new SceneElement("l"), Shared = new SceneElement("s"), Optional = null }, [] },
        { new Derived { Shared = new SceneElement("s") }, ["Derived.Extra", "Derived.Label"] },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void APlantedMissingWireIsFound(Component component, string[] expected) =>
        Assert.Equal(expected, WiringAudit.Missing([component]));

    [Fact]
    public void EachMissingWireIsNamedOnce() =>
        Assert.Equal(["Wired.Label"], WiringAudit.Missing([new Wired { Shared = new SceneElement("a") }, new Wired { Shared = new SceneElement("b") }]));

    private class Wired : Component
    {
        public SceneElement? Label { get; set; }
        internal SceneElement? Shared;
        [OptionalWiring("a planted optional wire")]
        public SceneElement? Optional { get; set; }
        /// <summary>
        /// Null on every read, yet skipped, because a property without a setter cannot be wired.
        /// </summary>
        public SceneElement? Computed => null;
        public int Count { get; set; }
        /// <summary>
        /// Private fields are a component's own state, so the audit passes over this one while it
        /// is null.
        /// </summary>
        private SceneElement? _state;
        public SceneElement? Swap(SceneElement? next) => (_state, _state = next).Item1;
    }

    /// <summary>
    /// Inherited members are reported under the runtime type, so an unset Label appears here as
    /// Derived.Label.
    /// </summary>
    private sealed class Derived : Wired
    {
        public Text? Extra { get; set; }
    }
}
