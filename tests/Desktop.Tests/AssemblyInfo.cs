using Xunit.Abstractions;

// Each window test runs its games on an X server of its own (see Display), so test classes run side by side; the
// number at once is bounded, as every game draws on the CPU (llvmpipe) with threads of its own.
[assembly: CollectionBehavior(MaxParallelThreads = 8)]
[assembly: TestCollectionOrderer("Quillmere.Desktop.Tests.LongestFirst", "Quillmere.Desktop.Tests")]

namespace Quillmere.Desktop.Tests;

/// <summary>The tests that run the game (or its log) in this process rather than in a program of its own: the game
/// keeps state in statics, and the log is one for the process, so these run one at a time (beside the window tests).</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "the game in this process";
}

/// <summary>The classes that take longest start first, so that the others run beside them rather than after them.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private static readonly string[] Longest =
    {
        nameof(AdsVideoWindowTests), nameof(WindowMonkeyTests), nameof(WindowMonkeySecondHalfTests),
        nameof(DressUpWindowTests), nameof(SalonTourTests), nameof(SalonLeaveWindowTests), nameof(DressUpKeptOutfitWindowTests),
        nameof(SalonWindowTests), nameof(PixelArtKillTests), nameof(AdsWindowTests), nameof(SalonPlayWindowTests),
    };

    private static int Rank(ITestCollection c)
    {
        // The in-process tests are one collection, one after another: together they are among the longest.
        if (c.DisplayName == InProcessGame.Name) return 0;
        int i = Array.FindIndex(Longest, n => c.DisplayName.EndsWith("." + n, StringComparison.Ordinal));
        return i < 0 ? Longest.Length + 1 : i + 1;
    }

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(Rank).ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
