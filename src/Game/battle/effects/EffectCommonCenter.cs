using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>The scene's shared removal effects and the seat assignment of coin effects.</summary>
public sealed class EffectCommonCenter : Component
{
    static EffectCommonCenter() => StaticResets.Join(typeof(EffectCommonCenter), static () => ms_Instance = null);

    private static EffectCommonCenter? ms_Instance;

    public Transform[] m_CommonRemoveEffect = [];

    /// <summary>The live centre; a destroyed one counts as none.</summary>
    public static EffectCommonCenter? Instance => ms_Instance is { IsDestroyed: false } c ? c : null;

    public bool ExistRemoveEffect() => m_CommonRemoveEffect.Length > 0;

    public void ShowCommonRemoveEffect(Vector3 position, int fishtype, int seat)
    {
    }

    /// <summary>Sends every coin flight in the effect to the seat.</summary>
    public void SetParticleSetting(Transform fx, int seat)
    {
        foreach (var tween in ParticleTween.AllIn(fx.SceneObject)) tween.targetSeat = seat;
    }

    protected override void Awake() => ms_Instance = this;
}
