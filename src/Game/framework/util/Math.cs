namespace YJ;

/// <summary>
/// The framework's number helpers. Inside namespace YJ this name hides <see cref="System.Math"/>: write
/// <c>System.Math</c> or <c>MathF</c> there.
/// </summary>
public static class Math
{
    public const float Epsilon = 0.00001f;

    /// <summary>Strictly inside (−fDelta, fDelta).</summary>
    public static bool IsZero(float fVal, float fDelta) => -fDelta < fVal && fVal < fDelta;

    /// <summary>A closed range with a value kept inside it.</summary>
    public sealed class Range
    {
        public float fMin;
        public float fMax;
        private float _fValue;

        public Range() { }

        public Range(float fMin, float fMax)
        {
            this.fMin = fMin;
            this.fMax = fMax;
        }

        /// <summary>Written values are clamped into the range.</summary>
        public float fValue
        {
            get => _fValue;
            set => _fValue = Clamp(value);
        }

        // Not System.Math.Clamp: it throws when the bounds are the wrong way round.
        public float Clamp(float fValue) => fValue < fMin ? fMin : fValue > fMax ? fMax : fValue;

        /// <summary>Uniform between the bounds, from the shared generator.</summary>
        public float fRandom => QKg.RandomUtils.GetRandomFloat(fMin, fMax);
    }
}
