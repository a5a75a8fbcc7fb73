using System.Numerics;
using Platform.Presentation;
using Platform.Presentation.Animation;
using Platform.Runtime;

namespace QKg;

/// <summary>Bounces the coin counter each time a coin of the local player arrives ("CoinJump").</summary>
public sealed class UICoinJump : Component
{
    public const float BOUNCE_SCALE = 1.25f;
    public const float BOUNCE_SECONDS = 0.08f;

    public AnimationPlayer? m_Animation;

    private Action? m_OnJump;
    private Tween? m_Bounce;

    protected override void Start()
    {
        m_Animation = GetComponent<AnimationPlayer>();
        m_OnJump = Jump;
        EventDispatcher.AddEventListener(EventNames.CoinJump, m_OnJump);
    }

    protected override void OnDestroy()
    {
        if (m_OnJump != null) EventDispatcher.RemoveEventListener(EventNames.CoinJump, m_OnJump);
        m_OnJump = null;
    }

    /// <summary>Plays the counter's clip; a counter without one (our panels' pictures) swells and settles instead.</summary>
    public void Jump()
    {
        if (m_Animation is { Clip: not null })
        {
            m_Animation.Play();
            return;
        }
        m_Bounce?.Kill();
        Transform.LocalScale = Vector3.One;
        m_Bounce = Transform.DOScale(BOUNCE_SCALE, BOUNCE_SECONDS).SetLoops(2, LoopType.Yoyo).SetLink(SceneObject);
    }
}
