namespace QKg;

/// <summary>A script table held by native code.</summary>
public sealed class ScriptTable : ScriptRef
{
    internal ScriptTable(ScriptEnvironment environment, int reference) : base(environment, reference)
    {
    }

    private protected override bool IsFunction => false;

    /// <summary>The function under this key, or none when the key is absent or holds something else.</summary>
    public ScriptFunction? GetFunction(string key) => Environment.GetFunctionField(this, key);
}
