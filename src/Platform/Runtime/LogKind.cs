namespace Platform.Runtime;

/// <summary>Kind of a console message.</summary>
public enum LogKind
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
