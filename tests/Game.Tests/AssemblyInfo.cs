// The game's singletons are static, as the game's code expects; tests that make engines run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
