namespace Platform.Entities;

/// <summary>Up to <see cref="Capacity"/> entities of one archetype with the same shared values, stored column by column.</summary>
internal sealed class Chunk
{
    public Chunk(Archetype archetype, int[] sharedValues, uint version)
    {
        Archetype = archetype;
        Capacity = archetype.ChunkCapacity;
        Entities = new Entity[Capacity];
        SharedValues = sharedValues;
        Columns = new Array?[archetype.Types.Length];
        Versions = new uint[archetype.Types.Length];
        for (int i = 0; i < Columns.Length; i++)
        {
            var info = archetype.Infos[i];
            if (info.HasColumn) Columns[i] = info.CreateColumn(Capacity);
            Versions[i] = version;
        }
    }

    public Archetype Archetype { get; }
    public int Capacity { get; }
    public int Count;
    public Entity[] Entities { get; }
    public int[] SharedValues { get; }
    public Array?[] Columns { get; }
    /// <summary>Per type position: the system version of the last write that may have changed the column.</summary>
    public uint[] Versions { get; }

    public void MarkAllChanged(uint version)
    {
        for (int i = 0; i < Versions.Length; i++) Versions[i] = version;
    }
}
