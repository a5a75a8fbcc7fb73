namespace QKg;

/// <summary>A script failure: the script's message with its traceback.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message)
    {
    }
}
