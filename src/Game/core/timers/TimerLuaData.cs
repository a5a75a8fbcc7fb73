/*
 * Calls a script function with its stored values packed in one list, or an empty list if none were
 * given.
 */
namespace QKg;

/// <summary>Timer record of a script function with its argument list (at most 8 values).</summary>
public sealed class TimerLuaData : TimerDataBase
{
    private LuaFunc? m_Func;
    private List<object?>? m_Args;

    public List<object?>? Args
    {
        get => m_Args;
        set => m_Args = value;
    }

    public override void SetFunction(LuaFunc? func) => m_Func = func;

    public override void DoFunction()
    {
        if (m_Func == null) return;
        if (m_Args == null)
        {
            m_Func(new List<object?>());
            return;
        }
        // Checked at each run, not at scheduling: nine values are accepted, then logged here and
        // the function is not called.
        if (m_Args.Count > 8)
        {
            LogManager.Error("LuaTimer do function parameters of the largest only 8", true);
            return;
        }
        // A fresh copy per run keeps a handler that edits its list from changing the next run's
        // arguments.
        m_Func(new List<object?>(m_Args));
    }

    public override void Release()
    {
        m_Func = null;
        m_Args = null;
    }
}
