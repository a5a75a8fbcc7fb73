// Much of the system is static (timers, logger, event bus): every test class is in the assembly's one collection and
// runs alone, unless it joins the collection of classes that touch no static state, which runs beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
