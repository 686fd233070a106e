// Each window test runs its games on an X server of its own (see Display), so test classes run side by side; the
// number at once is bounded, as every game draws on the CPU (llvmpipe) with threads of its own.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]

namespace Quillmere.Desktop.Tests;

/// <summary>The tests that run the game (or its log) in this process rather than in a program of its own: the game
/// keeps state in statics, and the log is one for the process, so these run one at a time (beside the window tests).</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "the game in this process";
}
