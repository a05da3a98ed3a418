// The executable runs the one engine of the process: its tests go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
