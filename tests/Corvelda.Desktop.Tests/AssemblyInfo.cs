// Each test starts its own game window; running them one at a time keeps the display and the pointer theirs.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
