namespace QKFishing;

/// <summary>Carries nothing; templates name it.</summary>
public sealed class BezierHelper
{
}
