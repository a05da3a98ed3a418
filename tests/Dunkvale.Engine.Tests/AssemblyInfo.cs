// The engine is one per process: tests that run it go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
