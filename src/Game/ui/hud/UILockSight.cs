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

    public override void Init()
    {
        m_Transform1 = Mark("rMove1", out animator1);
        m_Transform2 = Mark("rMove2", out animator2);
        m_Transform3 = Mark("rMove3", out animator3);
    }

    private Transform? Mark(string name, out UIAnimState? animator)
    {
        var mark = Transform.FindDeep(name);
        if (mark == null) LogManager.Error("UILockSight " + Name + " has no mark " + name);
        animator = mark == null ? null : StateBelow(mark);
        return mark;
    }

    // The screen distortion that goes with the lock is not part of this build's screen effects, so the sight
    // shows and goes at once.
    public override void Load()
    {
        SceneObject.SetActive(true);
        target1 = target2 = target3 = Vector3.Zero;
        foreach (var mark in new[] { m_Transform1, m_Transform2, m_Transform3 })
        {
            if (mark != null) UIScreenPlace.Set(mark, Vector3.Zero);
        }
    }

    public override void Unload() => SceneObject.SetActive(false);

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
