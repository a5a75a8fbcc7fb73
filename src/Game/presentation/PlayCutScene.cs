using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The environment's opening cut: when the template loader fires it, the player on this object plays its cut from the
/// start. (Our scenes animate the cut with a timeline where an animator would wait for its trigger "Out".)
/// </summary>
public sealed class PlayCutScene : Component
{
    public const string TRIGGER = "Out";

    public PlayableDirector? _animator;

    protected override void Awake()
    {
        _animator = GetComponent<PlayableDirector>();
        SceneEnvUtility._playCutScene = this;
    }

    public void CutSCene()
    {
        if (_animator == null || _animator.IsDestroyed) return;
        _animator.time = 0;
        _animator.Play();
    }
}
