// Each window test runs its games on an X server of its own (see Display), so test classes run side by side; the
// number at once is bounded, as every game draws on the CPU (llvmpipe) with threads of its own.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]
