/*
 * Moves a sight in one of two ways, chosen by bFollow: Update slides it toward target, or the
 * follow component carries it. Init must run first, as it finds the components the other methods
 * use. Load then resets the sight, and each Play gives it a new aim.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>The plain sight: slides to each aim point, or rides on the target fish while following; hides itself after its time.</summary>
public sealed class UISight : UISightBase
{
    public Vector3 target;
    public UIAnimState? animator;
    public Transform? m_Transform;
    public TimeDo? timeDo;
    public UIFollowEntity? followEntity;
    public bool bFollow;

    public override void Init()
    {
        m_Transform = Transform;
        animator = StateBelow(Transform);
        timeDo = GetComponent<TimeDo>();
        followEntity = GetComponent<UIFollowEntity>();
        // Applies a Follow call made before Init, which could only store the flag.
        if (followEntity != null) followEntity.Enabled = bFollow;
    }

    public override void Load()
    {
        SceneObject.SetActive(true);
        target = Vector3.Zero;
        if (m_Transform != null) UIScreenPlace.Set(m_Transform, target);
        animator?.Play("prepare");
    }

    public override void Unload() => SceneObject.SetActive(false);

    public override void Play(Vector3 position, Entity entity)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        target = position;
        // Each shot restarts the timer.
        timeDo?.ResetTime();
        // Handed over even while not following, so a later Follow(true) starts from the latest
        // entity.
        if (followEntity != null) followEntity.target = entity;
        animator?.Play("fire");
    }

    public override void Follow(bool b)
    {
        bFollow = b;
        if (followEntity != null) followEntity.Enabled = b;
    }

    protected override void Update()
    {
        // Skipped while following, or two movers would set the same position.
        if (!bFollow && m_Transform != null) MoveToward(m_Transform, target);
    }
}
