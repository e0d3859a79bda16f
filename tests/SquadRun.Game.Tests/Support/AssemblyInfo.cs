// The game keeps a few class-wide values (the settings instance, class-wide events), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
