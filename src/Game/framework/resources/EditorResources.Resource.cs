using Platform.Assets;

namespace YJ;

public static partial class EditorResources
{
    /// <summary>The cached assets of one type by asset name.</summary>
    public sealed class Resource<T> : IResource where T : Asset
    {
        private readonly Dictionary<string, T> map = new(StringComparer.Ordinal);

        public int iCount => map.Count;

        /// <summary>Every asset of the type in each ';'-separated folder (and below it); later folders win a name.</summary>
        public Resource<T> Load(string path)
        {
            if (map.Count > 0) Debug.Print("Resource:Load map isn't empty");
            foreach (var folder in path.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                foreach (var asset in YJ.Assets.BuiltinFolder.Assets(folder, typeof(T)))
                    map[asset.Name] = (T)asset;
            return this;
        }

        public T? Get(string name) => map.TryGetValue(name, out var asset) ? asset : null;

        public void Unload() => map.Clear();

        public void Clear() => map.Clear();
    }
}
