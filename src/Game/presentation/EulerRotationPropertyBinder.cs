/*
 * Turns one audio level into a rotation: OnSetLevel shapes the level through the curve, and
 * assigning TargetProperty makes the base class write the result to its target.
 */
using System.Numerics;
using Newtonsoft.Json;
using Platform.Presentation;
using Platform.Runtime;

namespace pemra4471.AudioAnalysis;

/// <summary>Sends the rotation of the Euler angles (degrees) Value0 + (Value1 − Value0) × t.</summary>
public sealed class EulerRotationPropertyBinder : GenericPropertyBinder<Quaternion>
{
    [JsonProperty("value0")] public Vector3 Value0 { get; set; }
    [JsonProperty("value1")] public Vector3 Value1 { get; set; } = new(0f, 90f, 0f);
    [JsonProperty("curve")] public AnimationCurve EvalCurve { get; set; } = new();

    protected override void OnSetLevel(float[] level)
    {
        float t = Math.Clamp(EvalCurve.Evaluate(LevelOf(level)), 0f, 1f);
        // Angles blend per component before conversion; with the defaults, t = 0.5 gives (0, 45,
        // 0).
        TargetProperty = Transform.FromEulerDegrees(Value0 + (Value1 - Value0) * t);
    }
}
