namespace QKg;

/// <summary>
/// A script function held by native code. The Call forms raise <see cref="ScriptException"/> on a script failure;
/// the Run forms contain it: they log it once and go on, for holders whose callers have nothing to do with a failure.
/// </summary>
public sealed class ScriptFunction : ScriptRef
{
    internal ScriptFunction(ScriptEnvironment environment, int reference) : base(environment, reference)
    {
    }

    private protected override bool IsFunction => true;

    public void Call()
    {
        int top = Environment.BeginCall(this);
        Environment.EndCall(top, 0);
    }

    public void Call<T1>(T1 arg1)
    {
        int top = Environment.BeginCall(this);
        Environment.PushArgument(arg1);
        Environment.EndCall(top, 1);
    }

    public void Call<T1, T2>(T1 arg1, T2 arg2)
    {
        int top = Environment.BeginCall(this);
        Environment.PushArgument(arg1);
        Environment.PushArgument(arg2);
        Environment.EndCall(top, 2);
    }

    public void Call<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3)
    {
        int top = Environment.BeginCall(this);
        Environment.PushArgument(arg1);
        Environment.PushArgument(arg2);
        Environment.PushArgument(arg3);
        Environment.EndCall(top, 3);
    }

    /// <summary>Calls with each element as a separate argument, in order.</summary>
    public void CallArray(IReadOnlyList<object?>? args)
    {
        int top = Environment.BeginCall(this);
        int n = args?.Count ?? 0;
        for (int i = 0; i < n; i++) Environment.PushArgument(args![i]);
        Environment.EndCall(top, n);
    }

    /// <summary>The first result as a truth value (nothing and nil count as false).</summary>
    public bool CallBool<T1>(T1 arg1)
    {
        int top = Environment.BeginCall(this);
        Environment.PushArgument(arg1);
        return Environment.EndCallBool(top, 1);
    }

    public bool CallBool<T1, T2>(T1 arg1, T2 arg2)
    {
        int top = Environment.BeginCall(this);
        Environment.PushArgument(arg1);
        Environment.PushArgument(arg2);
        return Environment.EndCallBool(top, 2);
    }

    public void Run()
    {
        try { Call(); }
        catch (ScriptException e) { LogManager.Except(e); }
    }

    public void Run<T1>(T1 arg1)
    {
        try { Call(arg1); }
        catch (ScriptException e) { LogManager.Except(e); }
    }

    public void Run<T1, T2>(T1 arg1, T2 arg2)
    {
        try { Call(arg1, arg2); }
        catch (ScriptException e) { LogManager.Except(e); }
    }

    public void Run<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3)
    {
        try { Call(arg1, arg2, arg3); }
        catch (ScriptException e) { LogManager.Except(e); }
    }

    public void RunArray(object?[] args)
    {
        try { CallArray(args); }
        catch (ScriptException e) { LogManager.Except(e); }
    }

    public void RunList(List<object?> args)
    {
        try { CallArray(args); }
        catch (ScriptException e) { LogManager.Except(e); }
    }

    public bool RunBool<T1>(T1 arg1)
    {
        try { return CallBool(arg1); }
        catch (ScriptException e)
        {
            LogManager.Except(e);
            return false;
        }
    }
}
