namespace QKg;

public sealed partial class BundleFactory
{
    /// <summary>The callbacks waiting for one bundle to open, in the order they were added.</summary>
    public sealed class AsyncElement
    {
        private readonly Bundle? m_Bundle;
        private readonly List<BundleLoaded> m_LoadedList = new();

        internal AsyncElement(Bundle? bundle) => m_Bundle = bundle;

        public string Name() => m_Bundle?.Name ?? "";

        public void AddLoaded(BundleLoaded? loaded)
        {
            if (loaded != null) m_LoadedList.Add(loaded);
        }

        /// <summary>Delivers once the bundle is open; true when nothing is left to deliver.</summary>
        public bool Tick()
        {
            if (m_Bundle == null || m_LoadedList.Count == 0) return true;
            if (!m_Bundle.IsLoaded()) return false;
            m_Bundle.ForEach(m_LoadedList);
            m_LoadedList.Clear();
            return true;
        }
    }
}
