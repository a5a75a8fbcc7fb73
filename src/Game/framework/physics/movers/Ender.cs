namespace YJ.Physics.Movers;

/// <summary>A mover that can tell when it has nothing more to do.</summary>
public interface Ender
{
    bool IsEnd(Param p);
}
