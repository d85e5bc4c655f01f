/*
 * Starts the game through AppDriver, gathers the components of the whole scene tree, inactive
 * elements included, and asserts that WiringAudit.Missing finds no wire unset among them.
 */
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.House;

[Collection("Static")]
public sealed class ScreenWiringTests
{
    [Fact]
    public void EveryScreenIsWiredOnceBuilt()
    {
        using var d = new AppDriver();
        d.Step(2);
        var components = d.Scene.Root.SelfAndDescendants(includeInactive: true).SelectMany(e => e.Components).ToList();

        // every panel is built at start, the inactive ones too: the walk must have reached them
        var seen = components.Select(c => c.GetType().Name).ToHashSet(StringComparer.Ordinal);
        Assert.All(["PauseManager", "SettingsManager", "WheelController", "StatisticManager", "LogicEightManager"],
            name => Assert.Contains(name, seen));

        // The audit reads live member values, so it has to follow the steps above; a wire set
        // later than that counts as missing.
        var missing = WiringAudit.Missing(components);
        Assert.True(missing.Count == 0,
            "Wiring the screen builders left unset (set it, or mark the member [OptionalWiring(\"why\")] if the component works without it):\n  "
            + string.Join("\n  ", missing));
    }
}
