// Each in-process run owns its runtime (class-wide values belong to it) and its writers, so tests run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
