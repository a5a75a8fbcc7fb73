using Newtonsoft.Json;
using Platform.Runtime;

namespace pemra4471.AudioAnalysis;

/// <summary>
/// Maps the analyser's levels onto one property of something in the scene. Scene files name the target by its path
/// below the analyser's parent ("target") and its component ("component", a registered name, or "Transform").
/// </summary>
[JsonConverter(typeof(PropertyBinderConverter))]
public abstract class PropertyBinder
{
    public bool Enabled { get; set; } = true;

    /// <summary>The target's path below the analyser's parent; empty is the parent itself.</summary>
    [JsonProperty("target")] public string TargetPath { get; set; } = "";

    /// <summary>The target's component name, or "Transform" for the object's placement.</summary>
    [JsonProperty("component")] public string ComponentName { get; set; } = "";

    /// <summary>The sixteen levels: the eight bands, then their falling copies.</summary>
    public float[] Level
    {
        set
        {
            if (Enabled) OnSetLevel(value);
        }
    }

    protected abstract void OnSetLevel(float[] level);

    /// <summary>Finds the target the file names below <paramref name="root"/>; says so when it is not there.</summary>
    public abstract void Resolve(Transform root);
}
