/*
 * Holds the two ends of one value and writes the blend between them through the setter, while the
 * base Tween decides when. Its Step captures the start after the delay, applies an eased fraction
 * each frame and shifts both ends between incremental loops.
 */
namespace Platform.Presentation;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> m_Getter;
    private readonly Action<T> m_Setter;
    private readonly Func<T, T, float, T> m_Lerp;
    private readonly Func<T, T, T> m_Advance;
    private T m_Start = default!;
    private T m_End;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> advance) : base(duration)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_End = end;
        m_Lerp = lerp;
        m_Advance = advance;
    }

    public T StartValue => m_Start;
    public T EndValue => m_End;

    /// <summary>
    /// Runs once per tween: Restart goes back to the stored start without reading the getter again.
    /// </summary>
    internal override void CaptureStart() => m_Start = m_Getter();

    internal override void Apply(float eased) => m_Setter(m_Lerp(m_Start, m_End, eased));

    internal override void NextIncrement()
    {
        var start = m_Start;
        m_Start = m_End;
        // Needs the old start as well: for floats, 2 to 5 becomes 5 to 8.
        m_End = m_Advance(start, m_End);
    }
}
