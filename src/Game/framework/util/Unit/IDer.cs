namespace YJ.Unit;

/// <summary>An object that carries the row number of its kind in its table.</summary>
public interface IDer
{
    int ID { get; }
}
