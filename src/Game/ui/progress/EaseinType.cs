namespace QKg;

/// <summary>p × (p × d) in single precision, truncated toward zero.</summary>
public sealed class EaseinType : ChangeTypeBase
{
    public EaseinType(long startNum, long targetNum, float duration) : base(startNum, targetNum, duration) { }

    public override long ChangeText(float time)
    {
        float p = Progress(time);
        return (long)(p * (p * (float)Span));
    }
}
