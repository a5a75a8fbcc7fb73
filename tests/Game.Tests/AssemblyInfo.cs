// Much of the system is static (event bus, console log), so test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
