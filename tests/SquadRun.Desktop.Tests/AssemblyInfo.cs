// Headless runs play the real game in this process, and the game keeps class-wide events, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
