using Newtonsoft.Json;
using Platform.Presentation;

namespace pemra4471.AudioAnalysis;

/// <summary>Sends Value0 + (Value1 − Value0) × t, t the curve at the level clamped to 0..1.</summary>
public sealed class FloatPropertyBinder : GenericPropertyBinder<float>
{
    [JsonProperty("value0")] public float Value0 { get; set; }
    [JsonProperty("value1")] public float Value1 { get; set; } = 1f;
    [JsonProperty("curve")] public AnimationCurve EvalCurve { get; set; } = new();

    protected override void OnSetLevel(float[] level)
    {
        float t = Math.Clamp(EvalCurve.Evaluate(LevelOf(level)), 0f, 1f);
        TargetProperty = Value0 + (Value1 - Value0) * t;
    }
}
