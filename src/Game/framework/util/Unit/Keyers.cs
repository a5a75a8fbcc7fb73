namespace YJ.Unit;

/// <summary>A set of keyed objects, compared by object equality.</summary>
public class Keyers : HashSet<Keyer>
{
}
