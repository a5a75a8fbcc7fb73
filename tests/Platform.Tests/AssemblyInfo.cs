// The runtime is process-wide static state; every test resets it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
