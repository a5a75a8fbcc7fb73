using Platform.Presentation.Animation;
using Platform.Runtime;

namespace QKFishing;

/// <summary>
/// Plays one of a fish model's animations at random (or none, one draw in n + 1), and destroys the model once that
/// state has played to its end and more than a second has passed.
/// </summary>
public sealed class ViewFishAnima : Component
{
    public const string DIE_PARAMETER = "fish_Die";
    public const float TIME_MIN = 1f;

    public Animator? anima;
    public float nowTime;

    /// <summary>Draws a whole number from 0 to its argument inclusive; tests give their own.</summary>
    public Func<int, int> Draw { get; set; } = static n => System.Random.Shared.Next(n + 1);

    public void PlayAnima()
    {
        anima = GetComponent<Animator>();
        if (anima != null)
        {
            var names = anima.ParameterNames.Where(n => n != DIE_PARAMETER).ToArray();
            if (names.Length > 0)
            {
                int r = Draw(names.Length);
                if (r >= 0 && r < names.Length) anima.SetTrigger(names[r]);
                if (anima.NextStateName is { } next) anima.Play(next);
            }
        }
        nowTime = 0f;
    }

    protected override void Update()
    {
        if (anima is not { IsDestroyed: false } a) return;
        nowTime += Time.DeltaTime;
        if (a.NormalizedTime > 1f && nowTime > TIME_MIN) SceneObject.Destroy(SceneObject);
    }
}
