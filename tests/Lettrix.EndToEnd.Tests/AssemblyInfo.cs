// Worlds install themselves as the current world; tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
