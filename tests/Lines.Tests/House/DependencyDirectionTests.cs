/*
 * Holds the sources under src to the layer order of DependencyDirection, and tries the checker
 * itself on small planted sources. ReadTree must run before ArrowsAgainst, because it fills the
 * static KnownNamespaces by which an import is cut back from a type name to its namespace.
 */
using Xunit;

namespace Lines.Tests.House;

public sealed class DependencyDirectionTests
{
    [Fact]
    public void TheGameImportsOnlyDownTheLayers()
    {
        var root = Path.Combine(RepositoryRoot(), "src");
        var files = DependencyDirection.ReadTree(root);
        // An empty or wrong directory would give no arrows and pass, so the file count is checked
        // first.
        Assert.True(files.Count > 100, "expected the game's sources under " + root);
        var against = files.SelectMany(f => DependencyDirection.ArrowsAgainst(f.File, f.Text)).ToList();
        Assert.True(against.Count == 0, "Imports against the layers' direction:\n  " + string.Join("\n  ", against));
    }

    [Fact]
    public void EveryNamespaceOfTheGameHasALayer()
    {
        DependencyDirection.ReadTree(Path.Combine(RepositoryRoot(), "src"));
        var unplaced = DependencyDirection.KnownNamespaces
            .Where(ns => ns.StartsWith("Lines", StringComparison.Ordinal) && !ns.StartsWith("Lines.Desktop", StringComparison.Ordinal)
                         && !ns.StartsWith("Lines.Server", StringComparison.Ordinal) && DependencyDirection.LayerOf(ns) < 0);
        Assert.Empty(unplaced);
    }

    [Theory]
    // planted: a profile reaching up into the screens, a rule reaching into the engine's caller, a comment and a string that only mention it
    [InlineData("namespace Lines.Profile;\nusing Lines.Scenes;\n", "Lines.Scenes")]
    [InlineData("namespace Lines.Audio;\nclass A { void F() => Lines.Shell.Game.GamePlayManager.X(); }", "Lines.Shell.Game")]
    [InlineData("namespace Lines.Localization;\nusing Selection = Lines.Localization.Selection.LanguagesManager;\n", "Lines.Localization.Selection")]
    [InlineData("namespace Lines.Scenes;\nusing Lines.Shell.Game;\nusing Lines.Platform;\n", null)]
    [InlineData("namespace Lines.Platform;\n// Lines.Scenes builds on this\nclass A { string s = \"Lines.Scenes\"; }", null)]
    public void AnArrowAgainstTheDirectionIsFound(string source, string? expectedTarget)
    {
        // These names stop the trimming of type names. Lines.Shell.Game.GamePlayManager.X loses X,
        // then GamePlayManager, and stops at Lines.Shell.Game; without the entry it would be cut
        // down to Lines and reported under that name.
        DependencyDirection.KnownNamespaces.UnionWith(["Lines.Scenes", "Lines.Shell.Game", "Lines.Localization.Selection", "Lines.Platform"]);
        var found = DependencyDirection.ArrowsAgainst("planted.cs", source).ToList();
        // The layer number comes from LayerOf, so the cases survive a reordering of Layers that
        // keeps their direction. The first one now ends in "uses Lines.Scenes (layer 10)".
        if (expectedTarget == null)
            Assert.Empty(found);
        else
            Assert.Contains(found, f => f.EndsWith("uses " + expectedTarget + " (layer " + DependencyDirection.LayerOf(expectedTarget) + ")", StringComparison.Ordinal));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output directory to the nearest one that holds Lines.slnx, so the
        // depth of the build folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lines.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("no Lines.slnx above " + AppContext.BaseDirectory);
    }
}
