namespace Game.Tests.support;

/// <summary>
/// The collection of test classes that touch no process-wide state: no static field of the system, no console, no
/// clock, no log. It runs beside the assembly's own collection, which holds every other class, one test at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class NoStaticState
{
    public const string Name = "No static state";
}
