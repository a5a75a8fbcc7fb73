namespace QKg;

/// <summary>A counting curve: how much of the way from start to target has been added after a time.</summary>
public abstract class ChangeTypeBase
{
    public long startNum;
    public long targetNum;
    public float duration;

    protected ChangeTypeBase(long startNum, long targetNum, float duration)
    {
        this.startNum = startNum;
        this.targetNum = targetNum;
        this.duration = duration;
    }

    /// <summary>The amount added to <see cref="startNum"/> after <paramref name="time"/> seconds.</summary>
    public abstract long ChangeText(float time);

    protected long Span => targetNum - startNum;

    protected float Progress(float time) => duration > 0f ? time / duration : 1f;

    public static ChangeTypeBase Create(ChangeType type, long startNum, long targetNum, float duration) => type switch
    {
        ChangeType.Easein => new EaseinType(startNum, targetNum, duration),
        ChangeType.Easeout => new EaseoutType(startNum, targetNum, duration),
        _ => new LinearType(startNum, targetNum, duration),
    };
}
