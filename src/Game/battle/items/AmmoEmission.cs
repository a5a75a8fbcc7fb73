using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Flies to its target, slowing as it closes in, and ends with its end effect there.</summary>
public sealed class AmmoEmission : ItemAmmoBase
{
    public const float ARRIVED = 0.1f;

    [SceneField("speed")] public float speed = 2f;

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        if (Vector3.Distance(position, target) < ARRIVED)
        {
            OnEnd();
            return;
        }
        Transform.Position = position + (target - position) * Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
    }

    public override void OnEnd()
    {
        if (ended) return;
        PlayEndEffect();
        base.OnEnd();
    }
}
