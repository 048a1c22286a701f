// Runs fly the game, which keeps its run state in statics: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
