namespace Platform.Entities;

/// <summary>A system that updates its members in sorted order; a member that fails is logged and the others go on.</summary>
public abstract class ComponentSystemGroup : SystemBase
{
    private readonly List<SystemBase> m_Members = new();
    private SystemBase[] m_Order = Array.Empty<SystemBase>();
    private bool m_Dirty;

    /// <summary>The members in update order.</summary>
    public IReadOnlyList<SystemBase> Systems
    {
        get
        {
            SortIfDirty();
            return m_Order;
        }
    }

    public void AddSystemToUpdateList(SystemBase system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (ReferenceEquals(system, this)) throw new ArgumentException("A group cannot be its own member.", nameof(system));
        if (m_Members.Contains(system)) return;
        m_Members.Add(system);
        m_Dirty = true;
    }

    public void RemoveSystemFromUpdateList(SystemBase system)
    {
        if (m_Members.Remove(system)) m_Dirty = true;
    }

    public void SortSystems()
    {
        m_Order = SystemSorter.Sort(m_Members);
        m_Dirty = false;
    }

    private void SortIfDirty()
    {
        if (m_Dirty) SortSystems();
    }

    protected override void OnUpdate()
    {
        SortIfDirty();
        // Changes to the list during the update take effect from the next one.
        var order = m_Order;
        for (int i = 0; i < order.Length; i++)
        {
            try
            {
                order[i].Update();
            }
            catch (Exception e)
            {
                Report(order[i], e);
            }
        }
    }
}
