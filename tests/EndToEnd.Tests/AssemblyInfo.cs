// The App runs in-process on the static runtime; one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
