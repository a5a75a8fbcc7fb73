using Newtonsoft.Json;

namespace YJ;

public partial class Upgrade
{
    /// <summary>The version file, the same JSON text on the server and on the device.</summary>
    public class Version
    {
        [JsonProperty(Required = Required.Always)]
        public int MainVersion;

        public int SubVersion;

        public string Platform = "Unknown";

        /// <summary>Bundle names ('/'-separated, below the bundle base address) in the server's order.</summary>
        public OrderedDictionary<string, Bundle> Bundles = new(StringComparer.Ordinal);

        public record struct Bundle(string MD5);
    }
}
