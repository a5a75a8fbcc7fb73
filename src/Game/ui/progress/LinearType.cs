namespace QKg;

/// <summary>p × d in single precision, truncated toward zero.</summary>
public sealed class LinearType : ChangeTypeBase
{
    public LinearType(long startNum, long targetNum, float duration) : base(startNum, targetNum, duration) { }

    public override long ChangeText(float time) => (long)(Progress(time) * (float)Span);
}
