namespace QKg;

public enum MouseClickResultType
{
    /// <summary>No pick: none was made, or it was switched off.</summary>
    Ignore = 0,
    Hit = 1,
    Miss = 2,
}
