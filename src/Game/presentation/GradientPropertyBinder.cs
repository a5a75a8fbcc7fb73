/*
 * Maps one audio level to a colour; the level reaches the gradient unclamped, and the base class
 * writes the result to its target.
 */
using Newtonsoft.Json;
using Platform.Presentation;
using Platform.Runtime;

namespace pemra4471.AudioAnalysis;

/// <summary>Sends the gradient's colour at the level.</summary>
public sealed class GradientPropertyBinder : GenericPropertyBinder<Color>
{
    [JsonProperty("gradient")] public Gradient colorGradient { get; set; } = new();

    protected override void OnSetLevel(float[] level) => TargetProperty = colorGradient.Evaluate(LevelOf(level));
}
