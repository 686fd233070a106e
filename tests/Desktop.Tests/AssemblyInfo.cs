// The window tests share one X server and each starts a whole program; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
