using System.Numerics;
using Platform.Runtime;

namespace QKFishing;

/// <summary>The loading spinner: turns its transform about the depth axis and hides itself after a short time.</summary>
public sealed class UITransition : YJ.Behaviour
{
    public Transform? trans;
    public float speed = -300f;
    public float duration;
    public float showTime = 0.1f;

    private bool m_Kept;

    protected override void Start()
    {
        if (m_Kept) return;
        m_Kept = true;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnEnable() => duration = 0f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        duration += dt;
        if (trans != null) trans.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * dt * MathF.PI / 180f);
        if (duration > showTime) Hide();
    }
}
