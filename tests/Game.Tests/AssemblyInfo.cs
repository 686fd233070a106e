// Game tests boot the whole game, whose state lives partly in statics: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
