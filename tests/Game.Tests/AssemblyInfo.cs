// Much of the system is static; test classes share it, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
