namespace QKg;

/// <summary>A script called a native function with arguments it can't take; raised back into the script.</summary>
public sealed class ScriptArgumentException : Exception
{
    public ScriptArgumentException(string message) : base(message)
    {
    }
}
