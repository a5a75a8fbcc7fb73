// Much of the system is static (logger, dispatcher, routes, main-thread queue); run test classes one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
