using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace YJ.Assets;

public sealed partial class Resources
{
    /// <summary>A group of the built-in resources: the folder named by its key.</summary>
    public sealed class ResourceFile : Resource
    {
        public ResourceFile(string key) : base(key) { }

        protected override string Kind => "ResourceFile";

        protected override Asset? LoadOne(string name, Type type)
        {
            ConsoleLog.Log("qzx " + key + "/" + name);
            return ResourceManager.Store.Load(key + "/" + name, type);
        }

        /// <summary>Every built-in asset of the type in the folder and below it, at once whatever is asked.</summary>
        public override void LoadAll(bool bAsync, Type type) => Fill(BuiltinFolder.Assets(key, type));

        public override void Unload() => map.Clear();
    }
}
