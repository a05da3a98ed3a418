// The game's engine and its client state are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
