// The game keeps class-wide state for the whole process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
