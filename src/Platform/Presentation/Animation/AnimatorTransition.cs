namespace Platform.Presentation.Animation;

/// <summary>
/// A way from one state (or from any, with an empty <see cref="from"/>) to another: taken when every condition holds and,
/// with <see cref="hasExitTime"/>, once the state has played <see cref="exitTime"/> of its length; it lasts <see cref="duration"/>.
/// </summary>
public sealed class AnimatorTransition
{
    public string from = "";
    public string to = "";
    public AnimatorCondition[] conditions = [];
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Seconds the way takes; 0 moves at once. Meanwhile the layer is in transition and both states are stepped.</summary>
    public float duration;
}
