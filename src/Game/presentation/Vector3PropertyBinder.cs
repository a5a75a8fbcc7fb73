using System.Numerics;
using Newtonsoft.Json;
using Platform.Presentation;

namespace pemra4471.AudioAnalysis;

/// <summary>Sends Value0 + (Value1 − Value0) × t per component, t the curve at the level clamped to 0..1.</summary>
public sealed class Vector3PropertyBinder : GenericPropertyBinder<Vector3>
{
    [JsonProperty("value0")] public Vector3 Value0 { get; set; }
    [JsonProperty("value1")] public Vector3 Value1 { get; set; } = Vector3.One;
    [JsonProperty("curve")] public AnimationCurve EvalCurve { get; set; } = new();

    protected override void OnSetLevel(float[] level)
    {
        float t = Math.Clamp(EvalCurve.Evaluate(LevelOf(level)), 0f, 1f);
        TargetProperty = Value0 + (Value1 - Value0) * t;
    }
}
