namespace YJ;

public partial class ComponentExcel
{
    /// <summary>The untyped base of the tables.</summary>
    public class Excel
    {
    }

    /// <summary>Records by key, in the order they were found; a later record of a key replaces the earlier one.</summary>
    public class Excel<T> : Excel where T : ComponentExcelData
    {
        private readonly OrderedDictionary<string, T> m_Datas = new(StringComparer.Ordinal);

        public Excel(T[] ts)
        {
            ArgumentNullException.ThrowIfNull(ts);
            foreach (var t in ts) m_Datas[t.key ?? ""] = t;
        }

        public T? Get(string key) => m_Datas.TryGetValue(key, out var t) ? t : null;

        /// <summary>The first record; the table must not be empty.</summary>
        public T First()
        {
            if (m_Datas.Count == 0) throw new InvalidOperationException("The component table of " + typeof(T).Name + " is empty.");
            return m_Datas.GetAt(0).Value;
        }
    }
}
