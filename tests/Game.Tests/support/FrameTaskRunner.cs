using System.Collections;

namespace Game.Tests.support;

/// <summary>Runs tasks the way the engine does: the first step at once, then one step per frame.</summary>
public sealed class FrameTaskRunner
{
    private readonly List<IEnumerator> m_Tasks = new();

    public int Frame { get; private set; } = 1;

    public bool Idle => m_Tasks.Count == 0;

    public void Start(IEnumerator task)
    {
        if (task.MoveNext()) m_Tasks.Add(task);
    }

    public void NextFrame()
    {
        Frame++;
        foreach (var task in m_Tasks.ToArray())
        {
            if (!task.MoveNext()) m_Tasks.Remove(task);
        }
    }

    public void RunUntilIdle(int maxFrames = 1000)
    {
        for (int i = 0; i < maxFrames && !Idle; i++) NextFrame();
        if (!Idle) throw new InvalidOperationException("Tasks still running after " + maxFrames + " frames.");
    }
}
