using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

/// <summary>
/// A camera shake source: each time its object is shown it shakes the listening cameras once and counts itself in the
/// scene's live shakes; when the last shown source hides, every shake stops. A big capture shows one.
/// </summary>
public sealed class CustomImpulse : Component
{
    [SceneField("velocity")] public Vector3 Velocity { get; set; } = new(0f, 0.4f, 0f);
    [SceneField("duration")] public float Duration { get; set; } = 0.6f;
    [SceneField("frequency")] public float Frequency { get; set; } = 12f;
    public bool _initialized;

    protected override void OnEnable()
    {
        CameraImpulses.GenerateImpulse(Velocity, Duration, Frequency);
        SceneEnvUtility._impulseCount++;
    }

    protected override void OnDisable()
    {
        if (!_initialized)
        {
            CameraImpulses.Clear();
            _initialized = true;
        }
        SceneEnvUtility._impulseCount--;
        if (SceneEnvUtility._impulseCount > 0) return;
        CameraImpulses.Clear();
        SceneEnvUtility._impulseCount = 0;
    }
}
