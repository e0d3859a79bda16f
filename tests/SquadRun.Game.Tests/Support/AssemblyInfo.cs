// Class-wide values belong to a runtime (ClassWide in the Platform), so games side by side never meet: tests run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
