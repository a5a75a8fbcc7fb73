using Newtonsoft.Json;
using Platform.Presentation;
using Platform.Runtime;

namespace pemra4471.AudioAnalysis;

/// <summary>Sends Value0 + (Value1 − Value0) × t per channel, t the curve at the level clamped to 0..1.</summary>
public sealed class ColorPropertyBinder : GenericPropertyBinder<Color>
{
    [JsonProperty("value0")] public Color Value0 { get; set; } = new(0f, 0f, 0f, 1f);
    [JsonProperty("value1")] public Color Value1 { get; set; } = new(1f, 1f, 1f, 1f);
    [JsonProperty("curve")] public AnimationCurve EvalCurve { get; set; } = new();

    protected override void OnSetLevel(float[] level)
    {
        float t = Math.Clamp(EvalCurve.Evaluate(LevelOf(level)), 0f, 1f);
        TargetProperty = global::TweenFogClipBehaviour.Lerp(Value0, Value1, t);
    }
}
