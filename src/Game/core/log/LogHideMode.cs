namespace QKg;

/// <summary>Which log levels are hidden from the start; stored in the start-up switches.</summary>
public enum LogHideMode
{
    None = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
}
