// Much of the system is static (timers, logger, event bus); its tests must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
