using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace YJ.Assets;

public sealed partial class Resources
{
    /// <summary>
    /// A group that is one asset bundle. A bundle the release-mode manifest lists is opened through the game's bundle
    /// layer (hash-checked cache copy or the package's, with its dependencies, counted); any other is the framework's
    /// own file in the registry's bundle folder. Assets are asked for by name, without folder or extension.
    /// </summary>
    public sealed class ResourceAB : Resource
    {
        private readonly Dictionary<string, System.Collections.Generic.List<string>> m_Entries = new(StringComparer.OrdinalIgnoreCase);
        private Bundle? m_Held;
        private System.Collections.Generic.List<AssetBundleRequest>? m_Pending;

        private ResourceAB(string key, AssetBundle? bundle, Bundle? held) : base(key)
        {
            this.bundle = bundle;
            m_Held = held;
            if (bundle == null) return;
            foreach (var entry in bundle.GetAllAssetNames())
            {
                string name = NameOf(entry);
                if (!m_Entries.TryGetValue(name, out var list)) m_Entries[name] = list = new();
                list.Add(entry);
            }
        }

        /// <summary>The open bundle; none when it could not be opened or the group was unloaded.</summary>
        public AssetBundle? bundle { get; private set; }

        protected override string Kind => "ResourceAB";

        internal static ResourceAB Open(Resources owner, string key)
        {
            string file = BundleFileName(key);
            Bundle? held = null;
            AssetBundle? opened = null;
            if (ResourceManager.Manifest?.m_InfoList.ContainsKey(file) == true)
            {
                held = BundleFactory.Instance.LoadBundleSync(file);
                opened = held?.AssetBundle;
                if (opened == null)
                {
                    held?.Unload();
                    held = null;
                }
            }
            else if (IsPlainFileName(file) && File.Exists(Path.Combine(owner.path, file)))
            {
                try { opened = AssetBundle.LoadFromFile(Path.Combine(owner.path, file), name: file); }
                catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
                {
                    Debug.Error("Resources:Add AB refused -> " + key + " " + e.Message);
                }
            }
            Debug.Assert(opened != null, "Resources:Add AB not existed -> " + key);
            if (opened == null) Debug.Warning("Resources:Add AB not existed -> " + key);
            return new ResourceAB(key, opened, held);
        }

        protected override Asset? LoadOne(string name, Type type)
        {
            if (bundle == null || !m_Entries.TryGetValue(name, out var entries)) return null;
            foreach (var entry in entries)
            {
                var kind = AssetStore.KindOf(entry);
                if (kind == null || !type.IsAssignableFrom(kind)) continue;
                return Read(entry, type);
            }
            return null;
        }

        /// <summary>
        /// Every asset of the bundle at once; in the background only those of the type, finished when
        /// <see cref="IsLoaded"/> finds every request done.
        /// </summary>
        public override void LoadAll(bool bAsync, Type type)
        {
            if (bundle == null)
            {
                Fill([]);
                return;
            }
            if (!bAsync)
            {
                var assets = new System.Collections.Generic.List<Asset>();
                foreach (var entry in bundle.GetAllAssetNames())
                    if (Read(entry, null) is { } asset) assets.Add(asset);
                Fill(assets);
                return;
            }
            Debug.Print("ResourceAB:LoadAll Begin -> " + key);
            m_Pending = new();
            foreach (var entry in bundle.GetAllAssetNames())
            {
                var kind = AssetStore.KindOf(entry);
                if (kind != null && type.IsAssignableFrom(kind)) m_Pending.Add(bundle.LoadAssetAsync(entry, type));
            }
        }

        public override bool IsLoaded()
        {
            if (m_Pending != null && m_Pending.TrueForAll(r => r.IsDone))
            {
                var assets = new System.Collections.Generic.List<Asset>();
                foreach (var request in m_Pending)
                    if (request.Asset is { } asset) assets.Add(asset);
                m_Pending = null;
                Fill(assets);
                Debug.Print("ResourceAB:LoadAll Complete -> " + key);
            }
            return bLoaded;
        }

        /// <summary>Closes the bundle; the assets already taken from it stay usable.</summary>
        public override void Unload()
        {
            if (m_Held != null) m_Held.Unload();
            else bundle?.Unload(false);
            m_Held = null;
            bundle = null;
            m_Pending = null;
        }

        private Asset? Read(string entry, Type? type)
        {
            try { return bundle?.LoadAsset(entry, type); }
            catch (Exception e) when (e is FormatException or InvalidDataException or IOException or InvalidOperationException)
            {
                Debug.Error("ResourceAB:Get refused -> " + key + ":" + entry + " " + e.Message);
                return null;
            }
        }

        private static string NameOf(string entry)
        {
            int slash = entry.LastIndexOf('/');
            int dot = entry.LastIndexOf('.');
            return dot > slash ? entry[(slash + 1)..dot] : entry[(slash + 1)..];
        }

        // A downloaded bundle's name is a file of the bundle folder, never a path out of it.
        private static bool IsPlainFileName(string file) =>
            file.Length > 0 && file != "." && file != ".." && file.IndexOfAny(['\\', '/', ':', '\0']) < 0;
    }
}
