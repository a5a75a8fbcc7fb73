namespace YJ.Unit;

/// <summary>Keyed and identified.</summary>
public interface KeyIDer : Keyer, IDer
{
}
