namespace QKg;

/// <summary>The plain tutorial element.</summary>
public sealed class CommonGuideElement : GuideElement
{
}
