using System.Collections.Immutable;
using Platform.Presentation.Animation;
using Platform.Runtime;

namespace QKg;

/// <summary>Developer keys for a scene's animation: Q, W and E play its three clips slowly; the space bar stops them or plays the default.</summary>
public sealed class SceneAnimation : Component
{
    public static readonly ImmutableArray<string> ClipNames = ["SceneAni", "SceneRotate", "GoForward"];
    public const float DevSpeed = 0.05f;

    public ClipAnimation? m_Animation;

    protected override void Start()
    {
        m_Animation = GetComponent<ClipAnimation>();
        if (m_Animation == null) return;
        foreach (var name in ClipNames) m_Animation.SetSpeed(name, DevSpeed);
    }

    protected override void Update()
    {
        if (m_Animation == null) return;
        if (Input.GetKeyDown(KeyCode.Q)) m_Animation.Play(ClipNames[0]);
        if (Input.GetKeyDown(KeyCode.W)) m_Animation.Play(ClipNames[1]);
        if (Input.GetKeyDown(KeyCode.E)) m_Animation.Play(ClipNames[2]);
        if (!Input.GetKeyDown(KeyCode.Space)) return;
        if (m_Animation.isPlaying) m_Animation.Stop();
        else m_Animation.Play();
    }
}
