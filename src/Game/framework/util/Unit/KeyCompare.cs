namespace YJ.Unit;

/// <summary>
/// Enter, stay and exit detection: the owner refills <see cref="Keyers"/> and each <see cref="Compare"/> reports
/// what changed since the previous one (1 entered, 0 still present, −1 gone).
/// </summary>
public class KeyCompare
{
    public Keyers Keyers = new();
    public Keyers Olds = new();

    public void Compare(Action<Keyer, int> fn)
    {
        ArgumentNullException.ThrowIfNull(fn);
        // Snapshots: a callback may refill the sets, and what we report must stay the difference we saw.
        var current = Keyers.ToArray();
        var olds = Olds.ToArray();
        var currentSet = new HashSet<Keyer>(current);
        var oldSet = new HashSet<Keyer>(olds);
        foreach (var k in olds) fn(k, currentSet.Contains(k) ? 0 : -1);
        foreach (var k in current)
            if (!oldSet.Contains(k)) fn(k, 1);
        Olds.Clear();
        foreach (var k in current) Olds.Add(k);
    }
}
