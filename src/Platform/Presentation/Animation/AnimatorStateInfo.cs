namespace Platform.Presentation.Animation;

/// <summary>What a layer's state is: its hashes, its length and how much of it has played.</summary>
public readonly record struct AnimatorStateInfo(int fullPathHash, int shortNameHash, float normalizedTime, float length)
{
    /// <summary>The layer that holds every state.</summary>
    public const string BASE_LAYER = "Base Layer";

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash || Animator.StringToHash(BASE_LAYER + "." + name) == fullPathHash;
}
