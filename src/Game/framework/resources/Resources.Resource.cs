using System.Collections;
using Platform.Assets;
using Platform.Runtime;
using YJ.Container;

namespace YJ.Assets;

public sealed partial class Resources
{
    /// <summary>What the two kinds of group share: the assets by name, the key and whether a whole load has run.</summary>
    public abstract class Resource : IResource
    {
        protected Map<string, Asset?> map = new();

        protected Resource(string key) => this.key = key;

        public string key { get; }

        public bool bLoaded { get; protected set; }

        protected abstract string Kind { get; }

        public SceneObject? Instantiate(string name)
        {
            if (Get(name, typeof(Template)) is not Template template) return null;
            var copy = template.Instantiate();
            if (copy != null) copy.Name = name + "(CS)";
            return copy;
        }

        public Asset? Get(string name, Type type)
        {
            var asset = TryGet(name, type);
            Debug.Assert(asset != null, Kind + ":Get not existed -> " + key + ":" + name);
            return asset;
        }

        /// <summary>The asset from the group, loaded and remembered on first ask (a miss is remembered too).</summary>
        public Asset? TryGet(string name, Type type)
        {
            if (map.Has(name)) return Fit(map.Get(name), type);
            var asset = LoadOne(name, type);
            map[name] = asset;
            return asset;
        }

        public abstract void LoadAll(bool bAsync, Type type);

        public abstract void Unload();

        public virtual bool IsLoaded() => bLoaded;

        protected abstract Asset? LoadOne(string name, Type type);

        /// <summary>Replaces the whole map with the assets by their names; a later one of the same name wins.</summary>
        protected void Fill(IEnumerable<Asset> assets)
        {
            map.Clear();
            foreach (var asset in assets) map[asset.Name] = asset;
            bLoaded = true;
        }

        public IEnumerator<KeyValuePair<string, Asset?>> GetEnumerator()
        {
            Debug.Assert(bLoaded, "Resource:ForEach not loaded -> " + key);
            foreach (var pair in map) yield return pair;
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        private static Asset? Fit(Asset? asset, Type type) => asset != null && type.IsInstanceOfType(asset) ? asset : null;
    }
}
