namespace YJ.Physics.Movers;

/// <summary>A displacement with a heading.</summary>
public interface Mover : Directioner, Rotationer
{
}
