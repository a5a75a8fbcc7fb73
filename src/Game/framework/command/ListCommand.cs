namespace YJ.Command;

/// <summary>A composite holding its commands in a list.</summary>
public class ListCommand : IAdd
{
    protected readonly List<ICommand> list = new();

    /// <summary>Appends a command; none is refused, as it could never finish.</summary>
    public virtual void Add(ICommand command)
    {
        if (command == null)
        {
            Debug.Assert(false, "Command.ListCommand:Add null");
            return;
        }
        list.Add(command);
    }
}
