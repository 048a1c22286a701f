// The game keeps process-wide state (Config, single instances): tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
