namespace QKg;

/// <summary>sin(p × π/2) × d in double precision, truncated toward zero.</summary>
public sealed class EaseoutType : ChangeTypeBase
{
    public EaseoutType(long startNum, long targetNum, float duration) : base(startNum, targetNum, duration) { }

    public override long ChangeText(float time) => (long)(Math.Sin(Progress(time) * Math.PI / 2) * Span);
}
