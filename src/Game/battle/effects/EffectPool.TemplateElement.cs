using Platform.Runtime;

namespace QKg;

public sealed partial class EffectPool
{
    /// <summary>One effect name inside one pool: its template, its holder object and how many instances it has.</summary>
    public sealed class TemplateElement
    {
        /// <summary>Instances made so far, parked and lent together; <see cref="FailedCount"/> after a failed template load.</summary>
        public int count;
        public int maxCount = 1;
        /// <summary>The template, or none when the load failed.</summary>
        public Platform.Assets.Template? obj;
        public Transform? mount;
        /// <summary>The asset name: the effect name plus the template extension.</summary>
        public string name = "";
    }
}
