namespace YJ.Command;

/// <summary>Runs its commands one after another: the next one gets its first tick on the tick after the one before finished.</summary>
public class Queue : ICommand, IAdd
{
    private readonly Queue<ICommand> queue = new();

    public virtual bool Tick()
    {
        if (queue.Count > 0 && queue.Peek().Tick()) queue.Dequeue();
        return queue.Count == 0;
    }

    /// <summary>Appends a command; a queue that had finished runs again from its next tick. None is refused.</summary>
    public virtual void Add(ICommand command)
    {
        if (command == null)
        {
            // A null entry could never finish, and the queue with it.
            Debug.Assert(false, "Command.Queue:Add null");
            return;
        }
        queue.Enqueue(command);
    }
}
