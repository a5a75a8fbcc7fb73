/*
 * Holds one parameter test its transition must pass.
 */
namespace Platform.Presentation.Animation;

public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    /// <summary>
    /// If and IfNot ignore it.
    /// </summary>
    public int threshold;
}
