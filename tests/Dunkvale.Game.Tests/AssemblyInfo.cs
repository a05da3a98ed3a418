// The game's components keep static singletons and GameOptions is process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
