using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>A scene's offset for area lines: how far its object has moved from where the lines were drawn, plus a fixed offset.</summary>
public sealed class FishAreaLineOffset : Component
{
    private static FishAreaLineOffset? ms_Instance;

    [SceneField] public Vector3 originalPosition;
    [SceneField] public Vector3 originalOffset;
    private Transform? m_Transform;

    static FishAreaLineOffset() => StaticResets.Join(typeof(FishAreaLineOffset), () => ms_Instance = null);

    protected override void Awake()
    {
        ms_Instance = this;
        m_Transform = Transform;
    }

    /// <summary>The live instance's position − <see cref="originalPosition"/> + <see cref="originalOffset"/>; zero without one.</summary>
    public static Vector3 OffsetFactor()
    {
        var instance = ms_Instance;
        if (instance == null || instance.m_Transform == null || instance.IsDestroyed) return Vector3.Zero;
        return instance.m_Transform.Position - instance.originalPosition + instance.originalOffset;
    }
}
