using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>The three-mark lock sight: the marks "rMove1" to "rMove3" take the launches in turn.</summary>
public sealed class UILockSight : UISightBase
{
    public Vector3 target1;
    public Vector3 target2;
    public Vector3 target3;
    public UIAnimState? animator1;
    public UIAnimState? animator2;
    public UIAnimState? animator3;
    public Transform? m_Transform1;
    public Transform? m_Transform2;
    public Transform? m_Transform3;
    public int index;
    /// <summary>The screen distortion that opens and closes with the sight; on this object or below it.</summary>
    public TweenDistortion? tweenDistortion;
    private InvokeHandle? m_Hide;

    public override void Init()
    {
        m_Transform1 = Mark("rMove1", out animator1);
        m_Transform2 = Mark("rMove2", out animator2);
        m_Transform3 = Mark("rMove3", out animator3);
        tweenDistortion = SceneObject.GetComponentInChildren<TweenDistortion>();
    }

    private Transform? Mark(string name, out UIAnimState? animator)
    {
        var mark = Transform.FindDeep(name);
        if (mark == null) LogManager.Error("UILockSight " + Name + " has no mark " + name);
        animator = mark == null ? null : StateBelow(mark);
        return mark;
    }

    public override void Load()
    {
        // A close still waiting to hide the sight is overtaken by the new opening.
        CancelInvoke(m_Hide);
        m_Hide = null;
        SceneObject.SetActive(true);
        target1 = target2 = target3 = Vector3.Zero;
        foreach (var mark in new[] { m_Transform1, m_Transform2, m_Transform3 })
        {
            if (mark != null) UIScreenPlace.Set(mark, Vector3.Zero);
        }
        tweenDistortion?.PlayTween(true);
    }

    /// <summary>Plays the distortion back and hides the sight once it has run its time.</summary>
    public override void Unload()
    {
        if (tweenDistortion == null || !SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
            return;
        }
        tweenDistortion.PlayTween(false);
        CancelInvoke(m_Hide);
        m_Hide = Invoke(() => SceneObject.SetActive(false), tweenDistortion._duration);
    }

    public override void Play(Vector3 position, Entity entity)
    {
        switch (index % 3)
        {
            case 0:
                target1 = position;
                animator1?.Play("fire");
                break;
            case 1:
                target2 = position;
                animator2?.Play("fire");
                break;
            default:
                target3 = position;
                animator3?.Play("fire");
                break;
        }
        index++;
    }

    public override void Follow(bool b)
    {
    }

    protected override void Update()
    {
        if (m_Transform1 != null) MoveToward(m_Transform1, target1);
        if (m_Transform2 != null) MoveToward(m_Transform2, target2);
        if (m_Transform3 != null) MoveToward(m_Transform3, target3);
    }
}
