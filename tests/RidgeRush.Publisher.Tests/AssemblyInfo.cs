// The game's reader keeps class-wide slots and one runtime, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
