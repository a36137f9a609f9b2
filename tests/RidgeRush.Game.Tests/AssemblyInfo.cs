// The game keeps class-wide instance slots and one runtime, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
