using Platform.Assets;

namespace Platform.Presentation.Animation;

/// <summary>A named state of an animator: the clip it plays, whether it loops, and how fast.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClipAsset? clip;
    public bool loop = true;
    public float speed = 1f;
    /// <summary>Seconds the state lasts when it has no clip (an empty state), for exit times.</summary>
    public float length = 1f;
    /// <summary>Behaviours told when the state is entered, stepped and left, in list order.</summary>
    public List<StateMachineBehaviour> behaviours = new();

    public float Length => clip?.Length ?? Math.Max(length, 1e-4f);

    private string? m_HashedName;
    private int m_FullPathHash;
    private int m_ShortNameHash;

    /// <summary>The state's record at a play time; the hashes are made again only when the name changed.</summary>
    internal AnimatorStateInfo Info(float time)
    {
        if (!ReferenceEquals(m_HashedName, name))
        {
            m_HashedName = name;
            m_ShortNameHash = Animator.StringToHash(name);
            m_FullPathHash = Animator.StringToHash(AnimatorStateInfo.BASE_LAYER + "." + name);
        }
        return new AnimatorStateInfo(m_FullPathHash, m_ShortNameHash, time / Length, Length);
    }
}
