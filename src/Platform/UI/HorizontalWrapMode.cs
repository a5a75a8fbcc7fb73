namespace Platform.UI;

/// <summary>What a text does with a line wider than its rect.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
