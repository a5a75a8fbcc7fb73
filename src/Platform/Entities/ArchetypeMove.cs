namespace Platform.Entities;

/// <summary>How a row moves into an archetype from another: the columns whose values go along, and the new ones that start cleared.</summary>
internal sealed class ArchetypeMove
{
    public ArchetypeMove(Archetype source, Archetype target)
    {
        var copies = new List<ColumnStep>();
        var clears = new List<ColumnStep>();
        foreach (var column in target.Valued)
        {
            int from = source.PositionOf(target.Types[column.To]);
            if (from >= 0) copies.Add(new ColumnStep(from, column.To, column.Layout));
            else clears.Add(column);
        }
        Copies = copies.ToArray();
        Clears = clears.ToArray();
    }

    public ColumnStep[] Copies { get; }
    public ColumnStep[] Clears { get; }
}
