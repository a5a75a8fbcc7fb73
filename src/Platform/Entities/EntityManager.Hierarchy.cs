/*
 * Keeps both directions of a parent link in step: the Parent value on the child and the Child
 * buffer on the parent. Reparent and DetachFromParent edit only the buffers, so the Parent value
 * is written or removed separately by their callers. Instantiate works in two passes over parallel
 * arrays: CopyRow duplicates each source with its old links, then Remap redirects links inside the
 * copied set by looking up the same index in the copies.
 */
namespace Platform.Entities;

public sealed partial class EntityManager
{
    /// <summary>Keeps the child lists in step with a changed parent link.</summary>
    private void Reparent(Entity child, Entity oldParent, Entity newParent)
    {
        if (oldParent == newParent) return;
        DetachFromParent(child, oldParent);
        if (!Exists(newParent)) return;
        var children = AddBuffer<Child>(newParent);
        foreach (var existing in children)
            if (existing.Value == child) return;
        children.Add(new Child(child));
    }

    private void DetachFromParent(Entity child, Entity parent)
    {
        // False for a null or destroyed parent too, so callers need not check first.
        if (!HasComponent<Child>(parent)) return;
        var children = GetBuffer<Child>(parent);
        for (int i = children.Length - 1; i >= 0; i--)
            if (children[i].Value == child) children.RemoveAt(i);
        // Dropping the emptied buffer moves the parent to another archetype, so a chunk or row
        // fetched for it earlier is stale afterwards.
        if (children.Length == 0) MoveTo(parent, Without(m_ChunkOf[parent.Index]!.Archetype, s_ChildType));
    }

    /// <summary>Copies the entity, or a template root with all its linked entities, and returns the new root.</summary>
    public Entity Instantiate(Entity source)
    {
        if (!Exists(source)) throw new ArgumentException($"{source} does not exist.", nameof(source));
        CheckStructuralChange();
        Entity[] sources = HasComponent<LinkedEntityGroup>(source)
            ? Array.ConvertAll(GetBuffer<LinkedEntityGroup>(source).ToArray(), l => l.Value)
            : [source];
        // The root must sit at index 0 because copies[0] is returned: for source A, a group [B, A]
        // becomes [A, B].
        if (sources.Length == 0 || sources[0] != source) sources = [source, .. sources.Where(e => e != source)];

        var copies = new Entity[sources.Length];
        // A dead linked entity leaves a null entry, which keeps the indices aligned.
        for (int i = 0; i < sources.Length; i++) copies[i] = Exists(sources[i]) ? CopyRow(sources[i]) : Entity.Null;
        for (int i = 0; i < copies.Length; i++)
            if (copies[i] != Entity.Null) Remap(copies[i], sources, copies);
        return copies[0];
    }

    /// <summary>Fills the span with copies of the source.</summary>
    public void Instantiate(Entity source, Span<Entity> copies)
    {
        for (int i = 0; i < copies.Length; i++) copies[i] = Instantiate(source);
    }

    private Entity CopyRow(Entity source)
    {
        var from = m_ChunkOf[source.Index]!;
        int fromRow = m_IndexInChunk[source.Index];
        var archetype = from.Archetype.Has(s_PrefabType) ? Without(from.Archetype, s_PrefabType) : from.Archetype;
        var copy = Place(archetype, from.SharedValues);
        var to = m_ChunkOf[copy.Index]!;
        int toRow = m_IndexInChunk[copy.Index];
        for (int p = 0; p < archetype.Types.Length; p++)
        {
            if (to.Columns[p] is not { } column) continue;
            // Looked up by type because dropping Prefab shifts positions: with types [2, 5, 9] and
            // 5 as Prefab, type 9 is at 2 in the source but 1 in the copy.
            var source_ = from.Columns[from.Archetype.PositionOf(archetype.Types[p])]!;
            // Buffers are cloned so that the copy does not share its list with the source.
            if (archetype.Infos[p].Kind == ComponentKind.Buffer)
                column.SetValue((source_.GetValue(fromRow) as IBufferStorage)?.CloneStorage(), toRow);
            else ColumnRows.Copy(source_, fromRow, column, toRow, archetype.Layouts[p]);
        }
        return copy;
    }

    private void Remap(Entity copy, Entity[] sources, Entity[] copies)
    {
        if (HasComponent<Parent>(copy))
        {
            var parent = GetComponentData<Parent>(copy).Value;
            int at = Array.IndexOf(sources, parent);
            // A parent inside the set needs only the new value, as its copied child list is
            // remapped below. A live parent outside it keeps its value but must gain the copy as a
            // child; the null old parent stops Reparent from returning early.
            if (at >= 0) WriteValue(copy, new Parent(copies[at]));
            else if (Exists(parent)) Reparent(copy, Entity.Null, parent);
        }
        if (HasComponent<Child>(copy))
        {
            var children = GetBuffer<Child>(copy).AsSpan();
            for (int i = 0; i < children.Length; i++)
            {
                int at = Array.IndexOf(sources, children[i].Value);
                if (at >= 0) children[i].Value = copies[at];
            }
        }
        // Pointing the group at the copies makes destroying the new root take them, not the
        // sources.
        if (HasComponent<LinkedEntityGroup>(copy))
        {
            var linked = GetBuffer<LinkedEntityGroup>(copy).AsSpan();
            for (int i = 0; i < linked.Length; i++)
            {
                int at = Array.IndexOf(sources, linked[i].Value);
                if (at >= 0) linked[i].Value = copies[at];
            }
        }
    }
}
