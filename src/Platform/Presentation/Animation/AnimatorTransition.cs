namespace Platform.Presentation.Animation;

/// <summary>
/// A way from one state (or from any, with an empty <see cref="from"/>) to another: taken when every condition holds and,
/// with <see cref="hasExitTime"/>, once the state has played <see cref="exitTime"/> of its length.
/// </summary>
public sealed class AnimatorTransition
{
    public string from = "";
    public string to = "";
    public AnimatorCondition[] conditions = [];
    public bool hasExitTime;
    public float exitTime = 1f;
}
