namespace Platform.Entities;

/// <summary>Up to <see cref="Capacity"/> entities of one archetype with the same shared values, stored column by column.</summary>
internal sealed class Chunk
{
    public Chunk(Archetype archetype, ChunkGroup group, uint version)
    {
        Archetype = archetype;
        Group = group;
        Capacity = archetype.ChunkCapacity;
        Entities = new Entity[Capacity];
        Columns = new Array?[archetype.Types.Length];
        Versions = new uint[archetype.Types.Length];
        for (int i = 0; i < Columns.Length; i++)
        {
            var info = archetype.Infos[i];
            if (info.HasColumn) Columns[i] = info.CreateColumn(Capacity);
            Versions[i] = version;
        }
        Ordinal = group.Add(this);
    }

    public Archetype Archetype { get; }
    /// <summary>The chunks of the archetype with these shared values; it knows which of them have room.</summary>
    public ChunkGroup Group { get; }
    /// <summary>Place of the chunk in its group.</summary>
    public int Ordinal { get; }
    public int Capacity { get; }
    public int Count { get; private set; }
    public Entity[] Entities { get; }
    public int[] SharedValues => Group.SharedValues;
    public Array?[] Columns { get; }
    /// <summary>Per type position: the system version of the last write that may have changed the column.</summary>
    public uint[] Versions { get; }

    /// <summary>Takes the next free row.</summary>
    public int AddRow()
    {
        int row = Count++;
        if (Count == Capacity) Group.SetRoom(Ordinal, false);
        return row;
    }

    /// <summary>Takes the next free rows (there must be room for them) and returns the first.</summary>
    public int AddRows(int count)
    {
        int first = Count;
        Count += count;
        if (Count == Capacity) Group.SetRoom(Ordinal, false);
        return first;
    }

    /// <summary>Gives back the last row and returns its index.</summary>
    public int RemoveLastRow()
    {
        if (Count == Capacity) Group.SetRoom(Ordinal, true);
        return --Count;
    }

    public void MarkAllChanged(uint version)
    {
        for (int i = 0; i < Versions.Length; i++) Versions[i] = version;
    }
}
