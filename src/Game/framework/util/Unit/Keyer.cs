namespace YJ.Unit;

/// <summary>An object that carries a whole-number key.</summary>
public interface Keyer
{
    int Key { get; }
}
