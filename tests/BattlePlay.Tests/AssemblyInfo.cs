// Each battle boots the whole client in this process on the static runtime; one test at a time. These runs live in
// their own test process because the process's log file belongs to its first boot, which the start-up tests pin.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
