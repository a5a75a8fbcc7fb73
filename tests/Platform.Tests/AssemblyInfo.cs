// The runtime is process-wide static state and every test resets it: every test class is in the assembly's one
// collection and runs alone, unless it joins the collection of classes that touch no static state.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
