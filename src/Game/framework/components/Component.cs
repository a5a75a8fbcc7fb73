namespace YJ.Components;

/// <summary>The base of the framework's small components.</summary>
public class Component : Behaviour
{
}
