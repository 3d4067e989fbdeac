// Each test gets its own set of the game's statics (GameStatics.BeginScope), so test classes run side by side.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]
