/*
 * Gives equal shared component values one index. Each call goes through Values, which makes the
 * type's store on first use; the store pairs a list (index to value) with a dictionary (value to
 * index). Entries are only ever added, so an index keeps its meaning.
 */
namespace Platform.Entities;

/// <summary>The distinct values of each shared component type; index 0 is always the default value.</summary>
internal sealed class SharedComponentStore
{
    private readonly Dictionary<int, object> m_ByType = new();

    public int GetOrAdd<T>(in T value) where T : struct, ISharedComponentData => Values<T>().GetOrAdd(value);

    /// <summary>The index of an existing value, or -1 when no entity ever had it.</summary>
    public int Find<T>(in T value) where T : struct, ISharedComponentData => Values<T>().Find(value);

    public T Get<T>(int index) where T : struct, ISharedComponentData => Values<T>().List[index];

    public int Count<T>() where T : struct, ISharedComponentData => Values<T>().List.Count;

    private TypedValues<T> Values<T>() where T : struct, ISharedComponentData
    {
        int type = TypeManager.GetIndex<T>();
        if (!m_ByType.TryGetValue(type, out var store))
        {
            store = new TypedValues<T>();
            m_ByType.Add(type, store);
        }
        return (TypedValues<T>)store;
    }

    private sealed class TypedValues<T> where T : struct
    {
        public readonly List<T> List = new() { default };
        /// <summary>
        /// Seeded in step with List: the first non-default value gets index 1, the next distinct
        /// one 2, and adding an equal value again returns its earlier index.
        /// </summary>
        private readonly Dictionary<T, int> m_Index = new() { [default] = 0 };

        public int GetOrAdd(in T value)
        {
            if (m_Index.TryGetValue(value, out int index)) return index;
            index = List.Count;
            List.Add(value);
            m_Index.Add(value, index);
            return index;
        }

        public int Find(in T value) => m_Index.TryGetValue(value, out int index) ? index : -1;
    }
}
