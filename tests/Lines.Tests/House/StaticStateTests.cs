/*
 * Runs StaticStateAudit over the game's assembly, then over three planted types that show what it
 * reports and what it lets pass. A new static in the game must be readonly and immutable, have a
 * reset in its type, or carry the SharedAcrossRuns attribute.
 */
using Xunit;

namespace Lines.Tests.House;

public sealed class StaticStateTests
{
    [Fact]
    public void EveryTypeOfTheGameWithStaticRunStateResetsIt()
    {
        var unreset = StaticStateAudit.Unreset(typeof(GameApp).Assembly.GetTypes());
        Assert.True(unreset.Count == 0,
            "Static state that a new run would inherit (add a ResetForNewRun, make it an instance GameApp owns, or make it readonly and immutable):\n  "
            + string.Join("\n  ", unreset));
    }

    [Fact]
    public void APlantedStaticWithoutResetIsFound()
    {
        var unreset = StaticStateAudit.Unreset([typeof(Planted.Leaks), typeof(Planted.Resets), typeof(Planted.Constants)]);
        string Name(Type t, string field) => t.FullName + "." + field;
        // Unreset sorts by full name in ordinal order, which puts Constants before Leaks and
        // Counter before Seen.
        Assert.Equal([Name(typeof(Planted.Constants), "Changed"), Name(typeof(Planted.Leaks), "Counter"), Name(typeof(Planted.Leaks), "Seen")], unreset);
    }

    private static class Planted
    {
        public static class Leaks
        {
            public static int Counter = 1;
            public static readonly List<int> Seen = [];
            public static readonly string Name = "kept";
            /// <summary>
            /// Passes because the audit looks through the array to the tuple, and through the tuple
            /// to int and string.
            /// </summary>
            public static readonly (int, string)[] Table = [(1, "one")];

            [Lines.Platform.SharedAcrossRuns("a cache")]
            public static readonly Dictionary<int, int> Cache = [];
        }

        public static class Resets
        {
            public static int Counter = 1;

            /// <summary>
            /// The audit looks for this method by name, non-public ones included, and then skips
            /// the type's fields altogether.
            /// </summary>
            internal static void ResetForNewRun() => Counter = 0;
        }

        // the event's handler list is state too
        public static class Constants
        {
            public const int Size = 9;
            public static readonly int[] Empty = [];
            /// <summary>
            /// A field-like event is backed by a static field of the same name that is not
            /// readonly, hence "Changed" in the expected list.
            /// </summary>
            public static event Action Changed = delegate { };

            internal static void Raise() => Changed();
        }
    }
}
