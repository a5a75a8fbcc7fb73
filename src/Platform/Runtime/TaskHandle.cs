using System.Collections;

namespace Platform.Runtime;

/// <summary>A running task; pass it to <see cref="Component.StopTask(TaskHandle?)"/> or yield it to wait for its end.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> m_Stack = new();
    internal object? m_Wait;
    internal long m_ResumeFrame;
    internal bool m_AtEndOfFrame;

    internal TaskHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        m_Stack.Push(routine);
    }

    public Component Owner { get; }
    public IEnumerator Routine { get; }
    public bool IsRunning { get; internal set; } = true;
}
