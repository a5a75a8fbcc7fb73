using NoArgument = QKg.ScriptEnvironment.NoArgument;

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

    public void Call() => Environment.Invoke(this, default(NoArgument), default(NoArgument), default(NoArgument), 0);

    public void Call<T1>(T1 arg1) => Environment.Invoke(this, arg1, default(NoArgument), default(NoArgument), 0);

    public void Call<T1, T2>(T1 arg1, T2 arg2) => Environment.Invoke(this, arg1, arg2, default(NoArgument), 0);

    public void Call<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3) => Environment.Invoke(this, arg1, arg2, arg3, 0);

    /// <summary>Calls with each element as a separate argument, in order.</summary>
    public void CallArray(IReadOnlyList<object?>? args) => Environment.InvokeList(this, args);

    /// <summary>The first result as a truth value (nothing and nil count as false).</summary>
    public bool CallBool<T1>(T1 arg1) => Environment.Invoke(this, arg1, default(NoArgument), default(NoArgument), 1);

    public bool CallBool<T1, T2>(T1 arg1, T2 arg2) => Environment.Invoke(this, arg1, arg2, default(NoArgument), 1);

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
