// The command line sets the client's data folder, which is process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
