using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Smooths its element toward the pointer on the axes it follows; on the others toward the screen's middle.</summary>
public sealed class UIFollowMouse : Component
{
    [SceneField("x")] public bool x = true;
    [SceneField("y")] public bool y = true;
    [SceneField("speed")] public float speed = 10f;

    public RectTransform? rectTransform;
    public Camera? uiCamera;
    public float zDeath;
    private bool m_Started;

    protected override void Start()
    {
        rectTransform ??= GetComponent<RectTransform>();
        uiCamera = BattleManager.uiCamera;
        // Screen-space panels stand at the camera's own depth.
        zDeath = Transform.Position.Z - (uiCamera?.Transform.Position.Z ?? Transform.Position.Z);
        m_Started = true;
    }

    protected override void Update()
    {
        if (!m_Started) return;
        var pointer = Input.PointerPosition;
        var target = new Vector3(x ? pointer.X : Screen.Width * 0.5f, y ? pointer.Y : Screen.Height * 0.5f, Transform.Position.Z);
        UIScreenPlace.Set(Transform, UIScreenPlace.Step(UIScreenPlace.Get(Transform), target, speed, Time.DeltaTime));
    }
}
