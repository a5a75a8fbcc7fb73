using System.Numerics;
using Platform.Runtime;
using YJ.Physics.Dynamics;
using YJ.Physics.Movers;
using Movers = YJ.Physics.Movers;

namespace QKFishing.RV.Fish;

/// <summary>
/// The fish's motion: it follows, smoothed, a leader point stepped on a worker thread, which the named active movers
/// (summed, capped and time-scaled) steer or, while any exist, the passive movers push.
/// </summary>
public sealed class Move : YJ.Behaviour
{
    public const float MAX_SPEED = 30f;

    static Move() => QKg.StaticResets.Join(typeof(Move), static () => maxSpeed = MAX_SPEED);

    /// <summary>The fish's speed cap after its first step, in units a second.</summary>
    public static float maxSpeed = MAX_SPEED;

    public Transform? rotateTrs;
    /// <summary>Seconds of motion applied at once when the fish starts.</summary>
    [SceneField] public float jumpTime;
    public Action? onEnd;
    public Ender? ender;
    public readonly Mover mover;
    public readonly Movers.Trs trs;
    public readonly Param param = new();
    public readonly Movers.Scale scale;
    public readonly Max max;

    public Move()
    {
        max = new Max { directioner = Active };
        scale = new Movers.Scale { directioner = max, scale = 1f };
        trs = new Movers.Trs { avtive = scale, passive = Passive };
        mover = new Smooth(new Smooth.TargetAsync(trs)) { smooth = 3f };
    }

    public DynamicBody Body { get; } = new() { mass = 1f, drag = 10f };

    public Movers.Map Active { get; } = new();

    public Movers.Map Passive { get; } = new();

    public float Scale
    {
        set => scale.scale = value;
    }

    protected override void Start()
    {
        Step(jumpTime);
        max.maxSpeed = maxSpeed;
    }

    protected override void Update() => Step(BattleDatas.fClockDelta);

    protected override void OnDestroy() => onEnd = null;

    /// <summary>One step of the chain: move, turn, and keep the body's velocity the realised one.</summary>
    public void Step(float dt)
    {
        param.deltaTime = dt;
        param.lastPos = Transform.Position;
        Transform.Position = param.lastPos + mover.Direction(param);
        if (rotateTrs != null) rotateTrs.Rotation = mover.Rotation;
        var moved = Transform.Position - param.lastPos;
        if (moved.LengthSquared() == 0f) Body.velocity = Vector3.Zero;
        else if (dt != 0f) Body.velocity = moved / dt;
        if (ender != null && ender.IsEnd(param) && onEnd != null)
        {
            var end = onEnd;
            onEnd = null;
            end();
        }
    }
}
